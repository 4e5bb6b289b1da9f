/*
 * Holds the playback state of one clip on one source; Reset assigns all of its fields, so an
 * instance can be reused for another clip without carrying over position, flags or levels from the
 * last one.
 */
namespace Ironvale.Engine;

/// <summary>One clip being played (or waiting for its start sample) by a source.</summary>
internal sealed class Voice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public long StartSample;
    public double Position;
    public bool Loop;
    public bool OneShot;
    public float VolumeScale = 1f;
    public bool Finished;
    public bool Paused;
    /// <summary>
    /// Starts at -1 while LastRight starts at 0; Reset restores the same pair, so the two places
    /// must change together.
    /// </summary>
    public float LastLeft = -1f;
    public float LastRight;

    public void Reset(AudioSource source, AudioClip clip, long start, bool loop, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        StartSample = start;
        Position = 0;
        Loop = loop;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        Finished = false;
        Paused = false;
        LastLeft = -1f;
        LastRight = 0f;
    }
}
