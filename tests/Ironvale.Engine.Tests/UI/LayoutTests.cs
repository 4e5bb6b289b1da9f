/*
 * Checks where rectangles end up and in which order they are painted. Placement tests set anchors,
 * pivots, canvas scaling or object scale and compare the resulting local or screen rectangles with
 * worked numbers, and one follows up with clicks. Painting tests hand a RecordingPainter to the
 * scene's Paint call and compare its log. That painter stands in for real drawing and is used by
 * other UI tests in this namespace too.
 */
using System.Numerics;
using Ironvale.Engine.UI;

namespace Ironvale.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Y grows downwards. In the third row the anchor is the corner (1280, 720), the offset moves
    /// it to (1270, 710), and a pivot of (1, 1) puts the box's far corner there, so its origin is
    /// (1170, 660). In the fourth the anchors span the whole canvas, so the size is a difference:
    /// 1280 - 40 = 1240 wide, with the centred pivot leaving 20 on either side.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rectangle inside a 1280×720 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new RectF(590, 335, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new RectF(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50), new RectF(1170, 660, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new RectF(20, 10, 1240, 700) },
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 80), new RectF(0, 640, 1280, 80) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, RectF expected)
    {
        using var s = new UiScene();
        var o = new SceneObject("Box");
        o.Transform.SetParent(s.CanvasObject.Transform, false);
        var r = o.AddComponent<UiRect>();
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.Pivot = pivot;
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        Assert.Equal(expected, r.LocalRect);
    }

    /// <summary>
    /// Match 0 takes the width ratio and 1 the height ratio, against a reference of 1280×720.
    /// Halfway blends them as a geometric mean: 2560×720 has ratios 2 and 1, giving √2 = 1.4142,
    /// not 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(1280, 1440, 0f, 1f)]
    [InlineData(1280, 1440, 1f, 2f)]
    [InlineData(2560, 720, 0.5f, 1.41421354f)]
    public void The_canvas_scales_its_reference_resolution_to_the_window(float w, float h, float match, float scale)
    {
        using var s = new UiScene(new Vector2(w, h));
        s.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, s.Canvas.ScaleFactor, 4);
        var box = s.Box("Box", new Vector2(100, 100), new Vector2(50, 50)).GetComponent<UiRect>()!;
        Assert.Equal(new RectF(100 * scale, 100 * scale, 50 * scale, 50 * scale), box.ScreenRect);
    }

    /// <summary>
    /// Expanding takes the smaller of the two ratios, so nothing is cut off. For 800×600 they are
    /// 0.625 and 0.833, and 0.625 wins; for 1920×1440 they are 1.5 and 2, and the width decides.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 0.625f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(1920, 1440, 1.5f)]
    public void An_expanding_canvas_keeps_its_whole_reference_rectangle_on_screen(float w, float h, float scale)
    {
        using var s = new UiScene(new Vector2(w, h));
        s.Canvas.Expand = true;

        Assert.Equal(scale, s.Canvas.ScaleFactor, 4);
        // The small allowance absorbs float rounding where the scaled reference exactly fills the
        // window.
        Assert.True(1280 * scale <= w + 0.01f && 720 * scale <= h + 0.01f);
    }

    [Fact]
    public void Scaling_an_object_scales_it_and_its_children_about_its_pivot_and_hit_tests_follow()
    {
        using var s = new UiScene();
        var popup = s.Box("Popup", new Vector2(440, 160), new Vector2(400, 400));
        popup.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the centre changes what the position refers to, so it is set again
        // to the middle of the box: 440 + 200 and 160 + 200.
        popup.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(640, 360);
        var child = s.Box("Ok", new Vector2(0, 0), new Vector2(100, 100), popup);
        child.AddComponent<Image>();
        var ok = child.AddComponent<Button>();
        var clicks = 0;
        ok.OnClick.AddListener(() => clicks++);
        popup.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Half of 400 about (640, 360) starts at 640 - 100 = 540 and 360 - 100 = 260. The child
        // shares that corner and shrinks from 100 to 50.
        Assert.Equal(new RectF(540, 260, 200, 200), popup.GetComponent<UiRect>()!.ScreenRect);
        Assert.Equal(new RectF(540, 260, 50, 50), child.GetComponent<UiRect>()!.ScreenRect);
        // This point would hit the child if it had moved but kept its full size (540 to 640
        // across). The next click lands inside the shrunken 50 pixel square, yet outside where the
        // child was before scaling.
        s.Click(new Vector2(600, 320));
        Assert.Equal(0, clicks);
        s.Click(new Vector2(560, 280));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_children_after_parents_in_sibling_order()
    {
        using var s = new UiScene();
        var overlay = new SceneObject("Overlay").AddComponent<Canvas>();
        overlay.SortOrder = 5;
        s.Box("Top", Vector2.Zero, new Vector2(10, 10), overlay.Owner).AddComponent<Panel>().Color = new Color(0, 0, 1);
        var back = s.Box("Back", Vector2.Zero, new Vector2(10, 10));
        back.AddComponent<Panel>().Color = new Color(1, 0, 0);
        // Front is a child of Back and shares its area, so it has to be painted after it to be
        // visible. The three panels have different colours because colour is how the log tells
        // them apart.
        s.Box("Front", Vector2.Zero, new Vector2(10, 10), back).AddComponent<Panel>().Color = new Color(0, 1, 0);
        var hidden = s.Box("Hidden", Vector2.Zero, new Vector2(10, 10));
        hidden.AddComponent<Panel>();
        hidden.SetActive(false);
        // The inactive box and the one with zero alpha must leave no call at all, which the exact
        // list comparison below checks.
        var faded = s.Box("Faded", Vector2.Zero, new Vector2(10, 10));
        faded.AddComponent<Panel>();
        faded.AddComponent<CanvasGroup>().Alpha = 0;
        var painter = new RecordingPainter();
        s.Ui.Paint(painter);
        Assert.Equal(["rect 1,0,0", "rect 0,1,0", "rect 0,0,1"], painter.Calls);
        // The new order has to show in the next paint with no step in between. The log is cleared
        // first because the painter keeps adding to it.
        overlay.SortOrder = -1;
        painter.Calls.Clear();
        s.Ui.Paint(painter);
        Assert.Equal(["rect 0,0,1", "rect 1,0,0", "rect 0,1,0"], painter.Calls);
    }

    [Fact]
    public void A_canvas_group_fades_everything_below_it()
    {
        using var s = new UiScene();
        var panel = s.Box("Panel", Vector2.Zero, new Vector2(10, 10));
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = s.Box("Inner", Vector2.Zero, new Vector2(10, 10), panel);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.AddComponent<Image>().Color = new Color(1, 1, 1, 0.8f);
        var painter = new RecordingPainter();
        s.Ui.Paint(painter);
        // Nested groups multiply with the colour's own alpha: 0.5 × 0.5 × 0.8 = 0.2. The inner
        // group counts although it sits on the same object as the image, and Single also fails if
        // more than one coloured call was made.
        Assert.Equal(0.2f, painter.Alphas.Single(), 4);
    }
}

