namespace Ironvale.Engine;

/// <summary>The audio clock and output facts of the running game.</summary>
public static class AudioSettings
{
    /// <summary>
    /// Seconds of audio mixed so far: the clock that scheduled playback uses. With an audio device it
    /// advances as the device takes samples; without one it follows the frames' real time.
    /// </summary>
    public static double DspTime => AudioSystem.Current?.DspTime ?? 0;

    /// <summary>Samples per second of the mix.</summary>
    public static int OutputSampleRate => AudioSystem.MixRate;

    /// <summary>True when sound reaches a device; false in the headless host and on machines without one.</summary>
    public static bool HasDevice => AudioSystem.Current?.HasDevice ?? false;
}
