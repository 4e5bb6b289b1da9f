namespace Ironvale.Engine;

/// <summary>A mono sound held in memory as float samples in -1..1, shared by every source that plays it.</summary>
public sealed class AudioClip : IAsset
{
    // Content names the synthesised sound bank's clips.
    static AudioClip() => Assets.AddResolver<AudioClip>(SoundBank.Find);

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0) throw new ArgumentException($"Clip '{name}' has no samples.", nameof(samples));
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate must be 8000 to 192000 Hz.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels => 1;

    /// <summary>Length in samples.</summary>
    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)Samples.Length / SampleRate;

    /// <summary>Linear interpolation between samples; positions past the end read as silence.</summary>
    internal float Read(double position)
    {
        var i = (int)position;
        if ((uint)i >= (uint)Samples.Length) return 0f;
        var next = i + 1 < Samples.Length ? Samples[i + 1] : 0f;
        var f = (float)(position - i);
        return Samples[i] + (next - Samples[i]) * f;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