/// <summary>
/// Turns drawing calls into text so that tests can compare order, colour and content. Positions and
/// sizes are dropped. The lists grow until the test clears them.
/// </summary>
internal sealed class RecordingPainter : IUiPainter
{
    public List<string> Calls { get; } = [];
    /// <summary>
    /// Gets an entry only from calls that have a colour. Clip calls go into Calls alone, so the two
    /// lists need not line up by index.
    /// </summary>
    public List<float> Alphas { get; } = [];
    public List<string> Texts { get; } = [];

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Add("rect", color);
    public void OutlineRect(RectF rect, Color color, float thickness, float cornerRadius = 0) => Add("outline", color);
    public void DrawSpritePart(RectF rect, Sprite? sprite, Color color, RectF part) => Add("sprite", color);
    public void FillRadial(RectF rect, Sprite? sprite, Color color, float amount) => Add("radial", color);

    public void DrawGlyphs(Font font, ReadOnlySpan<char> text, System.Numerics.Vector2 position, float size, Color color)
    {
        // The span is only valid during the call, so its characters are copied into a string.
        Texts.Add(text.ToString());
        Add("text", color);
    }

    public void FillCircle(System.Numerics.Vector2 centre, float radius, Color color) => Add("circle", color);
    public void DrawLine(System.Numerics.Vector2 from, System.Numerics.Vector2 to, float thickness, Color color) => Add("line", color);
    public void PushClip(RectF rect) => Calls.Add("clip");
    public void PopClip() => Calls.Add("unclip");

    private void Add(string what, Color c)
    {
        // Writes channels with at most two decimals, so red reads "1,0,0". Alpha is left out of
        // the text and kept in Alphas.
        Calls.Add($"{what} {c.R:0.##},{c.G:0.##},{c.B:0.##}");
        Alphas.Add(c.A);
    }
}
