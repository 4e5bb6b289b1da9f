namespace Ironvale.Engine.Tweens;

/// <summary>
/// Runs every live tween once a frame, after the late updates: in game time (the frame's scaled delta)
/// or, for unscaled tweens, real time. A tween started during a frame first moves on the next one, so
/// its time counts from the frame after it was made. Made on first use.
/// </summary>
public sealed class TweenEngine : IEngineService
{
    FramePhase IEngineService.Phase => FramePhase.Tweens;

    private static readonly TweenEngine Detached = new();
    private readonly List<Tween> tweens = [];
    private readonly List<Tween> running = [];

    public static TweenEngine Of() => Runtime.Current is { } rt ? rt.GetOrAddService(() => new TweenEngine()) : Detached;

    /// <summary>Tweens not yet killed.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in tweens) if (!t.IsKilled) n++;
            return n;
        }
    }

    internal void Add(Tween t)
    {
        if (t.registered) return;
        t.registered = true;
        var rt = Runtime.Current;
        t.createdFrame = rt is { InFrame: true } ? rt.Clock.FrameCount : -1;
        tweens.Add(t);
    }

    /// <summary>Kills every tween of <paramref name="target"/> (an object, component or transform); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsKilled || !SameTarget(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }

        return n;
    }

    /// <summary>Kills every tween with <paramref name="id"/>.</summary>
    public int KillById(string id, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsKilled || t.Id != id) continue;
            t.Kill(complete);
            n++;
        }

        return n;
    }

    public void KillAll()
    {
        for (var i = 0; i < tweens.Count; i++) tweens[i].Kill();
    }

    /// <summary>True when <paramref name="target"/> has a live tween that is playing.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in tweens)
        {
            if (!t.IsKilled && t.IsPlaying && SameTarget(t.Target, target)) return true;
        }

        return false;
    }

    void IEngineService.FrameEnd()
    {
        var clock = Runtime.Current?.Clock;
        if (clock is null) return;
        var scaled = clock.DeltaTime;
        var real = clock.UnscaledDeltaTime;
        var frame = clock.FrameCount;
        running.Clear();
        running.AddRange(tweens);
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.createdFrame == frame) continue;
            try
            {
                t.Advance(t.Unscaled ? real : scaled);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"tween of {t.Target}");
                t.Kill();
            }
        }

        // Keep paused and completed-but-kept tweens; drop the killed ones.
        var w = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsKilled)
            {
                t.registered = false;
                continue;
            }

            tweens[w++] = t;
        }

        tweens.RemoveRange(w, tweens.Count - w);
    }

    void IEngineService.Shutdown()
    {
        KillAll();
        tweens.Clear();
    }

    private static bool SameTarget(object? a, object b) =>
        ReferenceEquals(a, b)
        || (a is Transform ta && b is SceneObject ob && ReferenceEquals(ta.Object, ob))
        || (a is SceneObject oa && b is Transform tb && ReferenceEquals(tb.Object, oa))
        || (a is Component ca && b is SceneObject so && ReferenceEquals(ca.Owner, so));
}
