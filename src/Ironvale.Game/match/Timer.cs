using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>
/// The match clock on the HUD. It counts the play time up, or, on a timed mission of the pro levels,
/// counts the level's mission clock down: at zero a survival mission is won and any other timed mission
/// is lost. The clock runs from the start of play until the match is over, in game time, so slow motion
/// slows it and the pause menu all but stops it; a revive starts it again from zero. The longest time
/// survived is kept in the profile.
/// </summary>
public sealed class Timer : Component
{
    public const string TimeFormat = "{0:00} : {1:00}";
    public const float TickingFrom = 10f;

    [RunScoped] public static Timer? Instance;

    public Text? timerLabel;
    public AudioSource? clockTickingAudioSource;

    private float time;
    private float tempTime;
    private bool ended;
    private bool bestRecorded;
    private int lastTick = -1;
    private int shownSeconds = -1;

    /// <summary>Elapsed play time of the match, in game seconds.</summary>
    public float Elapsed => time;

    /// <summary>The value on the clock: the mission clock on a timed mission, else the elapsed time.</summary>
    public float Shown => tempTime;

    /// <summary>Seconds left on the mission clock; null when the level has none.</summary>
    public float? TimeLeft => CountsDown(out _) ? tempTime : null;

    protected override void OnCreated() => Instance = this;

    protected override void OnStart()
    {
        MConstants.isTimeOver = false;
        clockTickingAudioSource?.Stop();
        tempTime = CountsDown(out var level) ? level!.missionTime : 0f;
        Show();
    }

    protected override void OnFixedUpdate()
    {
        if (!EngineObject.IsAlive(LevelsManager.instance) || MConstants.isGameOver || !MConstants.isGameStarted)
        {
            clockTickingAudioSource?.Stop();
            if (MConstants.isGameOver) RecordBest();
            return;
        }

        // The clock that ran out stands at zero while the match controller ends the match.
        if (ended) return;
        time += Time.DeltaTime;
        if (CountsDown(out var level))
        {
            tempTime = level!.missionTime - time;
            if (tempTime <= 0f)
            {
                tempTime = 0f;
                EndOfClock(level);
            }
            else Tick();
        }
        else tempTime = time;

        Show();
    }

    /// <summary>Back to zero after a revive; the mission clock starts full again.</summary>
    public void resetTime()
    {
        MConstants.isTimeOver = false;
        time = 0f;
        ended = false;
        bestRecorded = false;
        lastTick = -1;
        shownSeconds = -1;
        tempTime = CountsDown(out var level) ? level!.missionTime : 0f;
        Show();
    }

    /// <summary>The profile's best time as the clock shows it, raised first to this match's time when that is longer.</summary>
    public string getTime()
    {
        if (PlayerDataController.Instance is not { } controller) return "00:00";
        if (controller.playerData.BestTime < time) controller.playerData.BestTime = time;
        return Format(controller.playerData.BestTime);
    }

    public static string Format(float seconds)
    {
        Span<char> buffer = stackalloc char[24];
        return new string(buffer[..Format(seconds, buffer)]);
    }

    /// <summary><see cref="TimeFormat"/> written into <paramref name="into"/> (24 chars hold any clock); returns the length.</summary>
    public static int Format(float seconds, Span<char> into)
    {
        var whole = MathF.Max(0f, seconds);
        ((int)(whole / 60f)).TryFormat(into, out var n, "00", CultureInfo.InvariantCulture);
        " : ".CopyTo(into[n..]);
        n += 3;
        ((int)(whole % 60f)).TryFormat(into[n..], out var m, "00", CultureInfo.InvariantCulture);
        return n + m;
    }

    private void EndOfClock(Level level)
    {
        // The match controller marks the match over a second later; the end is asked for once.
        if (ended) return;
        ended = true;
        clockTickingAudioSource?.Stop();
        var hud = HudMenuManager.instance;
        if (level.isSurvivalMission)
        {
            MConstants.isPlayerWin = true;
            if (hud is not null && hud.EndReason.Length == 0) hud.EndReason = "survived";
        }
        else
        {
            MConstants.isPlayerWin = false;
            MConstants.isTimeOver = true;
            if (hud is not null && hud.EndReason.Length == 0) hud.EndReason = "time";
        }

        hud?.GameOver();
    }

    // One tick a second through the last seconds of the mission clock.
    private void Tick()
    {
        if (clockTickingAudioSource is null || tempTime > TickingFrom) return;
        var second = (int)tempTime;
        if (second == lastTick) return;
        lastTick = second;
        clockTickingAudioSource.Play();
    }

    // Survival missions and the endless mode keep the longest time lasted.
    private void RecordBest()
    {
        if (bestRecorded || PlayerDataController.Instance is not { } controller) return;
        bestRecorded = true;
        var survival = MConstants.CurrentGameMode == MConstants.GAME_MODES.ENDLESS_MODE
            || (CountsDown(out var level) && level!.isSurvivalMission);
        if (!survival || controller.playerData.BestTime >= time) return;
        controller.playerData.BestTime = time;
        controller.Save();
    }

    private void Show()
    {
        if (timerLabel is null) return;
        var seconds = (int)MathF.Max(0f, tempTime);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        Write(timerLabel, tempTime);
    }

    /// <summary>Puts the clock on <paramref name="label"/> through the text's own buffer: it changes every second of a match.</summary>
    internal static void Write(Text label, float seconds)
    {
        Span<char> buffer = stackalloc char[24];
        label.SetChars(buffer[..Format(seconds, buffer)]);
    }

    private static bool CountsDown(out Level? level)
    {
        level = EngineObject.IsAlive(LevelsManager.instance) ? LevelsManager.instance!.CurrentLevel : null;
        return level is { isTimedMission: true } && MConstants.CurrentGameMode == MConstants.GAME_MODES.LEVELS_PRO;
    }
}
