/*
 * Builds toggles and sliders in code on a UiScene canvas, presses them with the injected pointer
 * or sets them directly, and checks both the control's value and what its bound operations
 * received. A Listener component records each call in order, so the lists show which changes were
 * reported as well as the final state. The slider tests share MakeSlider, whose bar starts at x =
 * 100 and is 400 units wide.
 */
using System.Numerics;
using Ironvale.Engine.UI;

namespace Ironvale.Engine.Tests.UI;

public sealed class ValueControlTests
{
    [Fact]
    public void A_toggle_flips_on_click_and_passes_its_new_value_to_bound_operations()
    {
        using var s = new UiScene();
        var obj = s.Box("Sound", new Vector2(100, 100), new Vector2(60, 60));
        obj.AddComponent<Image>();
        // The tick covers the whole box, so the click at (130, 130), the centre of both, must
        // still reach the toggle on the parent.
        var tick = s.Box("Tick", Vector2.Zero, new Vector2(60, 60), obj).AddComponent<Image>();
        var toggle = obj.AddComponent<Toggle>();
        toggle.Checkmark = tick;
        var listener = new SceneObject("Settings").AddComponent<Listener>();
        toggle.OnValueChanged.Bind(listener, nameof(Listener.OnToggled));
        var clicks = 0;
        // OnPressed takes no argument, so the event must also call operations that ignore the new
        // value.
        toggle.OnValueChanged.Bind(listener, nameof(Listener.OnPressed));
        toggle.ValueChanged += _ => clicks++;

        s.Click(new Vector2(130, 130));
        Assert.False(toggle.IsOn);
        Assert.False(tick.Enabled);
        s.Click(new Vector2(130, 130));
        Assert.True(toggle.IsOn);
        Assert.True(tick.Enabled);
        Assert.Equal([false, true], listener.Toggles);
        Assert.Equal(2, listener.Clicks);
        Assert.Equal(2, clicks);

        // The silent setter turns the toggle off without a report, and assigning the same value
        // again is no change, so the count stays at 2.
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;
        Assert.Equal(2, listener.Toggles.Count);
        toggle.IsOn = true;
        Assert.Equal([false, true, true], listener.Toggles);
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// The slider comes back with its default range of 0 to 1 and value 0; the fill starts with no
    /// size and is sized by the slider.
    /// </summary>
    private static (Slider slider, Listener listener) MakeSlider(UiScene s)
    {
        // A 400-unit bar from x = 100 with its fill inside a fill area of the same span.
        var obj = s.Box("Sensitivity", new Vector2(100, 300), new Vector2(400, 40));
        obj.AddComponent<Panel>();
        var area = new SceneObject("Fill Area");
        area.Transform.SetParent(obj.Transform, false);
        var fill = s.Box("Fill", Vector2.Zero, Vector2.Zero, area);
        fill.AddComponent<Image>();
        var slider = obj.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<UiRect>();
        var listener = new SceneObject("Controller").AddComponent<Listener>();
        slider.OnValueChanged.Bind(listener, nameof(Listener.OnSlid));
        return (slider, listener);
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_sets_its_value_along_the_bar_and_reports_each_change()
    {
        using var s = new UiScene();
        var (slider, listener) = MakeSlider(s);
        slider.MinValue = 0.3f;
        slider.MaxValue = 2.3f;
        s.Drag(new Vector2(200, 320), new Vector2(400, 320), steps: 2);
        // 100 → 25 %, 300 → 75 % of the range 0.3..2.3.
        Assert.Equal(1.8f, slider.Value, 4);
        // The first 0.3 comes from raising MinValue above the starting value 0. The press at x =
        // 200 gives 0.3 + 0.25 × 2 = 0.8, and the two moves give 1.3 and 1.8.
        Assert.Equal([0.3f, 0.8f, 1.3f, 1.8f], listener.Values.Select(v => MathF.Round(v, 4)));
        Assert.Equal(300f, slider.FillRect!.LocalRect.Width, 3);
        s.Drag(new Vector2(400, 320), new Vector2(2000, 320), steps: 1);
        Assert.Equal(2.3f, slider.Value);
    }

    [Fact]
    public void Slider_values_are_clamped_rounded_and_may_be_given_before_the_range()
    {
        using var s = new UiScene();
        var (slider, listener) = MakeSlider(s);
        // The requested 7 is remembered although it reads as 1 under the default maximum, and it
        // appears once MaxValue becomes 10.
        slider.Value = 7f;
        Assert.Equal(1f, slider.Value);
        slider.MaxValue = 10f;
        Assert.Equal(7f, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);
        // NaN must not stay in the value; it becomes 0, the lower end of this range.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        slider.SetValueWithoutNotify(5);
        // The 5 is missing because it was set without notification.
        Assert.Equal([1f, 7f, 4f, 0f], listener.Values);
    }

    [Fact]
    public void A_slider_under_a_locked_group_ignores_the_pointer()
    {
        using var s = new UiScene();
        var (slider, listener) = MakeSlider(s);
        // The group sits on the slider's own object, so a lock there must already stop the drag.
        slider.Owner.AddComponent<CanvasGroup>().Interactable = false;
        s.Drag(new Vector2(200, 320), new Vector2(400, 320));
        Assert.Equal(0f, slider.Value);
        Assert.Empty(listener.Values);
    }
}
