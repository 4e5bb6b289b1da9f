namespace Ironvale.Engine;

/// <summary>
/// The clocks of the running game. Game time follows <see cref="TimeScale"/>; real time does not.
/// Physics steps of <see cref="FixedDeltaTime"/> follow game time, so slow motion slows physics too.
/// </summary>
public static class Time
{
    private static EngineClock Clock => Runtime.Current?.Clock ?? EngineClock.Idle;

    /// <summary>Game seconds of this frame (inside a physics step: the step length).</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float SmoothDeltaTime => Clock.SmoothDeltaTime;

    /// <summary>Game seconds since the run began (inside a physics step: the time of that step).</summary>
    public static float TimeSinceStart => (float)(Clock.InFixedStep ? Clock.FixedTime : Clock.GameTime);
    public static double TimeSinceStartPrecise => Clock.InFixedStep ? Clock.FixedTime : Clock.GameTime;
    public static float RealTimeSinceStart => (float)Clock.RealTime;
    public static double RealTimeSinceStartPrecise => Clock.RealTime;
    public static float TimeSinceSceneLoad => (float)(Clock.GameTime - Clock.SceneLoadTime);
    public static long FrameCount => Clock.FrameCount;
    public static bool InFixedStep => Clock.InFixedStep;

    /// <summary>Any value of 0 or more: 1 is normal speed, 0.001 nearly freezes play, 0 freezes it.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => RequireClock().TimeScale = value;
    }

    /// <summary>Length of one physics step in game seconds (0.02 unless changed).</summary>
    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => RequireClock().FixedDeltaTime = value;
    }

    public static float FixedTime => (float)Clock.FixedTime;

    /// <summary>Longest game frame the clock will take in one go, so a hitch does not launch physics.</summary>
    public static float MaximumDeltaTime
    {
        get => Clock.MaximumDeltaTime;
        set => RequireClock().MaximumDeltaTime = value;
    }

    private static EngineClock RequireClock() => Runtime.Current?.Clock ?? throw new InvalidOperationException("No runtime is running.");
}

/// <summary>The clock state behind <see cref="Time"/>; advanced by the runtime once per frame.</summary>
public sealed class EngineClock
{
    internal static readonly EngineClock Idle = new();

    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private float maximumDeltaTime = 1f / 3f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public double FixedTime { get; internal set; }
    public double SceneLoadTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    internal double FixedAccumulator;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of 0 or more.");
            timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be longer than 0 s.");
            fixedDeltaTime = value;
        }
    }

    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The longest frame must be above 0 s.");
            maximumDeltaTime = value;
        }
    }

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = (float)realDelta;
        RealTime += realDelta;
        var capped = Math.Min(realDelta, maximumDeltaTime);
        DeltaTime = (float)(capped * timeScale);
        GameTime += DeltaTime;
        FixedAccumulator += DeltaTime;
        // Exponential smoothing over roughly the last ten frames.
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.1f;
    }
}
