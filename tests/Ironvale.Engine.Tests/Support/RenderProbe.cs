using System.Numerics;
using Ironvale.Bench;
using Ironvale.Engine;
using RL = Raylib_cs;

namespace Ironvale.Engine.Tests;

/// <summary>
/// The <c>render-probe PATH</c> program of the test assembly: a small scene (primitives, a weapon
/// camera drawing over the world, a tracer and a bullet mark) drawn in a hidden 320x180 window through
/// the world renderer, with a 4x capture written to PATH. Prints key=value lines.
/// </summary>
internal static class RenderProbe
{
    public static int Run(string path)
    {
        Log.ToConsole = false;
        var errors = new List<string>();
        Log.Line += (level, line) =>
        {
            if (level == LogLevel.Error) errors.Add(line);
        };
        // Opening a window on a display that cannot be reached ends the process: ask first.
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"no display: {problem}");
            return 2;
        }

        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.HiddenWindow);
        RL.Raylib.InitWindow(320, 180, "render probe");
        try
        {
            Screen.SetSize(320, 180);
            ScreenCapture.IsAvailable = true;
            using var runtime = new Runtime();
            var scene = RenderBenchScene.Build(120, 3);
            AddWeaponView(scene.Camera);
            AddEffects();
            WorldRenderer.Install(runtime);
            var layers = runtime.Services.OfType<IDrawLayer>().OrderBy(l => l.DrawOrder).ToArray();
            CaptureRequest? request = null;
            for (var i = 0; i < 6; i++)
            {
                runtime.Step(1.0 / 60.0);
                if (i == 3) request = ScreenCapture.Request(path, 4);
                RL.Raylib.BeginDrawing();
                foreach (var layer in layers) layer.Draw();
                RL.Raylib.EndDrawing();
            }

            Console.WriteLine($"capture_done={request?.IsDone == true}");
            Console.WriteLine($"capture_error={request?.Error ?? ""}");
            Console.WriteLine($"renderers={Graphics.RenderersDrawn}");
            Console.WriteLine($"draw_calls={Graphics.DrawCalls}");
            Console.WriteLine($"errors={string.Join(" | ", errors)}");
            Console.WriteLine($"ground_texture_made={Assets.Get<Material>("Ground").Texture?.IsGenerated == true}");
        }
        finally
        {
            ScreenCapture.IsAvailable = false;
            RL.Raylib.CloseWindow();
        }

        return 0;
    }

    // A gun-shaped box drawn by a second camera that clears only depth, as the first-person view does.
    private static void AddWeaponView(Camera main)
    {
        const int weaponLayer = 8;
        main.CullingMask &= ~(1 << weaponLayer);
        var camObj = new SceneObject("Weapon Camera");
        camObj.Transform.SetParent(main.Transform, keepWorld: false);
        var cam = camObj.AddComponent<Camera>();
        cam.Depth = 1;
        cam.ClearFlags = CameraClear.DepthOnly;
        cam.CullingMask = 1 << weaponLayer;
        cam.NearClipPlane = 0.01f;
        var gun = new SceneObject("Gun") { Layer = weaponLayer };
        gun.Transform.SetParent(camObj.Transform, keepWorld: false);
        gun.Transform.LocalPosition = new Vector3(0.25f, -0.2f, -0.6f);
        gun.Transform.LocalScale = new Vector3(0.08f, 0.1f, 0.5f);
        var r = gun.AddComponent<MeshRenderer>();
        r.Mesh = Assets.Get<Mesh>("cube");
        r.Material = Assets.Get<Material>("Metal");
    }

    private static void AddEffects()
    {
        var tracer = new SceneObject("Tracer").AddComponent<LineRenderer>();
        tracer.SetPositions([new Vector3(-5, 1.5f, 5), new Vector3(5, 1.5f, -20)]);
        tracer.StartWidth = tracer.EndWidth = 0.2f;
        var hole = new SceneObject("Bullet hole");
        hole.Transform.Position = new Vector3(0, 0.01f, 0);
        hole.Transform.LookAt(new Vector3(0, 1, 0));
        hole.AddComponent<Decal>().Size = 1.5f;
    }
}
