/*
 * Draws a fixed picture straight through Raylib, with no game state behind it, so the number of
 * calls is the same each frame. Only the screen size is read, and positions are offsets from its
 * edges or centre. Later calls paint over earlier ones, so each panel comes before the fill, dots
 * or text on it.
 */
using Ironvale.Engine;
using RL = Raylib_cs;

namespace Ironvale.Bench;

/// <summary>
/// A match HUD's worth of quads and text (health and ammo bars, buttons, crosshair, minimap frame,
/// counters), drawn the same way by both loops of the render benchmark.
/// </summary>
internal sealed class BenchHud : IEngineService, IDrawLayer
{
    public int DrawOrder => DrawOrders.Interface;

    public void Draw()
    {
        var w = RL.Raylib.GetScreenWidth();
        var h = RL.Raylib.GetScreenHeight();
        var panel = new RL.Color(0, 0, 0, 120);
        RL.Raylib.DrawRectangle(20, h - 70, 300, 24, panel);
        // Inset by 2 pixels, so the panel shows as a border round the bar.
        RL.Raylib.DrawRectangle(22, h - 68, 220, 20, new RL.Color(200, 40, 40, 230));
        RL.Raylib.DrawRectangle(20, h - 40, 300, 16, panel);
        RL.Raylib.DrawRectangle(22, h - 38, 160, 12, new RL.Color(240, 200, 60, 230));
        RL.Raylib.DrawText("100", 250, h - 68, 20, RL.Color.White);
        RL.Raylib.DrawText("30 / 120", w - 200, h - 60, 30, RL.Color.White);
        for (var i = 0; i < 6; i++)
        {
            // Two columns and three rows, counted leftwards and upwards: i = 5 gives x = w - 190
            // and y = h - 360.
            var x = w - 100 - i % 2 * 90;
            var y = h - 180 - i / 2 * 90;
            RL.Raylib.DrawCircle(x, y, 36, new RL.Color(255, 255, 255, 60));
            RL.Raylib.DrawCircleLines(x, y, 36, new RL.Color(255, 255, 255, 160));
        }

        RL.Raylib.DrawCircle(120, h - 200, 70, new RL.Color(255, 255, 255, 40));
        RL.Raylib.DrawCircle(120, h - 200, 30, new RL.Color(255, 255, 255, 90));
        // Four bars, each starting 4 pixels from the centre, leave the middle of the crosshair
        // open.
        RL.Raylib.DrawRectangle(w / 2 - 1, h / 2 - 12, 2, 8, RL.Color.White);
        RL.Raylib.DrawRectangle(w / 2 - 1, h / 2 + 4, 2, 8, RL.Color.White);
        RL.Raylib.DrawRectangle(w / 2 - 12, h / 2 - 1, 8, 2, RL.Color.White);
        RL.Raylib.DrawRectangle(w / 2 + 4, h / 2 - 1, 8, 2, RL.Color.White);
        RL.Raylib.DrawRectangle(w - 190, 20, 170, 170, panel);
        RL.Raylib.DrawRectangleLines(w - 190, 20, 170, 170, RL.Color.White);
        // The remainders scatter the dots the same way every frame and keep them inside the frame:
        // i = 5 lands at x = w - 145, y = 145.
        for (var i = 0; i < 12; i++) RL.Raylib.DrawRectangle(w - 180 + i * 37 % 150, 30 + i * 53 % 150, 6, 6, new RL.Color(230, 60, 60, 255));
        RL.Raylib.DrawRectangle(w / 2 - 120, 16, 240, 40, panel);
        RL.Raylib.DrawText("KILLS 12 / 20", w / 2 - 100, 24, 24, RL.Color.White);
        RL.Raylib.DrawText("02:41", 24, 20, 28, RL.Color.White);
        RL.Raylib.DrawText("COINS 4520", 24, 54, 20, new RL.Color(255, 220, 90, 255));
        for (var i = 0; i < 4; i++) RL.Raylib.DrawRectangleRounded(new RL.Rectangle(24 + i * 64, 90, 56, 56), 0.3f, 6, new RL.Color(40, 40, 40, 160));
    }
}
