using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// The game's mixer. Every source's clips are mixed here in software into one stereo stream, so the
/// only device calls are opening it, feeding the stream and closing it, and they are made only once the
/// device reports itself ready. Without a device (the headless host, a machine with no sound card) the
/// same voices advance silently and the audio clock follows real time.
/// </summary>
public sealed partial class AudioSystem : IEngineService
{
    FramePhase IEngineService.Phase => FramePhase.Audio;

    public const int MixRate = 48000;

    [ThreadStatic] private static Runtime? cachedRuntime;
    [ThreadStatic] private static AudioSystem? cachedSystem;

    // Voices made ahead: a busy fight (a long burst, its tails, impacts and cases landing) has a few dozen
    // sounding at once, and each one past the spares would be made in the middle of play.
    private const int SpareVoices = 64;

    private readonly List<Voice> voices = new(SpareVoices);
    private readonly Stack<Voice> spare = MakeSpares();
    private readonly List<AudioListener> listeners = [];
    private double pendingRealSamples;

    private static Stack<Voice> MakeSpares()
    {
        var s = new Stack<Voice>(SpareVoices);
        for (var i = 0; i < SpareVoices; i++) s.Push(new Voice());
        return s;
    }

    /// <summary>The mixer of the running game (made on first use), or null between runs.</summary>
    public static AudioSystem? Current
    {
        get
        {
            var rt = Runtime.Current;
            if (rt is null) return null;
            if (!ReferenceEquals(rt, cachedRuntime))
            {
                cachedSystem = rt.GetOrAddService(() => new AudioSystem());
                cachedRuntime = rt;
            }

            return cachedSystem;
        }
    }

    /// <summary>Samples of the audio clock so far.</summary>
    public long DspSamples { get; private set; }

    public double DspTime => DspSamples / (double)MixRate;

    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Voices playing or waiting to start.</summary>
    public int VoiceCount => voices.Count;

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal Voice Start(AudioSource source, AudioClip clip, long startSample, bool loop, bool oneShot, float volumeScale)
    {
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.Reset(source, clip, startSample, loop, oneShot, volumeScale);
        voices.Add(v);
        return v;
    }

    internal void StopMain(AudioSource source)
    {
        if (source.main is { } v) v.Finished = true;
        source.main = null;
    }

    internal void StopAll(AudioSource source)
    {
        foreach (var v in voices)
        {
            if (ReferenceEquals(v.Source, source)) v.Finished = true;
        }
    }

    internal int CountOneShots(AudioSource source)
    {
        var n = 0;
        foreach (var v in voices)
        {
            if (v.OneShot && !v.Finished && ReferenceEquals(v.Source, source)) n++;
        }

        return n;
    }

    void IEngineService.FrameEnd()
    {
        if (HasDevice) FeedDevice(Runtime.Current?.Clock.UnscaledDeltaTime ?? 0f);
        else AdvanceSilently(Runtime.Current?.Clock.UnscaledDeltaTime ?? 0f);
    }

    void IEngineService.SceneUnloading(Scene scene) => RecycleFinished();

    void IEngineService.Shutdown()
    {
        CloseDevice();
        voices.Clear();
        if (ReferenceEquals(cachedSystem, this))
        {
            cachedSystem = null;
            cachedRuntime = null;
        }
    }

    /// <summary>Moves the clock on by <paramref name="realSeconds"/> without a device, voices with it.</summary>
    internal void AdvanceSilently(double realSeconds)
    {
        if (!(realSeconds > 0)) return;
        pendingRealSamples += realSeconds * MixRate;
        var n = (long)pendingRealSamples;
        if (n <= 0) return;
        pendingRealSamples -= n;
        Mix(null, n);
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> stereo frames from the clock's current sample into
    /// <paramref name="output"/> (interleaved left, right), or only advances the voices when it is null.
    /// </summary>
    internal void Mix(float[]? output, long frames)
    {
        if (output is not null) Array.Clear(output, 0, (int)(frames * 2));
        var blockStart = DspSamples;
        var blockEnd = blockStart + frames;
        var listener = Listener;
        var paused = AudioListener.Pause;
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Finished || v.StartSample >= blockEnd) continue;
            var src = v.Source;
            if (src.IsDestroyed) { v.Finished = true; continue; }
            if (v.Paused || (paused && !src.IgnoreListenerPause))
            {
                // A paused voice waiting to start keeps its place relative to the clock.
                if (v.StartSample >= blockStart) v.StartSample = blockEnd;
                continue;
            }

            var offset = (int)Math.Max(0, v.StartSample - blockStart);
            if (!v.OneShot) v.Loop = src.Loop;
            var step = v.Clip.SampleRate / (double)MixRate * src.Pitch;
            if (output is null) AdvanceVoice(v, frames - offset, step);
            else
            {
                Gains(src, listener, v.VolumeScale, out var left, out var right);
                RenderVoice(v, output, offset, (int)frames, step, left, right);
            }
        }

