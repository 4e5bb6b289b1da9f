using System.Numerics;

namespace Ironvale.Engine.UI;

/// <summary>A resolved interface rectangle and the mapping of its frame to window pixels.</summary>
public readonly record struct UiFrame(RectF Local, Vector2 Scale, Vector2 Offset)
{
    public RectF Screen => new(Local.X * Scale.X + Offset.X, Local.Y * Scale.Y + Offset.Y, Local.Width * Scale.X, Local.Height * Scale.Y);

    public Vector2 ToScreen(Vector2 local) => local * Scale + Offset;

    public Vector2 ToLocal(Vector2 screen) => new(Scale.X != 0 ? (screen.X - Offset.X) / Scale.X : 0, Scale.Y != 0 ? (screen.Y - Offset.Y) / Scale.Y : 0);
}

/// <summary>
/// Resolves interface rectangles. The root canvas covers the window in its reference units; each object
/// places itself in its parent's rectangle (see <see cref="UiRect"/>) and its transform's X/Y scale
/// scales it and its children about its pivot. Objects outside any canvas resolve to the window.
/// </summary>
public static class UiLayout
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static UiFrame Compute(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        if (parent is null || (obj.GetComponent<Canvas>() is { } c && FindCanvas(parent.Object) is null))
        {
            return RootFrame(obj.GetComponent<Canvas>());
        }

        return Child(Compute(parent.Object), obj);
    }

    /// <summary>The rectangle of the canvas-space parent of <paramref name="obj"/>.</summary>
    public static RectF ParentRect(SceneObject obj) =>
        obj.Transform.Parent is { } p ? Compute(p.Object).Local : RootFrame(null).Local;

    /// <summary>The frame of the whole window for <paramref name="canvas"/> (or unscaled without one).</summary>
    public static UiFrame RootFrame(Canvas? canvas)
    {
        var screen = UiSystem.Of().ScreenSize;
        var s = canvas?.ScaleFactorFor(screen) ?? 1f;
        return new UiFrame(new RectF(0, 0, screen.X / s, screen.Y / s), new Vector2(s, s), Vector2.Zero);
    }

    /// <summary>The frame of <paramref name="obj"/> inside its parent's frame.</summary>
    public static UiFrame Child(in UiFrame parent, SceneObject obj)
    {
        var r = obj.GetComponent<UiRect>();
        var rect = r?.Resolve(parent.Local) ?? parent.Local;
        var s = obj.Transform.LocalScale;
        if (s.X == 1f && s.Y == 1f) return new UiFrame(rect, parent.Scale, parent.Offset);
        var pivot = rect.PointAt(r?.Pivot ?? Centre);
        var k = new Vector2(s.X, s.Y);
        return new UiFrame(rect, k * parent.Scale, (pivot - k * pivot) * parent.Scale + parent.Offset);
    }

    /// <summary>The outermost canvas above or on <paramref name="obj"/>, or null.</summary>
    public static Canvas? FindCanvas(SceneObject obj)
    {
        Canvas? found = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<Canvas>() is { } c) found = c;
        }

        return found;
    }
}
