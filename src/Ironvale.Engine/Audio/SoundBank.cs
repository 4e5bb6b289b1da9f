namespace Ironvale.Engine;

/// <summary>
/// The game's sounds, synthesised on first use and registered by name. Which sounds exist and their
/// parameters are content (content/settings/sounds.yaml); the voices that make them are here. Every
/// clip is the same on every run (seeded noise).
/// </summary>
public static partial class SoundBank
{
    public const int Rate = 44100;

    private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);
    private static Dictionary<string, SoundDef> defs = new(StringComparer.Ordinal);
    private static ContentLibrary? readFrom;
    private static bool configured;

    /// <summary>The names of every sound the bank can make.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            lock (Made) return [.. Defs().Keys];
        }
    }

    /// <summary>Uses these sounds instead of the content's (tools and tests without a content folder).</summary>
    public static void Configure(IEnumerable<SoundDef> sounds)
    {
        lock (Made)
        {
            defs = sounds.ToDictionary(s => s.name, StringComparer.Ordinal);
            Made.Clear();
            configured = true;
        }
    }

    /// <summary>The clip of that name (made on first use), or null when the bank has none.</summary>
    public static AudioClip? Find(string name)
    {
        lock (Made)
        {
            var known = Defs();
            if (Made.TryGetValue(name, out var clip)) return clip;
            if (!known.TryGetValue(name, out var def)) return null;
            clip = new AudioClip(name, Limit(Make(def)), Rate);
            Made[name] = clip;
            return clip;
        }
    }

    public static AudioClip Get(string name) => Find(name) ?? throw new KeyNotFoundException($"The sound bank has no clip named '{name}'.");

    // The open content's list, read again when another content folder is opened.
    private static Dictionary<string, SoundDef> Defs()
    {
        if (configured) return defs;
        var lib = ContentLibrary.Current;
        if (ReferenceEquals(lib, readFrom)) return defs;
        readFrom = lib;
        Made.Clear();
        defs = new Dictionary<string, SoundDef>(StringComparer.Ordinal);
        if (lib is null || !File.Exists(Path.Combine(lib.Root, "settings", "sounds.yaml"))) return defs;
        foreach (var s in lib.LoadSettings<SoundSheet>("sounds").sounds) defs.TryAdd(s.name, s);
        return defs;
    }

    private static float[] Make(SoundDef d) => d.kind switch
    {
        SoundKind.Gunshot => Gunshot(d.seed, d.length, d.crack, d.body, d.tail),
        SoundKind.Launcher => Launcher(),
        SoundKind.Click => Click(d.seed, d.length, d.freq),
        SoundKind.Reload => Reload(),
        SoundKind.Explosion => Explosion(d.seed, d.length),
        SoundKind.Footstep => Footstep(d.seed, d.pitch),
        SoundKind.Impact => Impact(d.seed, d.length, d.ring, d.lowpass),
        SoundKind.Coin => Coin(),
        SoundKind.Blip => Blip(d.from, d.to, d.length),
        SoundKind.Music => Music(d.seed, d.bpm, d.root, d.minor),
        _ => throw new ArgumentOutOfRangeException(nameof(d), d.kind, "unknown sound kind"),
    };

    // Recipes stack layers freely; bring the loudest back under full scale.
    private static float[] Limit(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0.95f) return samples;
        var k = 0.95f / peak;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }
}
