using System.Numerics;

namespace Ironvale.Engine;

public enum AudioRolloff
{
    /// <summary>Full volume inside the minimum distance, then falling as min / distance, level beyond the maximum.</summary>
    Logarithmic,

    /// <summary>Straight down from full at the minimum distance to silence at the maximum.</summary>
    Linear,
}

/// <summary>
/// Plays clips at its object's position. Start times are on the audio clock
/// (<see cref="AudioSettings.DspTime"/>): <see cref="Play"/> starts with the next mixed sample,
/// <see cref="PlayDelayed"/> after a delay on that clock, <see cref="PlayScheduled"/> at an exact
/// clock time, so repeated shots keep an even cadence however late frames are. One-shots overlap
/// the main clip and each other. Without an audio device everything runs silently on the same clock.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private float pan;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    internal Voice? main;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public bool Mute { get; set; }

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> is set (menu sounds).</summary>
    public bool IgnoreListenerPause { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Playback speed and pitch together, 0 to 3.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    /// <summary>Stereo position, -1 (left) to 1 (right), for the unspatialised part.</summary>
    public float Pan
    {
        get => pan;
        set => pan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>0 plays flat (music, UI); 1 is fully placed in the world, fading with distance from the listener.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) ? MathF.Max(0.01f, value) : 1f;
    }

    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) ? MathF.Max(0.02f, value) : 500f;
    }

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>True from a play call (scheduled ones included) until the main clip ends or is stopped.</summary>
    public bool IsPlaying => main is { Finished: false } && !main.Paused;

    /// <summary>Audio-clock time at which the main clip starts (or started).</summary>
    public double ScheduledStartTime => main is null ? 0 : main.StartSample / (double)AudioSystem.MixRate;

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => main is { Finished: false } && Clip is not null ? (float)(main.Position / main.Clip.SampleRate) : 0f;
        set
        {
            if (main is { Finished: false } && float.IsFinite(value)) main.Position = Math.Clamp(value, 0f, (float)main.Clip.Length) * main.Clip.SampleRate;
        }
    }

    /// <summary>Live one-shots of this source.</summary>
    public int OneShotCount => AudioSystem.Current?.CountOneShots(this) ?? 0;

    public void Play() => StartMain(System.DspSamples);

    /// <summary>Plays the clip <paramref name="delay"/> seconds of audio time from now.</summary>
    public void PlayDelayed(float delay) =>
        StartMain(System.DspSamples + (long)Math.Round(Math.Max(0f, float.IsFinite(delay) ? delay : 0f) * AudioSystem.MixRate));

    /// <summary>Plays the clip at audio-clock time <paramref name="time"/>; a time already past starts at once.</summary>
    public void PlayScheduled(double time)
    {
        var sys = System;
        var at = double.IsFinite(time) ? (long)Math.Round(time * AudioSystem.MixRate) : sys.DspSamples;
        StartMain(Math.Max(at, sys.DspSamples));
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var sys = System;
        sys.Start(this, clip, sys.DspSamples, loop: false, oneShot: true, float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 1f);
    }

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop()
    {
        AudioSystem.Current?.StopAll(this);
        main = null;
    }

    public void Pause()
    {
        if (main is not null) main.Paused = true;
    }

    public void UnPause()
    {
        if (main is not null) main.Paused = false;
    }

    /// <summary>Plays a clip once at a point in the world from a temporary object that removes itself.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return null;
        var obj = new SceneObject("One shot audio");
        obj.Transform.Position = position;
        var src = obj.AddComponent<AudioSource>();
        src.PlayOnAwake = false;
        src.Clip = clip;
        src.Volume = volume;
        src.SpatialBlend = 1f;
        src.Play();
        SceneObject.Destroy(obj, (float)clip.Length + 0.1f);
        return src;
    }

    // The mixer, and with it the audio clock, runs from the first source on.
    protected override void OnCreated() => _ = AudioSystem.Current;

    protected override void OnEnabled()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisabled() => Stop();

    private void StartMain(long startSample)
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        var sys = System;
        sys.StopMain(this);
        main = sys.Start(this, Clip, startSample, Loop, oneShot: false, 1f);
    }

    private static AudioSystem System => AudioSystem.Current ?? throw new InvalidOperationException("No runtime is running.");
}
