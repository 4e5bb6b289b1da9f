/*
 * Walks the objects under each root canvas, either to paint their graphics or to collect the
 * rectangles that catch the pointer. Both passes go through Walk, where a null painter means
 * collecting, so drawing and hit testing agree on order, layout and clipping. Frame, clip, alpha
 * and blocking are handed down by value, so one branch can't affect its siblings.
 */
namespace Ironvale.Engine.UI;

public sealed partial class UiSystem
{
    private readonly List<HitEntry> hits = [];

    /// <summary>A component that can catch the pointer, with its clipped rectangle in window pixels.</summary>
    private readonly record struct HitEntry(Component Component, RectF Rect);

    /// <summary>Draws every canvas through <paramref name="painter"/>, back to front.</summary>
    public void Paint(IUiPainter painter)
    {
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!IsRootCanvas(c)) continue;
            Walk(c.Owner, default, true, ScreenRect, 1f, true, painter);
        }
    }

    private void CollectHits()
    {
        hits.Clear();
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!IsRootCanvas(c)) continue;
            Walk(c.Owner, default, true, ScreenRect, 1f, true, null);
        }
    }

    /// <summary>
    /// A nested canvas is reached while walking its outermost one; treating it as a root too would
    /// paint it twice.
    /// </summary>
    private static bool IsRootCanvas(Canvas c) =>
        c.IsActiveAndEnabled && (c.Transform.Parent is null || UiLayout.FindCanvas(c.Transform.Parent.Object) is null);

    private void Walk(SceneObject obj, in UiFrame parentFrame, bool root, RectF clip, float alpha, bool blocks, IUiPainter? painter)
    {
        if (!obj.ActiveInHierarchy) return;
        var frame = root ? UiLayout.RootFrame(obj.GetComponent<Canvas>()) : UiLayout.Child(parentFrame, obj);
        var comps = obj.Components;
        ScrollView? clipper = null;
        // Group and clip settings are gathered before anything is painted or collected, so the
        // order of components on the object does not matter.
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas { IsActiveAndEnabled: false } when !root:
                    return;
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    // Alphas multiply down the tree: 0.5 inside 0.5 gives 0.25, or 0.5 when the
                    // inner group ignores its parents.
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = (g.IgnoreParentGroups || blocks) && g.BlocksRaycasts;
                    break;
                case ScrollView { IsActiveAndEnabled: true, ClipContent: true } sv:
                    clipper = sv;
                    break;
            }
        }

        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.IsActiveAndEnabled) continue;
            if (painter is not null)
            {
                if (comp is Graphic g && alpha > 0f) PaintGuarded(g, painter, frame, clip, alpha);
                continue;
            }

            if (!blocks) continue;
            var catches = comp is Graphic { RaycastTarget: true } || comp is IPointerTarget || comp is IDragTarget || comp is IWheelTarget;
            // Cut to the clip, so the scrolled-out part of a control can't be hit. Alpha plays no
            // part here; only blocking keeps a group from catching the pointer.
            if (catches) hits.Add(new HitEntry(comp, frame.Screen.Intersect(clip)));
        }

        var childClip = clip;
        if (clipper is not null)
        {
            // Narrows the clip for the children only; the scroll view's own graphics keep the
            // outer one.
            childClip = clip.Intersect(clipper.ViewFrame().Screen);
            painter?.PushClip(childClip);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].Object, frame, false, childClip, alpha, blocks, painter);
        if (clipper is not null) painter?.PopClip();
    }

    private static void PaintGuarded(Graphic g, IUiPainter painter, in UiFrame frame, RectF clip, float alpha)
    {
        // Only a rectangle with positive width is skipped when outside the clip.
        if (!frame.Screen.Overlaps(clip) && frame.Screen.Width > 0) return;
        try
        {
            g.Paint(painter, frame, alpha);
        }
        catch (Exception e)
        {
            // Logging instead of rethrowing lets the remaining graphics paint and the walk reach
            // its matching PopClip.
            Log.Exception(e, g.ToString());
        }
    }
}
