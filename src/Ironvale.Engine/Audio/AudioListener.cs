namespace Ironvale.Engine;

/// <summary>
/// The ears of the game, usually on the main camera: spatial sources are heard relative to the first
/// live listener. <see cref="Volume"/> is the global volume of everything the game plays.
/// </summary>
public sealed class AudioListener : Component
{
    private static float volume = 1f;

    /// <summary>Global volume, 0 (silent) to 1.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>While true, nothing advances or sounds except sources set to ignore it.</summary>
    public static bool Pause { get; set; }

    /// <summary>The listener the mixer hears through, or null.</summary>
    public static AudioListener? Active => AudioSystem.Current?.Listener;

    protected override void OnEnabled() => AudioSystem.Current?.AddListener(this);

    protected override void OnDisabled() => AudioSystem.Current?.RemoveListener(this);

    /// <summary>Back to full volume, not paused (tests, a fresh start).</summary>
    [RunScoped]
    public static void Reset()
    {
        volume = 1f;
        Pause = false;
    }
}
