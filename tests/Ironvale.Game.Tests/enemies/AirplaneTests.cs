/*
 * Covers the airliner's story, the sequence that blackens the plane and loses the level. The first
 * test switches the story object on and off by hand in a SoldierYard and follows the colour of the
 * plane's material. The second plays the hijack level with no bot, so a bomber gets to the door
 * and sets off the same story within a real match. There the display, the delay and the recorded
 * end reason are checked as well.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Enemies;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Match;

namespace Ironvale.Game.Tests.Enemies;

public sealed class AirplaneTests
{
    [Fact]
    public void The_story_scorches_the_plane_white_to_black_in_four_seconds_and_leaves_it_white_when_it_goes()
    {
        using var yard = new SoldierYard();
        var plane = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("HijackAirliner"), Vector3.Zero, Quaternion.Identity);
        var story = plane.Transform.Find("Story")!.Object;
        var ctrl = story.GetComponent<AirPlanCtrl>()!;
        var skin = ctrl.planeMaterial!;
        // Starting from dark grey shows that the white seen next is set by the story and was not
        // there already.
        skin.SetColor(Material.ColorProperty, new Color(0.2f, 0.2f, 0.2f));
        yard.Frames(2);

        story.SetActive(true);
        // No frame runs between switching on and this check, so the colour, camera and hidden
        // objects must change within SetActive itself.
        Assert.Equal(Color.White, skin.GetColor(Material.ColorProperty));
        Assert.True(ctrl.StoryCamera!.ActiveSelf);
        Assert.All(ctrl.ObjectsToDisable, o => Assert.False(o.ActiveSelf));
        yard.Seconds(2);
        var half = skin.GetColor(Material.ColorProperty);
        // Two of the four seconds have passed; the wide range only asks that the fade be under
        // way, neither still white nor already black.
        Assert.InRange(half.R, 0.05f, 0.95f);
        yard.Seconds(2.1);
        Assert.Equal(Color.Black, skin.GetColor(Material.ColorProperty));

        story.SetActive(false);
        Assert.Equal(Color.White, skin.GetColor(Material.ColorProperty));
        story.SetActive(true);
        yard.Seconds(1);
        // Destroying the plane one second into a fade must also restore white. The material is
        // held in a local, so it can still be read after the plane is gone.
        SceneObject.DestroyNow(plane);
        yard.Frames(2);
        Assert.Equal(Color.White, skin.GetColor(Material.ColorProperty));
        Assert.Empty(yard.Errors);
    }

    [Fact]
    public void A_hijacker_who_reaches_the_airliners_door_starts_its_story_and_the_level_is_lost_four_seconds_later()
    {
        using var h = new MatchHarness(level: 14).Started();
        var level = h.Levels.Levels[13];
        var bombers = level.GetComponentsInChildren<SocideBoomber>();
        var story = level.Transform.FindDeep("Story")!.Object;
        Assert.Equal(6, bombers.Length);
        // The bombers' target is the door object and not the player, which is why they run to the
        // plane.
        Assert.All(bombers, b => Assert.Equal("Door", b.Player!.Name));
        h.Player.invulnerable = true;

        double t = 0;
        while (t < 30 && !bombers.Any(b => b.BlewUp))
        {
            h.Frames(1);
            t += SoldierYard.Frame;
        }

        Assert.True(bombers.Any(b => b.BlewUp), "no hijacker reached the plane");
        Assert.True(story.ActiveSelf);
        Assert.True(story.GetComponent<AirPlanCtrl>()!.StoryCamera!.ActiveSelf);
        h.Frames(1);
        // The match's display stands aside for the story.
        Assert.Equal(0f, CanvasGroup.AlphaOf(MatchHud.instance!.Owner));
        // One frame and 3.8 seconds stay just short of four, so the match must still be on; 1.4
        // seconds more pass the mark with room to spare.
        h.Seconds(3.8);
        Assert.False(MConstants.isGameOver);
        h.Seconds(1.4);
        Assert.True(MConstants.isGameOver);
        Assert.False(MConstants.isPlayerWin);
        Assert.Equal("airplane", h.Hud.EndReason);
        Assert.Empty(h.Menu.Errors);
    }
}
