using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>The drawing calls the interface makes, in window pixels. The window host's painter draws them.</summary>
public interface IUiPainter
{
    void FillRect(RectF rect, Color color, float cornerRadius = 0);
    void OutlineRect(RectF rect, Color color, float thickness, float cornerRadius = 0);

    /// <summary>Draws the <paramref name="part"/> (normalised) of the sprite into the same part of <paramref name="rect"/>; a flat colour without a sprite.</summary>
    void DrawSpritePart(RectF rect, Sprite? sprite, Color color, RectF part);

    /// <summary>A clockwise pie from the top covering <paramref name="amount"/> of a full turn.</summary>
    void FillRadial(RectF rect, Sprite? sprite, Color color, float amount);

    void DrawGlyphs(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color);
    void FillCircle(Vector2 centre, float radius, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Clips what follows to <paramref name="rect"/> (intersected with the clip in force) until <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);
    void PopClip();
}
