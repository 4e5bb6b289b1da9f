/*
 * Loads the UITestPanel scene from the content folder into a UiScene fixture, drives it with
 * injected mouse input and compares the scene's UiEventLog and control state with the expected
 * result. Tests start from Open, which returns the fixture and the log together; the caller
 * disposes the fixture, since it owns the runtime. Controls are found by caption or scene path, so
 * renaming them in the content breaks these tests.
 */
using System.Numerics;
using Ironvale.Engine.UI;
using Ironvale.Scripting;

namespace Ironvale.Engine.Tests.UI;

/// <summary>The interface test panel scene of the shipped content, driven like a player would.</summary>
public sealed class UiTestPanelSceneTests
{
    private static (UiScene s, UiEventLog log) Open()
    {
        // This is 1.5 times the canvas reference size on both axes, so click positions have to
        // come from ScreenCenter or ScreenRect, not from layout units.
        var s = new UiScene(new Vector2(1920, 1080));
        var root = ContentLibrary.FindRoot() ?? throw new DirectoryNotFoundException("no content folder");
        s.Runtime.Scenes.AddSource(new ContentLibrary(root, []));
        s.Runtime.Scenes.Load("UITestPanel");
        s.Step(2);
        return (s, SceneObject.FindComponent<UiEventLog>()!);
    }

    /// <summary>
    /// Single throws when no element or more than one shows the text, so a caption used here must
    /// be unique in the loaded scene.
    /// </summary>
    private static IScreenElement ByText(string text) =>
        SceneObject.FindComponents<IScreenElement>().Single(e => e.VisibleText == text);

    [Fact]
    public void Clicks_reach_the_bound_operations_and_locked_controls_stay_silent()
    {
        var (s, log) = Open();
        using (s)
        {
            s.ClickElement(ByText("PLAY"));
            s.ClickElement(ByText("LOCKED"));
            s.ClickElement(ByText("COLLECT"));
            s.ClickElement(SceneObject.Find("Canvas/Sound")!.GetComponent<Toggle>()!);
            // Four clicks leave two entries: LOCKED and COLLECT add nothing, and the sound toggle
            // starts on, so its first click reports off.
            Assert.Equal(["play", "toggle off"], log.Entries);
            Assert.Equal("play\ntoggle off", SceneObject.Find("Canvas/Log/Text")!.GetComponent<Text>()!.Content);
            Assert.Empty(s.Errors);
        }
    }

    [Fact]
    public void Play_script_clicks_reach_the_listeners_and_not_the_locked_controls()
    {
        var (s, log) = Open();
        using (s)
        {
            const string script = "click-text PLAY\nclick Canvas/Locked\nclick-text COLLECT\nclick Canvas/Sound\nclick Canvas/Sound\n";
            var runner = new ScriptRunner(ScriptParser.Parse(script, "panel.txt"), "panel.txt", s.Runtime, s.Input);
            var frames = 0;
            // The runner injects input before each frame is stepped; the frame limit turns a
            // script that hangs into a failure.
            while (runner.Tick(UiScene.Frame))
            {
                s.Step();
                Assert.True(++frames < 1_000, "the script never ended");
            }

            Assert.Null(runner.Error);
            Assert.Equal(["play", "toggle off", "toggle on"], log.Entries);
            Assert.Empty(s.Errors);
        }
    }

    [Fact]
    public void The_slider_and_the_level_strip_follow_the_pointer()
    {
        var (s, log) = Open();
        using (s)
        {
            var slider = SceneObject.Find("Canvas/Sensitivity")!.GetComponent<Slider>()!;
            Assert.Equal(1f, slider.Value);
            var bar = slider.ScreenRect;
            // With one step the pointer jumps from the centre to 50 pixels past the right end, and
            // the value stops at the maximum, 2.
            s.Drag(bar.Center, new Vector2(bar.Right + 50, bar.Center.Y), steps: 1);
            Assert.Equal(2f, slider.Value);
            Assert.Equal("slider 2.00", log.Entries[^1]);

            var strip = SceneObject.Find("Canvas/Levels")!.GetComponent<ScrollView>()!;
            var view = strip.ScreenRect;
            s.Drag(new Vector2(view.Right - 20, view.Center.Y), new Vector2(view.X + 20, view.Center.Y));
            Assert.True(strip.HorizontalNormalizedPosition > 0.5f, $"{strip.HorizontalNormalizedPosition}");

            // A level button click plays its pulse tween from the template's binding.
            var level = SceneObject.Find("Canvas/Levels/Content/Level 5")!;
            s.ClickElement(level.GetComponent<Button>()!);
            // Twelve frames are 0.2 seconds, and the scale must still be above its rest size at
            // that moment.
            s.Step(12);
            Assert.True(level.Transform.LocalScale.X > 1.01f);
            Assert.Empty(s.Errors);
        }
    }
}
