/*
 * Checks scrolling through a window onto larger content, using simulated drags, clicks and wheel
 * turns as well as direct position changes. The horizontal tests share the strip built by
 * MakeStrip, whose buttons report their level number to a listener, so a test can tell which was
 * clicked. Inertia is off except in the flick test, so that positions after a drag can be worked
 * out exactly. Content travel is its size minus the window's: 1200 across for the strip and 400
 * down for the vertical list.
 */
using System.Numerics;
using Ironvale.Engine.UI;

namespace Ironvale.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    /// <summary>A 400×200 window at (100,100) on a 1600×200 strip of 15 level buttons, 100 wide with 5 between.</summary>
    private static (ScrollView view, UiRect content, Listener listener, List<Button> buttons) MakeStrip(UiScene s)
    {
        var viewObj = s.Box("Levels", new Vector2(100, 100), new Vector2(400, 200));
        viewObj.AddComponent<Panel>();
        var view = viewObj.AddComponent<ScrollView>();
        view.Vertical = false;
        view.Inertia = false;
        var content = s.Box("Content", Vector2.Zero, new Vector2(1600, 200), viewObj).GetComponent<UiRect>()!;
        view.Content = content;
        var listener = new SceneObject("Menu").AddComponent<Listener>();
        var buttons = new List<Button>();
        for (var i = 0; i < 15; i++)
        {
            // The last button starts at 5 + 14 × 105 = 1475 and ends at 1575, inside the 1600 wide
            // content. Clicks report i + 1, so level numbers start at 1.
            var b = s.Box($"Level {i + 1}", new Vector2(5 + i * 105, 50), new Vector2(100, 100), content.Owner);
            b.AddComponent<Image>();
            var button = b.AddComponent<Button>();
            button.OnClick.Bind(listener, nameof(Listener.SelectLevel), i + 1);
            buttons.Add(button);
        }

        return (view, content, listener, buttons);
    }

    /// <summary>
    /// The offset is minus the position times 1200, so 0.3 gives -360. Positions outside 0 to 1 are
    /// held at the nearest end, both in the content's place and when read back.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, -360f)]
    [InlineData(0.8f, -960f)]
    [InlineData(1f, -1200f)]
    [InlineData(1.7f, -1200f)]
    [InlineData(-2f, 0f)]
    public void Setting_the_horizontal_position_moves_the_content_across_its_range(float position, float contentOffset)
    {
        using var s = new UiScene();
        var (view, content, _, _) = MakeStrip(s);
        view.HorizontalNormalizedPosition = position;
        // The rectangle includes the window's own place on the canvas, hence the 100 added to the
        // offset.
        Assert.Equal(100f + contentOffset, content.LocalRect.X, 3);
        Assert.Equal(Math.Clamp(position, 0f, 1f), view.HorizontalNormalizedPosition, 4);
        Assert.Equal(new Vector2(1200, 0), view.ScrollRange);
    }

    [Fact]
    public void Dragging_scrolls_without_clicking_the_button_it_started_on_and_stops_at_the_ends()
    {
        using var s = new UiScene();
        var (view, _, listener, _) = MakeStrip(s);
        // Pulls the content 240 to the left, a fifth of its travel. The press starts on level 4,
        // which covers 420 to 520 on screen, so an empty listener shows that the drag cancelled
        // the click.
        s.Drag(new Vector2(450, 200), new Vector2(210, 200));
        Assert.Equal(240f / 1200f, view.HorizontalNormalizedPosition, 3);
        Assert.Empty(listener.Args);
        s.Drag(new Vector2(450, 200), new Vector2(-3000, 200));
        Assert.Equal(1f, view.HorizontalNormalizedPosition);
        // Pulls 1240 to the right from the far end, more than the 1200 available, so the position
        // must stop at 0.
        s.Drag(new Vector2(110, 200), new Vector2(1350, 200));
        Assert.Equal(0f, view.HorizontalNormalizedPosition);
    }

    [Fact]
    public void A_small_wobble_still_clicks_and_the_wheel_scrolls()
    {
        using var s = new UiScene();
        var (view, _, listener, _) = MakeStrip(s);
        // A movement of 4 across and 3 down is 5 pixels long, short enough to remain a click on
        // level 1.
        s.Drag(new Vector2(150, 200), new Vector2(154, 203));
        Assert.Equal([1], listener.Args);
        s.Pointer.MoveTo(new Vector2(300, 200));
        s.Pointer.Scroll(-3);
        s.Step();
        // Three notches at 40 units make 120.
        Assert.Equal(120f / 1200f, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Buttons_scrolled_out_of_the_window_cannot_be_clicked_and_those_scrolled_in_can()
    {
        using var s = new UiScene();
        var (view, _, listener, buttons) = MakeStrip(s);
        // Level 6 lies at x 530..630 on screen, outside the window (100..500).
        s.Click(new Vector2(560, 200));
        Assert.Empty(listener.Args);
        Assert.False(buttons[5].IsShown && new RectF(100, 100, 400, 200).Contains(buttons[5].ScreenCenter));
        // Shifts the content 360 to the left. Level 6 starts at 530 within the content, so it now
        // covers 270 to 370 on screen and its centre is inside the window.
        view.HorizontalNormalizedPosition = 0.3f;
        s.Click(buttons[5].ScreenCenter);
        Assert.Equal([6], listener.Args);
    }

    [Fact]
    public void A_vertical_list_starts_at_the_top_and_the_wheel_scrolls_it_down()
    {
        using var s = new UiScene();
        var viewObj = s.Box("Guns", new Vector2(100, 100), new Vector2(300, 200));
        viewObj.AddComponent<Panel>();
        var view = viewObj.AddComponent<ScrollView>();
        view.Horizontal = false;
        view.Inertia = false;
        var content = s.Box("Content", Vector2.Zero, new Vector2(300, 600), viewObj).GetComponent<UiRect>()!;
        view.Content = content;
        // Vertical positions count from the bottom: 1 is the top of the list and 0 its end, the
        // reverse of the content's offset.
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        s.Pointer.MoveTo(new Vector2(200, 200));
        s.Pointer.Scroll(-2);
        s.Step();
        // Two notches of 40 down a 400-unit range.
        Assert.Equal(1f - 80f / 400f, view.VerticalNormalizedPosition, 3);
        Assert.Equal(20f, content.LocalRect.Y, 3);
        view.VerticalNormalizedPosition = 0f;
        // At the end the content has moved up by its full travel: 100 - 400 = -300.
        Assert.Equal(-300f, content.LocalRect.Y, 3);
        // The drag goes 100 down, which brings back 100 of 400, or 0.25. Its 150 sideways must do
        // nothing because horizontal scrolling is off.
        s.Drag(new Vector2(200, 150), new Vector2(350, 250));
        Assert.Equal(0.25f, view.VerticalNormalizedPosition, 3);
        Assert.Equal(0f, view.HorizontalNormalizedPosition);
    }

    [Fact]
    public void A_flick_keeps_gliding_in_real_time_and_slows_to_a_stop()
    {
        using var s = new UiScene();
        var (view, _, _, _) = MakeStrip(s);
        view.Inertia = true;
        // Nearly freezes game time. A glide that followed scaled time would hardly move in ten
        // steps, so the distance checked below shows that it runs on real time.
        Time.TimeScale = 0.001f;
        s.Drag(new Vector2(450, 200), new Vector2(350, 200), steps: 2);
        var atRelease = view.HorizontalNormalizedPosition;
        s.Step(10);
        var after = view.HorizontalNormalizedPosition;
        Assert.True(after > atRelease + 0.01f, $"{after} after {atRelease}");
        s.Step(300);
        var settled = view.HorizontalNormalizedPosition;
        s.Step(10);
        // Compared exactly, because the glide has to end rather than creep on ever more slowly.
        // The check below shows that it slowed down by itself and wasn't stopped by the end of the
        // strip.
        Assert.Equal(settled, view.HorizontalNormalizedPosition);
        Assert.True(settled < 1f);
    }
}
