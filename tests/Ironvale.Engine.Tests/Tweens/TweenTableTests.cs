/*
 * Checks the tween calls that take their settings as a flat list of keys and values, including how
 * bad settings are refused. Tests build a scene, start a tween through TweenTable and, where
 * motion matters, step 1/60 s frames on the current runtime to compare positions or scales at
 * chosen moments.
 */
using System.Numerics;
using Ironvale.Engine.Tests.UI;
using Ironvale.Engine.Tweens;

namespace Ironvale.Engine.Tests.Tweens;

public sealed class TweenTableTests
{
    private static void Frames(int n) { for (var i = 0; i < n; i++) Runtime.Current!.Step(1 / 60.0); }

    /// <summary>
    /// The tween is given the method name "Grown" as text and calls it on this component when it
    /// completes; Done counts those calls.
    /// </summary>
    public sealed class Receiver : Component
    {
        public int Done;
        public void Grown() => Done++;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Scale_from_zero_grows_to_the_objects_scale_with_exponential_ease_in_out(float timeScale)
    {
        using var s = new UiScene();
        Time.TimeScale = timeScale;
        var o = new SceneObject("Badge");
        o.Transform.LocalScale = new Vector3(2, 3, 1);
        var r = o.AddComponent<Receiver>();
        TweenTable.ScaleFrom(o, TweenTable.Hash("x", 0, "y", 0, "time", 1, "easetype", "easeInOutExpo", "oncomplete", "Grown"));
        // Frames in one second of game time: 60 at full speed, 120 at half speed, so the same
        // fractions of the tween are checked in both cases.
        var perSecond = (int)(60 / timeScale);
        Frames(perSecond / 4);
        // InOutExpo at a quarter is 1/64 of the way.
        Assert.Equal(2f / 64f, o.Transform.LocalScale.X, 3);
        Frames(perSecond / 4);
        Near.Equal(new Vector3(1, 1.5f, 1), o.Transform.LocalScale);
        Frames(perSecond / 2);
        Near.Equal(new Vector3(2, 3, 1), o.Transform.LocalScale);
        Assert.Equal(1, r.Done);
        Assert.Empty(s.Errors);
    }

    [Theory]
    [InlineData("colour", "Unknown tween argument 'colour'")]
    [InlineData("easetype", "not an easing name")]
    [InlineData("time", "not a number")]
    [InlineData("looptype", "not none, loop or pingpong")]
    public void Bad_arguments_are_refused_naming_the_key(string key, string message)
    {
        using var s = new UiScene();
        var o = new SceneObject("Badge");
        // One bogus value serves all cases: "colour" fails because the key is unknown, the others
        // because their value cannot be read.
        var e = Assert.Throws<ArgumentException>(() => TweenTable.ScaleFrom(o, TweenTable.Hash(key, "bogus")));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Move_with_ping_pong_loops_and_ignoring_the_time_scale()
    {
        using var s = new UiScene();
        Time.TimeScale = 0f;
        var o = new SceneObject("Arrow");
        TweenTable.MoveTo(o, TweenTable.Hash("y", 1f, "time", 0.5f, "easetype", "linear", "looptype", "pingpong", "ignoretimescale", true));
        // 30 frames finish the 0.5 s way up although game time stands still; 15 more are half of
        // the way back, hence 0.5.
        Frames(30);
        Assert.Equal(1f, o.Transform.Position.Y, 3);
        Frames(15);
        Assert.Equal(0.5f, o.Transform.Position.Y, 3);
    }
}
