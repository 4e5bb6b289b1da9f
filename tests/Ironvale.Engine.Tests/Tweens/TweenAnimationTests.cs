/*
 * Checks tweens that are set up as component fields, the way content describes them, for paths,
 * scale, material colour and fade. Each test builds a scene, fills in a TweenAnimation, steps a
 * known number of frames and compares the animated value with the one worked out by hand. Frames
 * steps the current runtime by 1/60 s at a time, so the scene has to exist before it is called.
 */
using System.Numerics;
using Ironvale.Engine.Tests.UI;
using Ironvale.Engine.Tweens;
using Ironvale.Engine.UI;

namespace Ironvale.Engine.Tests.Tweens;

public sealed class TweenAnimationTests
{
    private static void Frames(int n) { for (var i = 0; i < n; i++) Runtime.Current!.Step(1 / 60.0); }

    [Fact]
    public void A_path_component_plays_when_enabled_and_halts_where_it_is_when_killed()
    {
        using var s = new UiScene();
        var jeep = new SceneObject("Jeep");
        var route = jeep.AddComponent<TweenAnimation>();
        route.Kind = TweenKind.Path;
        // The jeep starts at the origin, so 20 units in 2 s at linear ease is 10 units a second,
        // and 60 frames bring it to Z = 10.
        route.Waypoints = [new(0, 0, 20)];
        route.Duration = 2;
        route.Ease = Ease.Linear;
        // Fields are set after the component is added here, as content does before it is enabled; restart to take them.
        route.Kill();
        route.Play();
        Frames(60);
        Assert.Equal(10f, jeep.Transform.Position.Z, 3);
        route.Kill();
        Frames(60);
        Assert.Equal(10f, jeep.Transform.Position.Z, 3);
        Assert.False(route.IsPlaying);
    }

    [Fact]
    public void A_content_tween_waits_for_code_when_not_auto_played_and_reports_completion()
    {
        using var s = new UiScene();
        var button = s.Box("ThrowGrenade", Vector2.Zero, new Vector2(100, 100));
        // The object stays inactive while the component is added and filled in, so enabling it
        // later finds the final field values.
        button.SetActive(false);
        var pulse = button.AddComponent<TweenAnimation>();
        pulse.Kind = TweenKind.Scale;
        pulse.EndValue = new Vector3(1.2f, 1.2f, 1);
        pulse.Duration = 0.5f;
        pulse.AutoPlay = false;
        pulse.Loops = 2;
        pulse.LoopType = LoopType.Yoyo;
        var done = 0;
        pulse.OnCompleted.AddListener(() => done++);
        button.SetActive(true);
        // These 30 frames are the whole 0.5 s duration: a tween that had started by itself would
        // now stand at 1.2 instead of 1.
        Frames(30);
        Near.Equal(Vector3.One, button.Transform.LocalScale);
        pulse.Play();
        Frames(30);
        Assert.Equal(1.2f, button.Transform.LocalScale.X, 3);
        // The second Yoyo loop runs back from 1.2 to 1. Completion is counted once after both
        // loops, not once per loop.
        Frames(30);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_material_colour_component_tweens_the_renderers_material()
    {
        using var s = new UiScene();
        var plane = new SceneObject("Airplane");
        plane.SetActive(false);
        var renderer = plane.AddComponent<MeshRenderer>();
        renderer.Material = new Material("hull", Color.White);
        var blacken = plane.AddComponent<TweenAnimation>();
        blacken.Kind = TweenKind.MaterialColor;
        blacken.EndColor = Color.Black;
        blacken.Duration = 4;
        blacken.Ease = Ease.Linear;
        plane.SetActive(true);
        // 120 frames are 2 s of the 4 s fade, so white has come halfway to black and the green
        // channel reads 0.5.
        Frames(120);
        Assert.Equal(0.5f, renderer.Material.GetColor(Material.ColorProperty).G, 3);
        blacken.Kill();
        Frames(60);
        Assert.Equal(0.5f, renderer.Material.GetColor(Material.ColorProperty).G, 3);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_fade_component_runs_behind_a_paused_game_when_told_to_ignore_the_time_scale()
    {
        using var s = new UiScene();
        var panel = s.Box("Pause", Vector2.Zero, new Vector2(100, 100));
        panel.SetActive(false);
        var group = panel.AddComponent<CanvasGroup>();
        var fade = panel.AddComponent<TweenAnimation>();
        fade.Kind = TweenKind.Fade;
        fade.EndAlpha = 0;
        fade.Duration = 1;
        fade.Ease = Ease.Linear;
        fade.IgnoreTimeScale = true;
        // At this scale 30 frames are 0.5 s of real time but only 0.0005 s of game time; a fade on
        // game time would still be at nearly full alpha.
        Time.TimeScale = 0.001f;
        panel.SetActive(true);
        Frames(30);
        Assert.Equal(0.5f, group.Alpha, 3);
        // Destruction lands at the end of the frame; from then on the fade is gone.
        SceneObject.Destroy(fade);
        Frames(1);
        var left = group.Alpha;
        Frames(30);
        Assert.Equal(left, group.Alpha);
    }
}
