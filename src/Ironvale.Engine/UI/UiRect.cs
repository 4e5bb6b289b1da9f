using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>
/// Placement of an interface object inside its parent's rectangle, in canvas units (the canvas's
/// reference resolution, Y down). The anchors are normalised points of the parent's rectangle
/// (0,0 top-left, 1,1 bottom-right); when both anchors coincide the object keeps a fixed
/// <see cref="SizeDelta"/>, when they differ it stretches with the parent and <see cref="SizeDelta"/> is
/// added to the anchored span. <see cref="AnchoredPosition"/> moves the pivot away from the anchor
/// reference point. The transform's local X/Y scale scales the object and its children about the pivot.
/// An interface object without a <see cref="UiRect"/> fills its parent.
/// </summary>
public sealed class UiRect : UiBehaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Width and height now, in canvas units.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>Sets a fixed size, keeping the anchors.</summary>
    public void SetSize(float width, float height)
    {
        var span = ParentSpan();
        SizeDelta = new Vector2(width - span.X, height - span.Y);
    }

    /// <summary>Anchors to all four sides of the parent with the given margins (left, top, right, bottom).</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
    }

    /// <summary>Places a fixed-size box with both anchors and the pivot at <paramref name="anchor"/>.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>This rectangle inside <paramref name="parent"/> (both in the parent's canvas units).</summary>
    public RectF Resolve(RectF parent)
    {
        var min = parent.PointAt(AnchorMin);
        var max = parent.PointAt(AnchorMax);
        var size = max - min + SizeDelta;
        var pivotPoint = min + (max - min) * Pivot + AnchoredPosition;
        var topLeft = pivotPoint - size * Pivot;
        return new RectF(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    private Vector2 ParentSpan()
    {
        var parent = UiLayout.ParentRect(Owner);
        return (AnchorMax - AnchorMin) * parent.Size;
    }
}
