using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>
/// The rules of the game's one time scale. A screen that stops the fight (the pause menu, the revive
/// offer) or a camera that slows it (the bullet camera) holds the time scale for as long as it lives;
/// the slowest live hold wins. With no hold, the scale is the current slow-motion effect, which eases
/// back to normal speed on its own. A hold dies with its owner, so no screen can leave the game frozen.
/// </summary>
public static class TimeScaleRules
{
    public const float Normal = 1f;
    public const float Frozen = PauseMenuManager.PausedTimeScale;
    public const float LastKill = 0.1f;
    public const float LastKillRecovery = 1.2f;
    public const float BulletFlight = 0.06f;
    public const float BulletNear = 0.3f;
    public const float NormalFixedStep = 0.02f;

    private const int MaxHolds = 8;

    private static readonly Component?[] holders = new Component?[MaxHolds];
    private static readonly float[] holdScales = new float[MaxHolds];

    /// <summary>The slow-motion level with no hold on (1 when there is none).</summary>
    [RunScoped(1f)] public static float Effect = 1f;

    /// <summary>Real seconds a slow motion takes to climb back; 0 for the last-kill rule (1.2 × game time per frame).</summary>
    [RunScoped] public static float RealTimeRecovery;

    /// <summary>True while the fixed physics step follows the slow motion.</summary>
    [RunScoped] public static bool StepFollowsScale;

    /// <summary>The scale the rules set last; a different value found later was written by someone else.</summary>
    [RunScoped(1f)] public static float Applied = 1f;

    [RunScoped(-1L)] private static long tickedFrame = -1;

    [RunScoped]
    private static void ClearHolds() => Array.Clear(holders);

    /// <summary>The frame's tick, once however many keepers call it; a live time manager brings its own recovery rule.</summary>
    public static void Frame()
    {
        if (Runtime.Current is null || Time.FrameCount == tickedFrame) return;
        tickedFrame = Time.FrameCount;
        var manager = TimeManager.instance;
        var back = manager is not null && EngineObject.IsAlive(manager) && manager.Enabled && manager.Owner.ActiveInHierarchy
            ? MathF.Max(0.0001f, manager.slowdownLength)
            : 0f;
        Tick(Time.DeltaTime, Time.UnscaledDeltaTime, back);
    }

    /// <summary>Holds the time scale at <paramref name="scale"/> until released or until the owner is gone or switched off.</summary>
    public static void Hold(Component owner, float scale)
    {
        var free = -1;
        for (var i = 0; i < MaxHolds; i++)
        {
            if (ReferenceEquals(holders[i], owner)) { free = i; break; }
            if (free < 0 && !Live(holders[i])) free = i;
        }

        if (free < 0) throw new InvalidOperationException("Too many time-scale holds at once.");
        holders[free] = owner;
        holdScales[free] = scale;
        Apply();
    }

    public static void Release(Component owner)
    {
        for (var i = 0; i < MaxHolds; i++)
        {
            if (ReferenceEquals(holders[i], owner)) holders[i] = null;
        }

        Apply();
    }

    /// <summary>Starts a slow motion that eases back to normal speed.</summary>
    public static void SlowMotion(float scale, float realSecondsBack = 0f, bool stepFollows = false)
    {
        Effect = MathF.Max(0f, scale);
        RealTimeRecovery = realSecondsBack;
        StepFollowsScale = stepFollows;
        Apply();
    }

    /// <summary>Back to normal speed at once: every effect ends (holds stay while their screens are open).</summary>
    public static void ToNormal()
    {
        Effect = Normal;
        RealTimeRecovery = 0f;
        Apply();
    }

    /// <summary>True while a live hold (or the open pause menu) stops or slows the fight.</summary>
    public static bool Held => HeldScale() < float.MaxValue;

    /// <summary>The scale the rules ask for now: the slowest live hold, else the effect.</summary>
    public static float Wanted()
    {
        var held = HeldScale();
        return held < float.MaxValue ? held : Effect;
    }

    /// <summary>
    /// One frame: takes a direct write of the time scale as the new effect (when no hold explains it),
    /// eases the effect back toward normal speed, and sets the scale. <paramref name="realSecondsBack"/>
    /// (a time manager's rule) makes every slow motion climb back in that many real seconds and cuts
    /// any speed-up at once.
    /// </summary>
    public static void Tick(float scaledDelta, float realDelta, float realSecondsBack = 0f)
    {
        if (Runtime.Current is null) return;
        var held = Held;
        var current = Time.TimeScale;
        if (!held && current != Applied)
        {
            Effect = current;
            RealTimeRecovery = 0f;
            StepFollowsScale = false;
        }

        if (!held)
        {
            var back = realSecondsBack > 0f ? realSecondsBack : RealTimeRecovery;
            if (Effect < Normal) Effect = MathF.Min(Normal, back > 0f ? Effect + realDelta / back : Effect + LastKillRecovery * scaledDelta);
            else if (realSecondsBack > 0f) Effect = Normal;
        }

        Apply();
    }

    private static float HeldScale()
    {
        var scale = float.MaxValue;
        for (var i = 0; i < MaxHolds; i++)
        {
            if (Live(holders[i]) && holdScales[i] < scale) scale = holdScales[i];
        }

        if (HudMenuManager.instance is { } hud && EngineObject.IsAlive(hud) && hud.IsPaused) scale = MathF.Min(scale, Frozen);
        return scale;
    }

    private static void Apply()
    {
        if (Runtime.Current is null) return;
        var held = HeldScale();
        var scale = held < float.MaxValue ? held : Effect;
        Time.TimeScale = scale;
        Applied = scale;
        if (Effect >= Normal) StepFollowsScale = false;
        var step = StepFollowsScale && held == float.MaxValue ? MathF.Max(0.001f, NormalFixedStep * scale) : NormalFixedStep;
        if (Time.FixedDeltaTime != step) Time.FixedDeltaTime = step;
    }

    private static bool Live(Component? c) => c is not null && EngineObject.IsAlive(c) && c.Enabled && c.Owner.ActiveInHierarchy;
}
