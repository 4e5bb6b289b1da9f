/*
 * Checks that script text and virtual inputs drive the player as real keys and buttons do. The
 * script tests parse a text, tick a ScriptRunner and step the harness one frame per tick, so
 * script time and game time advance together.
 */
using Ironvale.Engine;
using Ironvale.Scripting;

namespace Ironvale.Game.Tests.PlayerKit;

public sealed class ScriptedControlsTests
{
    [Fact]
    public void A_script_fires_and_aims_through_the_mouse_buttons()
    {
        using var h = new PlayerHarness();
        h.StartPlay();
        h.Seconds(0.5);
        var script = ScriptParser.Parse("key MouseLeft\nwait 0.3\nhold MouseRight 0.6\nhold MouseLeft 1.0\n", "fight.txt");
        var runner = new ScriptRunner(script, "fight.txt", h.Runtime, h.Input);
        var aimed = false;
        // -1 means not yet sampled: the count is taken once, on the first frame of the wait after
        // the click.
        var shotsAfterClick = -1;
        // The cap of 400 frames, about 6.7 s, keeps a stuck script from hanging the test.
        for (var i = 0; i < 400 && !runner.IsFinished; i++)
        {
            runner.Tick(PlayerHarness.Frame);
            h.Frames(1);
            aimed |= h.Player.zoomed;
            if (runner.CurrentAction is WaitAction && shotsAfterClick < 0) shotsAfterClick = h.Gun.ShotsFired;
        }

        Assert.True(runner.IsFinished, runner.Error);
        Assert.Null(runner.Error);
        Assert.Equal(1, shotsAfterClick);
        Assert.True(aimed, "holding the right button aimed");
        // One shot comes from the click, which leaves 11 to 15 for the one-second hold.
        Assert.InRange(h.Gun.ShotsFired, 12, 16);
    }

    [Theory]
    [InlineData("key MouseLeft", MouseButton.Left)]
    [InlineData("hold mouseright 2", MouseButton.Right)]
    [InlineData("key MouseMiddle", MouseButton.Middle)]
    public void Mouse_buttons_are_read_by_name(string line, MouseButton button)
    {
        var action = Assert.Single(ScriptParser.Parse(line, "s.txt"));
        // Key and hold lines parse to different action types, and each carries its button in
        // Mouse. The mixed-case rows show that letter case does not matter.
        var mouse = action is KeyAction k ? k.Mouse : Assert.IsType<HoldAction>(action).Mouse;
        Assert.Equal(button, mouse);
    }

    [Fact]
    public void Down_and_up_keep_a_button_held_while_the_script_goes_on()
    {
        using var h = new PlayerHarness();
        h.StartPlay();
        var script = ScriptParser.Parse("down MouseRight\nhold W 0.5\nwait 0.2\n", "walk.txt");
        var runner = new ScriptRunner(script, "walk.txt", h.Runtime, h.Input);
        var fastestAimed = 0f;
        while (runner.Tick(PlayerHarness.Frame))
        {
            h.Frames(1);
            // Only aimed frames count, so reaching zoomSpeed proves the right button stayed down
            // while W was held.
            if (h.Player.zoomed) fastestAimed = MathF.Max(fastestAimed, h.Walker.velocity.Length());
        }

        Assert.Equal(h.Walker.zoomSpeed, fastestAimed, 0.05f);
    }

    [Fact]
    public void On_screen_controls_and_the_bot_drive_the_body_through_the_named_inputs()
    {
        using var h = new PlayerHarness();
        h.StartPlay();
        h.Seconds(0.5);
        GameInput.SetVirtualAxis(InputBindings.Vertical, 1f);
        GameInput.SetVirtualButton(InputBindings.Fire, true);
        GameInput.AddVirtualLook(new System.Numerics.Vector2(200, 0));
        h.Seconds(0.5);
        // Virtual values last until they are set again, so fire and forward are put back to rest.
        GameInput.SetVirtualButton(InputBindings.Fire, false);
        GameInput.SetVirtualAxis(InputBindings.Vertical, 0f);
        h.Frames(1);
        Assert.True(h.Gun.ShotsFired >= 5, $"{h.Gun.ShotsFired} shots");
        // The body spawned at the origin, so the length of its position is the distance walked.
        Assert.True(h.Body.Transform.Position.Length() > 1.5f, "walked");
        Assert.True(h.Look.rotationX < -1f, "turned right");
    }

    [Fact]
    public void An_unknown_button_names_the_mouse_buttons_in_its_error()
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("key MouseSide", "s.txt"));
        Assert.Contains("MouseLeft", e.Message);
    }
}
