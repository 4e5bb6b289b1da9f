/*
 * Checks tweens started from code: timing, delays, loops, killing, paths, jumps, rotation,
 * material colours and the easing functions below them. The motion tests set up a runtime, usually
 * through UiScene, start a tween and step it with Frames, which advances the current runtime by
 * 1/60 s a frame. Expected values are worked out from frames, duration and ease, and linear ease
 * is often set so that halfway in time is halfway in distance. The easing tests at the end call
 * Easing directly and need no runtime.
 */
using System.Numerics;
using Ironvale.Engine.Tests.UI;
using Ironvale.Engine.Tweens;

namespace Ironvale.Engine.Tests.Tweens;

public sealed class TweenTests
{
    private static void Frames(int n) { for (var i = 0; i < n; i++) Runtime.Current!.Step(1 / 60.0); }

    /// <summary>
    /// Frames divided by 60 and multiplied by the time scale give the game seconds of a 1 s tween
    /// over 10 units: 60 frames at 0.5 are 0.5 s, so X is 5 and the tween is not complete.
    /// </summary>
    [Theory]
    [InlineData(1f, 30, 5f, false)]
    [InlineData(1f, 60, 10f, true)]
    [InlineData(0.5f, 60, 5f, false)]
    [InlineData(0.5f, 120, 10f, true)]
    public void A_tween_runs_in_game_time(float timeScale, int frames, float x, bool complete)
    {
        using var s = new UiScene();
        Time.TimeScale = timeScale;
        var o = new SceneObject("Box");
        var t = o.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        Frames(frames);
        Assert.Equal(x, o.Transform.Position.X, 3);
        Assert.Equal(complete, t.IsComplete);
    }

    [Fact]
    public void An_unscaled_tween_ignores_the_time_scale_and_a_delay_waits_first()
    {
        using var s = new UiScene();
        Time.TimeScale = 0.001f;
        var o = new SceneObject("Box");
        o.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetUnscaled().SetDelay(0.5f);
        // The first 30 frames use up the 0.5 s delay, which also runs in real time here; the next
        // 30 are half of the move.
        Frames(30);
        Assert.Equal(0f, o.Transform.Position.X, 3);
        Frames(30);
        Assert.Equal(5f, o.Transform.Position.X, 3);
    }

    [Fact]
    public void Loops_restart_or_go_back_and_forth_and_infinite_loops_never_complete()
    {
        using var s = new UiScene();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        var done = 0;
        a.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(2).OnComplete(() => done++);
        b.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        c.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        // 90 frames are one and a half passes. The restarting tween is halfway through its second
        // pass at 5, the Yoyo one is halfway back at 5, and the incremental one adds half a pass
        // to the 10 it has gained, giving 15.
        Frames(90);
        Assert.Equal(5f, a.Transform.Position.X, 3);
        Assert.Equal(5f, b.Transform.Position.X, 3);
        Assert.Equal(15f, c.Transform.Position.X, 3);
        // At 120 frames the restarting tween has used its two loops and rests at 10, while the
        // Yoyo one is back at its start.
        Frames(30);
        Assert.Equal(10f, a.Transform.Position.X, 3);
        Assert.Equal(1, done);
        Assert.Equal(0f, b.Transform.Position.X, 3);
        // Long after its three passes the incremental tween rests at 3 × 10 = 30. The Yoyo tween
        // with -1 loops is still active, and the first completion has not been reported again.
        Frames(600);
        Assert.Equal(30f, c.Transform.Position.X, 3);
        Assert.True(Tweening.IsTweening(b));
        Assert.Equal(1, done);
    }

