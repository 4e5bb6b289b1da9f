/*
 * Renders a bench scene with a weapon camera, a tracer and a decal into a hidden raylib window,
 * requests a 4x capture partway through, and inspects the saved image. The window must exist
 * before the runtime and renderer are set up, and it stays open after the runtime is disposed
 * because pixels are read back through raylib. Screen size and capture availability are static, so
 * the outer finally restores them along with closing the window and deleting the folder.
 */
using System.Numerics;
using Ironvale.Bench;
using Ironvale.Engine;
using RL = Raylib_cs;

namespace Ironvale.Engine.Tests.Rendering;

/// <summary>Draws a small scene in a hidden window and checks a 4x capture of it.</summary>
public sealed class WindowSmokeTests
{
    [DisplayFact]
    public void Draws_a_small_scene_and_saves_a_4x_capture_that_is_not_blank()
    {
        var dir = Directory.CreateTempSubdirectory("ironvale-render-");
        var path = Path.Combine(dir.FullName, "shots", "capture.png");
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        // Config flags are read when the window is created, so this has to come before InitWindow.
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.HiddenWindow);
        RL.Raylib.InitWindow(320, 180, "render smoke test");
        try
        {
            using (var t = new TestRuntime())
            {
                Graphics.ResetCounters();
                QualitySettings.Reset();
                Screen.SetSize(320, 180);
                ScreenCapture.IsAvailable = true;
                var scene = RenderBenchScene.Build(120, 3);
                AddWeaponView(scene.Camera);
                AddEffects();
                WorldRenderer.Install(t.Runtime);
                // The test drives the draw layers itself, in ascending DrawOrder, in place of a
                // game loop.
                var layers = t.Runtime.Services.OfType<IDrawLayer>().OrderBy(l => l.DrawOrder).ToArray();
                CaptureRequest? request = null;
                for (var i = 0; i < 6; i++)
                {
                    t.Frames(1);
                    // The request comes after three drawn frames and before the fourth is drawn,
                    // which leaves three draws in which to complete it.
                    if (i == 3) request = ScreenCapture.Request(path, 4);
                    RL.Raylib.BeginDrawing();
                    foreach (var layer in layers) layer.Draw();
                    RL.Raylib.EndDrawing();
                }

                Assert.True(request is { IsDone: true, Error: null }, request?.Error);
                Assert.Equal(0, ScreenCapture.PendingCount);
                Assert.True(Graphics.RenderersDrawn > 10, $"only {Graphics.RenderersDrawn} renderers drawn");
                Assert.Empty(t.Errors);
            }

            // Disposing the runtime has detached the graphics state, although the raylib window is
            // still open.
            Assert.False(Graphics.HasWindow);
            var image = RL.Raylib.LoadImage(path);
            try
            {
                // 320 x 4 = 1280 and 180 x 4 = 720.
                Assert.Equal(1280, image.Width);
                Assert.Equal(720, image.Height);
                AssertNotBlank(image);
            }
            finally
            {
                RL.Raylib.UnloadImage(image);
            }

            var keep = Environment.GetEnvironmentVariable("IRONVALE_KEEP_CAPTURE");
            if (!string.IsNullOrEmpty(keep)) File.Copy(path, keep, overwrite: true);
        }
        finally
        {
            RL.Raylib.CloseWindow();
            ScreenCapture.IsAvailable = false;
            Screen.SetSize(1280, 720);
            dir.Delete(recursive: true);
        }
    }

    // A gun-shaped box drawn by a second camera that clears only depth, as the first-person view does.
    private static void AddWeaponView(Camera main)
    {
        var weaponLayer = 8;
        // Clearing bit 8 keeps the gun out of the main camera's pass; the weapon camera's mask
        // holds that bit alone.
        main.CullingMask &= ~(1 << weaponLayer);
        var camObj = new SceneObject("Weapon Camera");
        camObj.Transform.SetParent(main.Transform, keepWorld: false);
        var cam = camObj.AddComponent<Camera>();
        cam.Depth = 1;
        cam.ClearFlags = CameraClear.DepthOnly;
        cam.CullingMask = 1 << weaponLayer;
        // The gun is centred 0.6 ahead and is 0.5 long, so it starts 0.35 from the eye, well
        // beyond this near plane.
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
        // Looking straight up turns the decal to lie flat; the height of 0.01 lifts it just off y
        // = 0.
        hole.Transform.LookAt(new Vector3(0, 1, 0));
        hole.AddComponent<Decal>().Size = 1.5f;
    }

    /// <summary>
    /// Samples a grid of 20 rows by 32 columns, 640 pixels of the 1280 x 720 image, and counts
    /// distinct RGB values with alpha left out. A blank or nearly uniform capture would give just a
    /// few.
    /// </summary>
    private static void AssertNotBlank(RL.Image image)
    {
        var distinct = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 37)
        {
            for (var x = 0; x < image.Width; x += 41)
            {
                var c = RL.Raylib.GetImageColor(image, x, y);
                distinct.Add(c.R << 16 | c.G << 8 | c.B);
            }
        }

        Assert.True(distinct.Count > 50, $"the capture shows only {distinct.Count} colours");
    }
}
