namespace Ironvale.Engine.Tweens;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go there and back.</summary>
    Yoyo,

    /// <summary>Each loop carries on from where the last one ended.</summary>
    Incremental,
}

/// <summary>
/// One animation of a value over time. Made by the tween helpers (<see cref="Tweening"/>, the transform and
/// interface extensions, <see cref="TweenTable"/> and <see cref="TweenAnimation"/>), configured fluently,
/// and run by the <see cref="TweenEngine"/> in game time (slowed by the time scale) unless
/// <see cref="SetUnscaled"/> is given. Start values are taken when the tween starts, after its delay.
/// A tween whose target object is destroyed is killed.
/// </summary>
public abstract class Tween
{
    // Time of a loop ends this close to its length, so sixty frames of 1/60 s finish a one-second tween.
    private const double Epsilon = 1e-5;
    private int loopsDone;
    private double elapsed;
    private double delayElapsed;
    internal long createdFrame = -1;
    internal bool registered;

    protected Tween(float duration) => Duration = MathF.Max(0f, float.IsNaN(duration) ? 0f : duration);

    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }
    public bool Unscaled { get; private set; }

    /// <summary>Killed when it completes (the default); keep it to restart it later.</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>What the tween animates (an object or component), for killing by target.</summary>
    public object? Target { get; private set; }

    public string? Id { get; private set; }

    public bool IsPlaying { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsKilled;
    public bool HasStarted { get; private set; }

    /// <summary>Seconds run inside the current loop (after the delay).</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Seconds of delay waited so far.</summary>
    public float DelayElapsed => (float)delayElapsed;

    public int CompletedLoops => loopsDone;

    public event Action? Completed;
    public event Action? Killed;
    public event Action? Updated;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Runs on real time, so it keeps moving behind a paused game.</summary>
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }

    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween SetId(string? id) { Id = id; return this; }
    public Tween OnComplete(Action action) { Completed += action; return this; }
    public Tween OnUpdate(Action action) { Updated += action; return this; }

    /// <summary>Starts or resumes it (new tweens play at once).</summary>
    public Tween Play()
    {
        if (IsKilled) return this;
        if (IsComplete) Restart();
        IsPlaying = true;
        TweenEngine.Of().Add(this);
        return this;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Back to the start values, delay included, and plays.</summary>
    public void Restart()
    {
        if (IsKilled) return;
        if (HasStarted) Apply(0f, 0);
        elapsed = 0;
        delayElapsed = 0;
        loopsDone = 0;
        IsComplete = false;
        HasStarted = false;
        IsPlaying = true;
        TweenEngine.Of().Add(this);
    }

    /// <summary>Stops it for good where it is, or at its end value when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !IsComplete)
        {
            EnsureStarted();
            if (HasStarted) Apply(FinalProgress(), Loops < 0 ? 0 : Loops - 1);
            IsComplete = true;
            Completed?.Invoke();
        }

        IsKilled = true;
        IsPlaying = false;
        Killed?.Invoke();
    }

    /// <summary>Jumps to the end value and completes.</summary>
    public void Complete()
    {
        if (IsKilled || IsComplete) return;
        if (Loops < 0) return;
        EnsureStarted();
        if (HasStarted) Apply(FinalProgress(), Loops - 1);
        Finish();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; the engine calls this each frame.</summary>
    internal void Advance(float dt)
    {
        if (!IsPlaying || IsKilled || IsComplete) return;
        if (!TargetAlive())
        {
            Kill();
            return;
        }

        double step = dt;
        if (delayElapsed < Delay - Epsilon)
        {
            delayElapsed += step;
            if (delayElapsed < Delay - Epsilon) return;
            step = Math.Max(0, delayElapsed - Delay);
        }

        EnsureStarted();
        if (!HasStarted) return;
        elapsed += step;
        if (Duration <= 0f)
        {
            Apply(Progress(1f), Loops < 0 ? 0 : Loops - 1);
            if (Loops >= 0) Finish();
            return;
        }

        while (elapsed >= Duration - Epsilon)
        {
            if (Loops >= 0 && loopsDone + 1 >= Loops)
            {
                Apply(Progress(1f), loopsDone);
                Finish();
                return;
            }

            elapsed = Math.Max(0, elapsed - Duration);
            loopsDone++;
            OnLoop(loopsDone);
        }

        Apply(Progress((float)(elapsed / Duration)), loopsDone);
        Updated?.Invoke();
    }

    /// <summary>Eased progress of one loop (reversed on the way back of a yoyo).</summary>
    private float Progress(float linear)
    {
        var back = LoopType == LoopType.Yoyo && (loopsDone & 1) == 1;
        return Easing.Evaluate(Ease, back ? 1f - linear : linear);
    }

    private float FinalProgress()
    {
        var back = LoopType == LoopType.Yoyo && Loops > 0 && ((Loops - 1) & 1) == 1;
        return Easing.Evaluate(Ease, back ? 0f : 1f);
    }

    private void EnsureStarted()
    {
        if (HasStarted) return;
        if (!TargetAlive()) return;
        Begin();
        HasStarted = true;
    }

    private void Finish()
    {
        IsComplete = true;
        IsPlaying = false;
        Updated?.Invoke();
        Completed?.Invoke();
        if (AutoKill) Kill();
    }

    private bool TargetAlive() => Target is not EngineObject e || EngineObject.IsAlive(e) && (e is not Component c || EngineObject.IsAlive(c.Owner));

    /// <summary>Takes the start values.</summary>
    protected abstract void Begin();

    /// <summary>Shows eased progress <paramref name="t"/> of loop number <paramref name="loop"/> (0-based).</summary>
    protected abstract void Apply(float t, int loop);

    /// <summary>A new loop begins; incremental tweens move their start on.</summary>
    protected virtual void OnLoop(int loop) { }
}
