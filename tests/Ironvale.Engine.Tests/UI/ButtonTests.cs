/*
 * Checks how pointer input becomes button clicks, and what keeps it from doing so. MakeButton puts
 * a labelled button on the scene's canvas with a Listener bound to it, and the tests drive the
 * scene's pointer and count the calls that arrive. Pointer changes made by hand take effect when
 * the scene is stepped, so press, move and release are each followed by a step where their order
 * matters. Other tests cover the Fire input, overlapping boxes, groups, cursor lock and the tint
 * of the button's image.
 */
using System.Numerics;
using Ironvale.Engine.UI;

namespace Ironvale.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// The button covers (100,100) to (300,180) in reference units, so the tests' usual point
    /// (150,120) is inside and (50,50) is outside. The listener sits on a root object of its own,
    /// so it outlives the canvas, and its method is bound by name.
    /// </summary>
    private static (SceneObject obj, Button button, Listener listener) MakeButton(UiScene s, string label = "PLAY")
    {
        var obj = s.Box("Play", new Vector2(100, 100), new Vector2(200, 80));
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        var text = new SceneObject("Label");
        text.Transform.SetParent(obj.Transform, false);
        text.AddComponent<Text>().Content = label;
        var listener = new SceneObject("Menu").AddComponent<Listener>();
        button.OnClick.Bind(listener, nameof(Listener.OnPressed));
        return (obj, button, listener);
    }

    [Fact]
    public void A_click_on_the_button_reaches_the_bound_operation_and_code_listeners()
    {
        using var s = new UiScene();
        var (_, button, listener) = MakeButton(s);
        var code = 0;
        button.OnClick.AddListener(() => code++);
        s.Click(new Vector2(150, 120));
        Assert.Equal(1, listener.Clicks);
        Assert.Equal(1, code);
        s.Click(new Vector2(50, 50));
        Assert.Equal(1, listener.Clicks);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_click_on_the_interface_does_not_also_fire_but_a_click_beside_it_does()
    {
        using var s = new UiScene();
        var (_, _, listener) = MakeButton(s);
        s.Pointer.Press(new Vector2(150, 120));
        // The press began on the button, so the interface keeps it and the game's Fire stays up
        // even while the mouse is down.
        s.Step();
        Assert.False(GameInput.GetButton(InputBindings.Fire));
        s.Pointer.MoveTo(new Vector2(600, 500)); // dragging off the button keeps the press caught
        s.Step();
        Assert.False(GameInput.GetButton(InputBindings.Fire));
        s.Pointer.Release();
        s.Step();

        // This is the same point the drag ended at, but now the press begins there, so Fire goes
        // down: what counts is where a press starts.
        s.Pointer.Press(new Vector2(600, 500));
        s.Step();
        Assert.True(GameInput.GetButtonDown(InputBindings.Fire));
        s.Pointer.Release();
        s.Step();
        Assert.Equal(0, listener.Clicks);
    }

    [Fact]
    public void A_bound_fixed_argument_is_passed_to_the_operation()
    {
        using var s = new UiScene();
        var (_, button, listener) = MakeButton(s);
        // This binding is added to the OnPressed one from MakeButton; the 3 is stored with it and
        // handed to SelectLevel on the click.
        button.OnClick.Bind(listener, nameof(Listener.SelectLevel), 3);
        s.Click(new Vector2(150, 120));
        Assert.Equal([3], listener.Args);
    }

    [Fact]
    public void The_script_runner_finds_the_button_by_its_text_and_clicks_its_centre()
    {
        using var s = new UiScene(new Vector2(1920, 1080));
        var (_, _, listener) = MakeButton(s, "SETTINGS");
        s.Step();
        var element = SceneObject.FindComponents<IScreenElement>().Single(e => e.VisibleText == "SETTINGS");
        Assert.True(element.IsShown);
        // 1.5 × the reference size: the box at (100,100)-(300,180) sits at (150,150)-(450,270) in the window.
        Assert.Equal(new Vector2(300, 210), element.ScreenCenter);
        s.ClickElement(element);
        Assert.Equal(1, listener.Clicks);
    }

    public enum Blocker { NotInteractable, GroupNotInteractable, CoveredByPopup, ReleasedOutside, DraggedOff, Disabled }

    [Theory]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.CoveredByPopup)]
    [InlineData(Blocker.ReleasedOutside)]
    [InlineData(Blocker.DraggedOff)]
    [InlineData(Blocker.Disabled)]
    public void A_button_does_not_fire_when(Blocker blocker)
    {
        using var s = new UiScene();
        var (obj, button, listener) = MakeButton(s);
        var at = new Vector2(150, 120);
        switch (blocker)
        {
            case Blocker.NotInteractable:
                button.Interactable = false;
                break;
            case Blocker.GroupNotInteractable:
                var panel = s.Box("Panel", Vector2.Zero, new Vector2(1280, 720));
                // Not keeping the world position leaves the button's local placement as it was,
                // and the panel starts at zero, so the button stays where the click will land.
                obj.Transform.SetParent(panel.Transform, false);
                panel.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case Blocker.CoveredByPopup:
                // Made after the button and covering (0,0) to (640,360), the popup lies over the
                // whole button and takes the press.
                s.Box("Popup", new Vector2(0, 0), new Vector2(640, 360)).AddComponent<Panel>();
                break;
            case Blocker.Disabled:
                button.Enabled = false;
                break;
        }

        s.Step();
        var element = (IScreenElement)button;
        if (blocker == Blocker.ReleasedOutside)
        {
            s.Pointer.Press(at);
            s.Step();
            s.Pointer.MoveTo(new Vector2(600, 600));
            s.Step();
            s.Pointer.Release();
            s.Step();
        }
        else if (blocker == Blocker.DraggedOff)
        {
            s.Drag(at, new Vector2(900, 120));
        }
        else
        {
            s.Click(element.ScreenCenter);
        }

        Assert.Equal(0, listener.Clicks);
        // Press goes straight to the button without the pointer. It therefore fires once where
        // only the pointer's path was the obstacle, and not at all where the button is disabled or
        // not interactable.
        button.Press();
        Assert.Equal(blocker is Blocker.ReleasedOutside or Blocker.DraggedOff or Blocker.CoveredByPopup ? 1 : 0, listener.Clicks);
    }

    [Fact]
    public void A_click_that_closes_its_own_screen_leaves_nothing_broken()
    {
        using var s = new UiScene();
        var (obj, button, listener) = MakeButton(s);
        // The canvas is destroyed from inside the click's own callbacks, while the interface is
        // still handling that click.
        button.OnClick.AddListener(() => SceneObject.Destroy(s.CanvasObject));
        s.Pointer.Scroll(1);
        s.Click(new Vector2(150, 120));
        // The extra frames let the destruction take effect; the later click then meets no canvas
        // and must neither reach the listener nor log an error.
        s.Step(3);
        Assert.Equal(1, listener.Clicks);
        Assert.True(obj.IsDestroyed);
        Assert.Empty(s.Ui.Canvases);
        s.Click(new Vector2(150, 120));
        Assert.Equal(1, listener.Clicks);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_locked_mouse_aims_and_does_not_press_the_hud()
    {
        using var s = new UiScene();
        var (_, _, listener) = MakeButton(s);
        GameInput.CursorLock = CursorLockMode.Locked;
        s.Click(new Vector2(150, 120));
        Assert.Equal(0, listener.Clicks);
        GameInput.CursorLock = CursorLockMode.None;
        s.Click(new Vector2(150, 120));
        Assert.Equal(1, listener.Clicks);
    }

    [Fact]
    public void Clicking_again_after_the_group_is_unlocked_fires()
    {
        using var s = new UiScene();
        var (obj, _, listener) = MakeButton(s);
        var group = obj.AddComponent<CanvasGroup>();
        group.Interactable = false;
        // This click must be lost, not kept for later: the total of 1 at the end comes from the
        // click after unlocking.
        s.Click(new Vector2(150, 120));
        group.Interactable = true;
        s.Click(new Vector2(150, 120));
        Assert.Equal(1, listener.Clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_press_through_to_what_is_below()
    {
        using var s = new UiScene();
        var (_, _, listener) = MakeButton(s);
        var overlay = s.Box("Overlay", Vector2.Zero, new Vector2(1280, 720));
        overlay.AddComponent<Panel>();
        // The overlay covers the whole canvas and lies above the button, so without this setting
        // its panel would take the click.
        overlay.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        s.Click(new Vector2(150, 120));
        Assert.Equal(1, listener.Clicks);
    }

    [Fact]
    public void Hover_and_press_looks_tint_the_image_and_disabled_dims_it()
    {
        using var s = new UiScene();
        var (obj, button, _) = MakeButton(s);
        var image = obj.GetComponent<Image>()!;
        // With no fade the tint reaches its colour within one step; otherwise the exact
        // comparisons would catch it on the way.
        button.FadeDuration = 0;
        s.Pointer.MoveTo(new Vector2(150, 120));
        s.Step();
        Assert.Equal(button.HighlightedColor, image.StateTint);
        s.Pointer.Press();
        s.Step();
        Assert.Equal(button.PressedColor, image.StateTint);
        // The pointer still rests on the button after the release, so this also shows that the
        // disabled look wins over the highlighted one.
        s.Pointer.Release();
        button.Interactable = false;
        s.Step();
        Assert.Equal(button.DisabledColor, image.StateTint);
    }
}