        DspSamples = blockEnd;
        if (output is not null) SoftClip(output, (int)(frames * 2));
        RecycleFinished();
    }

    private static void AdvanceVoice(Voice v, long frames, double step)
    {
        var length = v.Clip.SampleCount;
        v.Position += frames * step;
        if (v.Position < length) return;
        if (v.Loop && length > 0) v.Position %= length;
        else v.Finished = true;
    }

    private static void RenderVoice(Voice v, float[] output, int offset, int frames, double step, float left, float right)
    {
        var clip = v.Clip;
        var length = clip.SampleCount;
        // Ramp from the last block's gains to avoid clicks when volume or position changes.
        var l0 = v.LastLeft < 0f ? left : v.LastLeft;
        var r0 = v.LastLeft < 0f ? right : v.LastRight;
        var span = Math.Max(1, frames - offset);
        var pos = v.Position;
        for (var i = offset; i < frames; i++)
        {
            var t = (float)(i - offset) / span;
            var s = clip.Read(pos);
            output[i * 2] += s * (l0 + (left - l0) * t);
            output[i * 2 + 1] += s * (r0 + (right - r0) * t);
            pos += step;
            if (pos >= length)
            {
                if (v.Loop && length > 0) pos %= length;
                else { v.Finished = true; break; }
            }
        }

        v.Position = pos;
        v.LastLeft = left;
        v.LastRight = right;
    }

    /// <summary>Left and right gains of a source now: volume, distance fall-off, pan and the global volume.</summary>
    internal static void Gains(AudioSource src, AudioListener? listener, float volumeScale, out float left, out float right)
    {
        var gain = src.Mute ? 0f : src.Volume * volumeScale * AudioListener.Volume;
        var pan = src.Pan;
        if (src.SpatialBlend > 0f && listener is not null && listener.IsActiveAndEnabled)
        {
            var offset = src.Transform.Position - listener.Transform.Position;
            var distance = offset.Length();
            var fall = Attenuation(src, distance);
            gain *= 1f + (fall - 1f) * src.SpatialBlend;
            var side = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Transform.Right) : 0f;
            pan += (side - pan) * src.SpatialBlend;
        }

        left = gain * (pan > 0f ? 1f - pan : 1f);
        right = gain * (pan < 0f ? 1f + pan : 1f);
    }

    /// <summary>Distance fall-off between 0 and 1.</summary>
    public static float Attenuation(AudioSource src, float distance)
    {
        var min = src.MinDistance;
        var max = MathF.Max(src.MaxDistance, min + 0.01f);
        if (distance <= min) return 1f;
        return src.Rolloff == AudioRolloff.Linear
            ? Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f)
            : min / MathF.Min(distance, max);
    }

    private static void SoftClip(float[] output, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var x = output[i];
            if (x > 0.8f) output[i] = 0.8f + 0.2f * MathF.Tanh((x - 0.8f) * 5f);
            else if (x < -0.8f) output[i] = -0.8f - 0.2f * MathF.Tanh((-x - 0.8f) * 5f);
        }
    }

    private void RecycleFinished()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!v.Finished) continue;
            voices.RemoveAt(i);
            if (ReferenceEquals(v.Source.main, v)) v.Source.main = null;
            v.Source = null!;
            v.Clip = null!;
            spare.Push(v);
        }
    }
}
