namespace Ironvale.Engine;

/// <summary>
/// What a routine can yield. <c>yield return null</c> waits for the next frame; yielding another
/// iterator or a <see cref="RoutineHandle"/> waits until that one ends. Wait objects hold no
/// progress of their own, so one instance can be cached and yielded again and again.
/// </summary>
public abstract class Wait
{
    /// <summary>Waits <paramref name="seconds"/> of game time (stalls while the time scale is 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Waits <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());

    /// <summary>Resumes right after the next physics step.</summary>
    public static readonly WaitFixedStep FixedStep = new();

    /// <summary>Resumes after the frame's late updates.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();
}

public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; set; } = seconds;
}

public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Duration { get; set; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitFixedStep : Wait;

public sealed class WaitEndOfFrame : Wait;
