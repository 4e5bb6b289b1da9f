/*
 * Stands in as the painter for one Paint pass, storing each drawing call in a list instead of
 * drawing it. Record fills the list through the IUiPainter methods, and Replay then walks it in
 * the same order, which keeps overlapping parts stacked as painted. Replay changes nothing in the
 * list, so it can run every frame.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using RL = Raylib_cs;

namespace Ironvale.Bench;

/// <summary>
/// The match HUD's draw calls of one frame, recorded from the interface and replayed with plain
/// Raylib-cs calls by the render benchmark's direct loop, so both loops draw the same HUD quads.
/// </summary>
internal sealed class HudRecording : IUiPainter
{
    private enum Kind { Rect, Outline, Sprite, Circle, Line, Text }

    /// <summary>
    /// The fields change meaning with Kind: A is the outline or line thickness, the circle's radius
    /// or the text size. Circles and text use only the Rect's X and Y, and a line keeps its end
    /// point in Width and Height.
    /// </summary>
    private readonly record struct Call(Kind Kind, RectF Rect, Color Color, float A, float B, string? Text);

    private readonly List<Call> calls = [];

    public int Count => calls.Count;

    /// <summary>Builds the HUD in a runtime of its own and records what it draws.</summary>
    public static HudRecording Record()
    {
        using var runtime = new Runtime();
        var ui = UiSystem.Of();
        UiBench.BuildHud();
        // Steps the runtime before painting, so the recording is of the HUD after three frames,
        // not as first built.
        for (var i = 0; i < 3; i++) runtime.Step(1 / 60.0);
        var rec = new HudRecording();
        ui.Paint(rec);
        return rec;
    }

    public void Replay()
    {
        foreach (var c in calls)
        {
            var col = WorldRenderer.ToRl(c.Color);
            var r = new RL.Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            switch (c.Kind)
            {
                case Kind.Rect:
                // Sprites become plain rectangles in their tint, since Call keeps no image.
                case Kind.Sprite:
                    RL.Raylib.DrawRectangleRec(r, col);
                    break;
                case Kind.Outline:
                    RL.Raylib.DrawRectangleLinesEx(r, c.A, col);
                    break;
                case Kind.Circle:
                    RL.Raylib.DrawCircleV(new Vector2(c.Rect.X, c.Rect.Y), c.A, col);
                    break;
                case Kind.Line:
                    RL.Raylib.DrawLineEx(new Vector2(c.Rect.X, c.Rect.Y), new Vector2(c.Rect.Width, c.Rect.Height), c.A, col);
                    break;
                case Kind.Text:
                    // Position and size lose their fractions here, so a size of 18.7 draws as 18.
                    RL.Raylib.DrawText(c.Text!, (int)c.Rect.X, (int)c.Rect.Y, (int)c.A, col);
                    break;
            }
        }
    }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => calls.Add(new(Kind.Rect, rect, color, 0, 0, null));
    public void OutlineRect(RectF rect, Color color, float thickness, float cornerRadius = 0) => calls.Add(new(Kind.Outline, rect, color, thickness, 0, null));
    public void DrawSpritePart(RectF rect, Sprite? sprite, Color color, RectF part) => calls.Add(new(Kind.Sprite, rect, color, 0, 0, null));
    /// <summary>
    /// The amount is dropped: a radial fill at 0.25 replays as the whole rectangle.
    /// </summary>
    public void FillRadial(RectF rect, Sprite? sprite, Color color, float amount) => calls.Add(new(Kind.Sprite, rect, color, 0, 0, null));
    /// <summary>
    /// The span cannot be stored in the list, so the text is copied to a string.
    /// </summary>
    public void DrawGlyphs(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color) =>
        calls.Add(new(Kind.Text, new RectF(position.X, position.Y, 0, 0), color, size, 0, text.ToString()));
    public void FillCircle(Vector2 centre, float radius, Color color) => calls.Add(new(Kind.Circle, new RectF(centre.X, centre.Y, 0, 0), color, radius, 0, null));
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => calls.Add(new(Kind.Line, new RectF(from.X, from.Y, to.X, to.Y), color, thickness, 0, null));
    /// <summary>
    /// Clips are not recorded, so Replay draws clipped elements at full size.
    /// </summary>
    public void PushClip(RectF rect) { }
    public void PopClip() { }
}
