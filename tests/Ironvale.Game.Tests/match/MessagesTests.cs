/*
 * Checks the timed texts of a match: the typewriter effect, the sniper hint and the queue behind
 * the HUD's message line, plus the joystick that a sniper mission hides. Each test starts level 2,
 * adds its own objects to the running scene and steps time forward, reading the texts just before
 * and just after the moment they should change.
 */
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Match;

namespace Ironvale.Game.Tests.Match;

public sealed class MessagesTests
{
    /// <summary>
    /// Seconds the typewriter takes for each character.
    /// </summary>
    private const double Step = 0.06;

    [Fact]
    public void A_typed_text_grows_a_character_a_step_and_ends_one_step_after_the_last()
    {
        using var h = new MatchHarness(level: 2).Started();
        var o = new SceneObject("Typed");
        // The object stays off while it is put together, so the writer first wakes with its text
        // and sound already in place.
        o.SetActive(false);
        var text = o.AddComponent<Text>();
        text.Content = "TEN CHARS!";
        var sound = o.AddComponent<AudioSource>();
        sound.Clip = Assets.Find<AudioClip>("click");
        var writer = o.AddComponent<UITextTypeWriter>();
        writer.typeWriterSound = sound;
        o.SetActive(true);
        h.Frames(1);
        Assert.Equal("T", text.Content);
        Assert.True(writer.Typing);

        // The first letter is up already, so five steps give about six characters; the range
        // absorbs rounding to whole frames.
        h.Seconds(Step * 5);
        Assert.InRange(text.Content.Length, 5, 7);
        h.Seconds(Step * 5);
        Assert.Equal("TEN CHARS!", text.Content);
        Assert.True(writer.Typing);
        // The tenth character is showing, but Typing drops only one step later, when the writer
        // finds nothing left to add.
        h.Seconds(Step + 0.01);
        Assert.False(writer.Typing);

        // Switched on again, it types the whole text again from the start.
        o.SetActive(false);
        o.SetActive(true);
        h.Frames(1);
        Assert.Equal("T", text.Content);
    }

    [Fact]
    public void The_sniper_hint_comes_after_two_seconds_and_goes_four_seconds_later()
    {
        using var h = new MatchHarness(level: 2).Started();
        var line = h.Hud.textWave!;
        // The mission line is taken down first, otherwise the hint would have to queue behind it.
        MatchHud.ClearMessage(line.Content);
        new SceneObject("Hint").AddComponent<useSniperText>();
        // The checks fall at 1.9, 2.1, 5.9 and 6.2 seconds, on either side of the hint's arrival
        // at 2 and its end at 6.
        h.Seconds(1.9);
        Assert.Equal("", line.Content);
        h.Seconds(0.2);
        Assert.Equal(useSniperText.Hint, line.Content);
        h.Seconds(3.8);
        Assert.Equal(useSniperText.Hint, line.Content);
        h.Seconds(0.3);
        Assert.Equal("", line.Content);
    }

    [Fact]
    public void A_line_asked_for_while_the_mission_line_is_up_waits_its_turn_and_one_taken_back_never_shows()
    {
        using var h = new MatchHarness(level: 2).Started();
        var line = h.Hud.textWave!;
        var mission = h.Levels.CurrentLevel!.missionStatement;
        Assert.Equal(mission, line.Content);

        MatchHud.Message("FIRST", 1f);
        MatchHud.Message("WITHDRAWN", 1f);
        MatchHud.Message("SECOND", 1f);
        MatchHud.ClearMessage("WITHDRAWN");
        Assert.Equal(mission, line.Content);

        var seen = new List<string>();
        // Watches eight seconds of frames and notes a text only when it differs from the last one
        // noted, so the list holds the order of the lines, not their length.
        for (var i = 0; i < 60 * 8; i++)
        {
            h.Frames(1);
            if (line.Owner.ActiveInHierarchy && (seen.Count == 0 || seen[^1] != line.Content)) seen.Add(line.Content);
        }

        Assert.Equal([mission, "FIRST", "SECOND"], seen);
    }

    [Fact]
    public void A_sniper_mission_hides_the_movement_joystick()
    {
        using var h = new MatchHarness(level: 2).Started();
        var pad = new SceneObject("TouchPad");
        var stick = new SceneObject("Stick");
        stick.Transform.SetParent(pad.Transform);
        h.Levels.touchjoyStick = stick.AddComponent<OnScreenJoystick>();
        var mission = new SceneObject("Sniper").AddComponent<SniperMission>();
        h.Frames(2);
        // What is hidden is the stick's parent, so the whole pad goes and not just the stick.
        Assert.Same(pad, mission.JoyStick);
        Assert.False(pad.ActiveSelf);
    }
}
