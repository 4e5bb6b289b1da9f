/*
 * Draws the start-up picture straight from the state of the last enabled BootScreen, keeping none
 * of its own. The window host calls Draw once a frame; it clears the screen, renders the 3D shapes
 * between BeginMode3D and EndMode3D, then lays the flat title and subtitle over them.
 */
using System.Numerics;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Ironvale.Engine;

/// <summary>Draws the shown <see cref="BootScreen"/>: a lit-looking arrangement of primitives and the title.</summary>
public sealed class BootDrawLayer : IEngineService, IDrawLayer
{
    FramePhase IEngineService.Phase => FramePhase.Rendering;

    /// <summary>
    /// Layers are drawn in ascending order, so this one runs before those at World. Draw clears the
    /// whole screen and would wipe anything drawn earlier.
    /// </summary>
    public int DrawOrder => DrawOrders.World - 10;

    public void Draw()
    {
        var shown = BootScreen.Shown;
        if (shown.Count == 0) return;
        var boot = shown[^1];
        ClearBackground(ToRl(boot.Background));

        // The camera circles at radius 9: angle 0 puts it at (0, 4.5, 9), angle 90 at (9, 4.5, 0).
        var a = boot.Angle * MathF.PI / 180f;
        var camera = new Raylib_cs.Camera3D(new Vector3(MathF.Sin(a) * 9f, 4.5f, MathF.Cos(a) * 9f), new Vector3(0, 0.8f, 0), Vector3.UnitY, 55f, Raylib_cs.CameraProjection.Perspective);
        BeginMode3D(camera);
        DrawPlane(Vector3.Zero, new Vector2(14, 14), ToRl(boot.Ground));
        DrawCube(new Vector3(-2.2f, 0.75f, 0), 1.5f, 1.5f, 1.5f, ToRl(boot.Accent));
        DrawCubeWires(new Vector3(-2.2f, 0.75f, 0), 1.5f, 1.5f, 1.5f, ToRl((boot.Accent * 0.6f).WithAlpha(1f)));
        DrawSphere(new Vector3(0.4f, 1f, -0.6f), 1f, new RlColor(200, 72, 60, 255));
        DrawCylinder(new Vector3(2.6f, 0, 0.8f), 0.5f, 0.7f, 2.2f, 16, new RlColor(70, 110, 170, 255));
        DrawCube(new Vector3(0.8f, 0.25f, 2.4f), 3f, 0.5f, 0.8f, new RlColor(120, 120, 110, 255));
        EndMode3D();

        var w = GetScreenWidth();
        var h = GetScreenHeight();
        // Sizes follow the window height: 720 gives 60-pixel text at y 72 on a band from 52 to
        // 152.
        var size = Math.Max(24, h / 12);
        var titleWidth = MeasureText(boot.Title, size);
        DrawRectangle(0, h / 10 - size / 3, w, size + size * 2 / 3, new RlColor(0, 0, 0, 110));
        DrawText(boot.Title, (w - titleWidth) / 2, h / 10, size, ToRl(boot.Accent));
        if (boot.Subtitle.Length > 0)
        {
            var sub = Math.Max(16, size / 2);
            DrawText(boot.Subtitle, (w - MeasureText(boot.Subtitle, sub)) / 2, h - h / 8, sub, RlColor.RayWhite);
        }
    }

    private static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