    [Fact]
    public void Kill_stops_where_it_is_or_at_the_end_and_destroying_the_object_kills_its_tweens()
    {
        using var s = new UiScene();
        var o = new SceneObject("Box");
        var t = o.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        Frames(30);
        t.Kill();
        Frames(30);
        Assert.Equal(5f, o.Transform.Position.X, 3);
        Assert.False(t.IsActive);

        o.Transform.MoveTo(new Vector3(0, 0, 0), 1f);
        // Killing by object returns how many tweens were killed, and with complete set the box
        // jumps from 5 to the target 0 without a frame being stepped.
        Assert.Equal(1, Tweening.Kill(o, complete: true));
        Assert.Equal(0f, o.Transform.Position.X, 3);

        var gone = new SceneObject("Gone");
        var g = gone.Transform.MoveTo(Vector3.One, 1f);
        SceneObject.Destroy(gone);
        // Destruction takes effect at the end of a frame, so frames must run before the tween
        // counts as killed. The engine count of 0 also shows that the tweens killed earlier were
        // let go.
        Frames(2);
        Assert.True(g.IsKilled);
        Assert.Equal(0, TweenEngine.Of().Count);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_path_visits_every_waypoint_at_an_even_speed()
    {
        using var s = new UiScene();
        var o = new SceneObject("Jeep");
        // The legs are 10 and 30 units long, 40 in 4 s, so the speed is 10 units a second: the
        // corner is reached at 1 s and a point 10 units into the second leg at 2 s. Sharing time
        // equally between the legs would reach the corner only at 2 s.
        var path = o.Transform.MoveAlongPath([new(10, 0, 0), new(10, 0, 30)], 4f);
        Frames(60);
        Near.Equal(new Vector3(10, 0, 0), o.Transform.Position);
        Frames(60);
        Near.Equal(new Vector3(10, 0, 10), o.Transform.Position);
        Frames(120);
        Near.Equal(new Vector3(10, 0, 30), o.Transform.Position);
        Assert.Equal(40f, path.PathLength, 3);

        var smooth = new SceneObject("Heli");
        smooth.Transform.MoveAlongPath([new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)], 2f, PathType.CatmullRom).SetOrientToPath();
        Frames(120);
        Near.Equal(new Vector3(0, 0, 10), smooth.Transform.Position);
        // Facing along the last leg, toward -X.
        Near.Equal(new Vector3(-1, 0, 0), smooth.Transform.Forward, 0.05f);
    }

    [Fact]
    public void A_jump_rises_to_its_height_mid_hop_and_lands_on_the_point()
    {
        using var s = new UiScene();
        var o = new SceneObject("Mango");
        // One hop of height 3 over 1 s: at 30 frames the object is halfway along at X = 4 and at
        // the top of its arc.
        o.Transform.JumpTo(new Vector3(8, 0, 0), 3f, 1, 1f);
        Frames(30);
        Near.Equal(new Vector3(4, 3, 0), o.Transform.Position);
        Frames(30);
        Near.Equal(new Vector3(8, 0, 0), o.Transform.Position);
    }

    [Fact]
    public void A_local_rotation_past_360_turns_the_whole_way_round_and_loops_for_ever()
    {
        using var s = new UiScene();
        var o = new SceneObject("Bomb");
        // 360 degrees in 2 s is 180 a second. After 30, 60 and 210 frames that is 90, 180 and 630
        // degrees, and 630 is 270 within the second turn. FastBeyond360 keeps the full turn, which
        // the default mode below reduces to nothing.
        o.Transform.LocalRotateTo(new Vector3(0, 0, 360), 2f, RotateMode.FastBeyond360).SetLoops(-1).SetAutoKill(false).SetEase(Ease.Linear);
        Frames(30);
        Assert.Equal(90f, o.Transform.LocalEulerAngles.Z, 2);
        Frames(30);
        Assert.Equal(180f, MathEx.Wrap360(o.Transform.LocalEulerAngles.Z), 2);
        Frames(150);
        Assert.Equal(270f, MathEx.Wrap360(o.Transform.LocalEulerAngles.Z), 1);

        // The shortest way to 360 is no turn at all.
        var still = new SceneObject("Still");
        still.Transform.LocalRotateTo(new Vector3(0, 0, 360), 2f).SetEase(Ease.Linear);
        Frames(60);
        Assert.Equal(0f, MathEx.Wrap360(still.Transform.LocalEulerAngles.Z) % 360f, 2);
    }

