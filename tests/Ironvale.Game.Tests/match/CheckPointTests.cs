/*
 * Checks checkpoints and fall zones in a running match by placing the player on triggers and
 * stepping frames. Lay builds a chain of three points in code, and Stand moves the player onto one
 * of them. The tests then read the controller's count, the points' active state and triggers, and
 * the static match flags in MConstants. Other tests do the same with shipped templates and with a
 * hideout level's own points. The controller is made before the points wherever a test builds them
 * itself.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Tests.State;

namespace Ironvale.Game.Tests.Match;

public sealed class CheckPointTests
{
    // A chain of three checkpoints laid out north of the player's spawn, with a flag for the finish.
    private sealed class Chain
    {
        public required CheckPoint First, Second, Finish;
        public required SceneObject Flag;
    }

    /// <summary>
    /// Reuses the live controller and makes one only when there is none. The IsAlive check is
    /// needed because a static reference can be non-null while the object behind it is already
    /// gone.
    /// </summary>
    private static CheckPointController Controller() =>
        CheckPointController.instance is { } c && EngineObject.IsAlive(c) ? c : new SceneObject("Checkpoints").AddComponent<CheckPointController>();

    /// <summary>
    /// Makes a point with a box or a capsule trigger. The renderer has no mesh because the tests
    /// read only its colour. The target is a separate object at the same place, so a test can tell
    /// by identity which point the controller is aiming at.
    /// </summary>
    private static CheckPoint Point(string name, Vector3 at, bool box = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        if (box)
        {
            var b = o.AddComponent<BoxCollider>();
            b.IsTrigger = true;
            b.Size = new Vector3(3, 3, 3);
        }
        else
        {
            var c = o.AddComponent<CapsuleCollider>();
            c.IsTrigger = true;
        }

        o.AddComponent<MeshRenderer>().Mesh = null;
        var target = new SceneObject(name + " Target");
        target.Transform.Position = at;
        var point = o.AddComponent<CheckPoint>();
        point.target = target;
        return point;
    }

    /// <summary>
    /// Sets the points 8, 16 and 24 units along -z from the player and 1 unit higher. The middle
    /// one gets a capsule, so switching triggers on and off is tried on both collider kinds.
    /// </summary>
    private static Chain Lay(MatchHarness h)
    {
        Controller();
        var p = h.Player.Transform.Position;
        var flag = new SceneObject("Flag");
        // The flag starts switched off, so finding it active later proves that reaching the finish
        // turned it on.
        flag.SetActive(false);
        var finish = Point("Finish", p + new Vector3(0, 1, -24));
        var second = Point("Second", p + new Vector3(0, 1, -16), box: false);
        var first = Point("First", p + new Vector3(0, 1, -8));
        first.isStartPoint = true;
        first.nextPoint = second.Owner;
        second.nextPoint = finish.Owner;
        second.isResetPoint = true;
        finish.isFinishPoint = true;
        finish.nextPoint = flag;
        // The links are set after AddComponent, so the frames run only once the whole chain is
        // joined. The tests rely on the first point being green and the second one's trigger being
        // off from here on.
        h.Frames(2);
        return new Chain { First = first, Second = second, Finish = finish, Flag = flag };
    }

    /// <summary>
    /// Keeps the player's own height, since the points Lay makes sit 1 unit above him. The three
    /// frames give the triggers time to notice him; an assertion straight after the move would see
    /// the old state.
    /// </summary>
    private static void Stand(MatchHarness h, Vector3 at)
    {
        h.Player.Transform.Position = at with { Y = h.Player.Transform.Position.Y };
        h.Frames(3);
    }

    [Fact]
    public void The_chain_is_taken_in_order_and_its_finish_wins_the_level()
    {
        using var h = new MatchHarness(level: 2).Started();
        // Keeps the level's soldiers from ending the match while the player is moved about.
        h.Player.invulnerable = true;
        var chain = Lay(h);
        var controller = CheckPointController.instance!;
        Assert.False(CheckPoint.TriggerOf(chain.Second.Owner)!.Enabled);
        Assert.Same(chain.First.target, controller.targetCheckPoint);
        Assert.Equal(CheckPoint.Green, chain.First.Owner.GetComponent<MeshRenderer>()!.GetColor("_Color"));

        // The second checkpoint's trigger is off until the first is reached.
        Stand(h, chain.Second.Transform.Position);
        Assert.True(chain.Second.Owner.ActiveSelf);
        Assert.Equal(0, controller.Reached);

        Stand(h, chain.First.Transform.Position);
        Assert.False(chain.First.Owner.ActiveSelf);
        Assert.True(CheckPoint.TriggerOf(chain.Second.Owner)!.Enabled);
        Assert.Same(chain.Second.target, controller.targetCheckPoint);
        Assert.Equal(CheckPoint.Green, chain.Second.Owner.GetComponent<MeshRenderer>()!.GetColor("_Color"));

        Stand(h, chain.Second.Transform.Position);
        Assert.False(chain.Second.Owner.ActiveSelf);
        // Second is the chain's only reset point, so it stays behind as the place to reset to
        // after it has been taken and switched off.
        Assert.Same(chain.Second.target, controller.resetPoint);
        Assert.Equal(2, controller.Reached);
        Assert.False(MConstants.isGameOver);

        Stand(h, chain.Finish.Transform.Position);
        Assert.True(chain.Flag.ActiveSelf);
        Assert.True(MConstants.isPlayerWin && MConstants.isGameOver);
        // The end reason tells this win apart from one earned by kills.
        Assert.Equal("finish", h.Hud.EndReason);
        var dump = new Dictionary<string, object?>();
        ModesStateDump.Add(dump);
        // The finish counts as a checkpoint too: First, Second and Finish make 3.
        Assert.Equal(3, dump["checkpoint"]);
        // The results are checked only after a wait, because a win by the finish does not have to
        // show them at once.
        h.Seconds(1.5);
        Assert.True(h.Results.Owner.ActiveSelf && h.Results.Booked is { Win: true });
    }

    /// <summary>
    /// Opened on first use, so tests that build their own points do not load the content.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(TestContent.Open);

    [Fact]
    public void The_shipped_marker_and_fall_zone_work_as_laid_in_a_level()
    {
        using var h = new MatchHarness(level: 2).Started();
        h.Player.invulnerable = true;
        Controller();
        var p = h.Player.Transform.Position;
        var marker = Content.Value.GetTemplate("CheckPointMarker");
        // The farther marker is made first so that the nearer one can be linked to it before any
        // frame runs.
        var second = SceneObject.Instantiate(marker, p + new Vector3(0, 0, -14), System.Numerics.Quaternion.Identity);
        var first = SceneObject.Instantiate(marker, p + new Vector3(0, 0, -7), System.Numerics.Quaternion.Identity);
        first.GetComponent<CheckPoint>()!.isStartPoint = true;
        first.GetComponent<CheckPoint>()!.nextPoint = second;
        var ring = second.Transform.Find("Ring")!.Object.GetComponent<MeshRenderer>()!;
        h.Frames(2);
        // No colour override means the waiting marker still has its own look, while the start
        // marker is already green. The renderer sits on the child named Ring, unlike the points
        // made in code.
        Assert.False(ring.HasOverride("_Color"));
        Assert.Equal(CheckPoint.Green, first.Transform.Find("Ring")!.Object.GetComponent<MeshRenderer>()!.GetColor("_Color"));

        Stand(h, first.Transform.Position);
        Assert.Equal(CheckPoint.Green, ring.GetColor("_Color"));
        Assert.True(CheckPoint.TriggerOf(second)!.Enabled);

        var zone = SceneObject.Instantiate(Content.Value.GetTemplate("FallZone"), p + new Vector3(6, 0, 0), System.Numerics.Quaternion.Identity);
        zone.Transform.LocalScale = new Vector3(3, 3, 3);
        h.Frames(2);
        Stand(h, zone.Transform.Position);
        Assert.Equal("fell", h.Hud.EndReason);
    }

    [Fact]
    public void The_hideout_run_to_the_far_gate_is_won_at_the_gate_in_order_only()
    {
        using var h = new MatchHarness(MConstants.GAME_MODES.FREE, level: 4, scene: "_XGamePlay").Started();
        h.Player.invulnerable = true;
        // Finds a child of the current level by name on each call and fails if it is missing. It
        // must also find objects that are switched off, because the loop below asks for a point
        // again after it was taken.
        SceneObject Point(string name) => h.Levels.CurrentLevel!.Transform.Find(name)!.Object;

        // Goes to the gate before any checkpoint, which must not end the match. The same move wins
        // further down, once the three points are taken.
        Stand(h, Point("Gate").Transform.Position);
        Assert.False(MConstants.isGameOver);
        foreach (var name in new[] { "Checkpoint1", "Checkpoint2", "Checkpoint3" })
        {
            Stand(h, Point(name).Transform.Position);
            Assert.False(Point(name).ActiveSelf);
        }

        Assert.Equal(3, CheckPointController.instance!.Reached);
        Stand(h, Point("Gate").Transform.Position);
        Assert.True(MConstants.isPlayerWin && MConstants.isGameOver);
        Assert.Equal("finish", h.Hud.EndReason);
        Assert.True(Point("GateOpen").ActiveSelf);
    }

    [Fact]
    public void A_soldier_walking_through_a_checkpoint_or_the_fall_zone_changes_nothing()
    {
        using var h = new MatchHarness(level: 2).Started();
        h.Player.invulnerable = true;
        var chain = Lay(h);
        var zone = new SceneObject("Fall");
        zone.Transform.Position = h.Player.Transform.Position + new Vector3(8, 0, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4, 4, 4);
        zone.AddComponent<FallController>();

        var walker = new SceneObject("Walker");
        // Takes off the 1 unit that Lay added, so the walker stands at the player's height inside
        // the first point.
        walker.Transform.Position = chain.First.Transform.Position - new Vector3(0, 1, 0);
        walker.AddComponent<CharacterMover>();
        // As many frames as Stand gives the player, so a trigger that reacted to the walker would
        // have had time to do so.
        h.Frames(3);
        walker.Transform.Position = zone.Transform.Position;
        h.Frames(3);

        Assert.True(chain.First.Owner.ActiveSelf);
        Assert.False(MConstants.isGameOver);
        Assert.Equal(0, CheckPointController.instance!.Reached);
    }

    [Fact]
    public void Falling_into_the_fall_zone_loses_at_once_without_a_revive()
    {
        using var h = new MatchHarness(level: 2).Started();
        // Invulnerability does not spare the player here: the fall still ends the match with this
        // flag set.
        h.Player.invulnerable = true;
        var zone = new SceneObject("Fall");
        zone.Transform.Position = h.Player.Transform.Position + new Vector3(0, -1, -6);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4, 4, 4);
        zone.AddComponent<FallController>();
        h.Frames(2);

        Stand(h, zone.Transform.Position);
        Assert.True(MConstants.isGameOver);
        Assert.False(MConstants.isPlayerWin);
        Assert.Equal("fell", h.Hud.EndReason);
        // No time passes beyond Stand's three frames, so the loss is shown and booked without the
        // wait that the finish test allows.
        Assert.True(h.Results.Owner.ActiveSelf);
        Assert.True(h.Results.Booked is { Win: false });
        // The pattern is also false when there is no revive menu at all, so this holds whether the
        // menu is missing or just closed.
        Assert.False(ReviveMenuManager.instance is { IsOpen: true });
    }
}