    [Fact]
    public void A_from_tween_starts_at_the_given_value_and_returns_to_the_current_one()
    {
        using var s = new UiScene();
        var o = new SceneObject("Popup");
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        // The scale held at the time of the call, (2, 2, 1), becomes the goal. After the 30 frames
        // of delay, 30 more reach the midpoint (1, 1, 1).
        o.Transform.ScaleFrom(new Vector3(0, 0, 1), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // At the from value straight away, through the delay.
        Near.Equal(new Vector3(0, 0, 1), o.Transform.LocalScale);
        Frames(30);
        Near.Equal(new Vector3(0, 0, 1), o.Transform.LocalScale);
        Frames(30);
        Near.Equal(new Vector3(1, 1, 1), o.Transform.LocalScale);
        Frames(30);
        Near.Equal(new Vector3(2, 2, 1), o.Transform.LocalScale);
    }

    [Fact]
    public void A_material_colour_fades_to_black_over_its_time()
    {
        using var s = new UiScene();
        var plane = new Material("plane", Color.White);
        plane.SetColor(Material.ColorProperty, Color.White);
        plane.ColorTo(Color.Black, 4f).SetEase(Ease.Linear);
        Frames(120);
        Assert.Equal(0.5f, plane.GetColor(Material.ColorProperty).R, 3);
        Frames(120);
        Assert.Equal(Color.Black, plane.GetColor(Material.ColorProperty));

        var glow = new Material("glow", Color.White);
        glow.ColorTo(new Color(1, 0, 0, 0), 1f, Material.TintColorProperty);
        // The plane's tween has finished after 240 frames and no longer counts, while the glow's
        // has just begun, so the sum is 1.
        Assert.Equal(1, plane.KillTweens() + glow.KillTweens());
    }

    [Fact]
    public void A_completion_that_opens_the_first_canvas_does_not_break_the_frame()
    {
        // The interface service is made on first use, here from inside the tween service's frame end.
        using var rt = new Runtime();
        var o = new SceneObject("Intro");
        Ironvale.Engine.UI.Canvas? made = null;
        o.Transform.MoveTo(Vector3.One, 0.1f).OnComplete(() => made = new SceneObject("Results").AddComponent<Ironvale.Engine.UI.Canvas>());
        // The move lasts 0.1 s, about 6 frames, so its completion falls within these 10; the last
        // 2 frames then run with the new canvas in place.
        Frames(10);
        Assert.NotNull(made);
        Assert.Contains(made, Ironvale.Engine.UI.UiSystem.Of().Canvases);
        Frames(2);
    }

    /// <summary>
    /// Worked by hand: InOutExpo at 0.25 is 2^(20 × 0.25 − 10) / 2 = 1/64 = 0.015625, OutQuad at
    /// 0.5 is 1 − 0.5² = 0.75, and InCubic at 0.5 is 0.5³ = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    public void Easing_curves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// The "ease" prefix, the hyphens and the case of the first letter make no difference to the
    /// ease found.
    /// </summary>
    [Theory]
    [InlineData("easeInOutExpo", Ease.InOutExpo)]
    [InlineData("InOutExpo", Ease.InOutExpo)]
    [InlineData("ease-in-out-expo", Ease.InOutExpo)]
    [InlineData("linear", Ease.Linear)]
    [InlineData("EaseOutBack", Ease.OutBack)]
    public void Easing_names_are_read_as_designers_write_them(string name, Ease ease)
    {
        Assert.True(Easing.TryParse(name, out var e));
        Assert.Equal(ease, e);
    }

    /// <summary>
    /// "7" is among the cases because .NET's own enum parsing accepts digits as a value; a plain
    /// Enum.TryParse would let it through.
    /// </summary>
    [Theory]
    [InlineData("wobbly")]
    [InlineData("7")]
    [InlineData("")]
    public void Unknown_easing_names_are_refused(string name) => Assert.False(Easing.TryParse(name, out _));
}
