namespace Ironvale.Engine;

/// <summary>The synthesis voices the sound bank knows; each reads the <see cref="SoundDef"/> fields it names.</summary>
public enum SoundKind
{
    /// <summary>seed, length, crack, body (Hz), tail (decay per second).</summary>
    Gunshot,
    /// <summary>No parameters: a whoosh with a low thump.</summary>
    Launcher,
    /// <summary>seed, length, freq (Hz).</summary>
    Click,
    /// <summary>No parameters: magazine out, in, and the bolt.</summary>
    Reload,
    /// <summary>seed, length.</summary>
    Explosion,
    /// <summary>seed, pitch.</summary>
    Footstep,
    /// <summary>seed, length, ring (Hz, 0 for none), lowpass (0..1).</summary>
    Impact,
    /// <summary>No parameters: two rising notes.</summary>
    Coin,
    /// <summary>from and to (Hz), length.</summary>
    Blip,
    /// <summary>seed, bpm, root (MIDI note), minor.</summary>
    Music,
}

/// <summary>One named sound of the bank, as content/settings/sounds.yaml writes it.</summary>
public sealed class SoundDef
{
    public string name = "";
    public SoundKind kind;
    public int seed;
    [Desc("Seconds")]
    public float length;
    public float crack;
    public float body;
    public float tail;
    public float freq;
    public float ring;
    public float lowpass;
    public float pitch = 1f;
    public float from;
    public float to;
    public int bpm;
    public int root;
    public bool minor;
}

/// <summary>content/settings/sounds.yaml: every sound the game plays, by name, with its voice and parameters.</summary>
[SettingsFile("sounds")]
public sealed class SoundSheet : ISettingsCheck
{
    public List<SoundDef> sounds = [];

    public void Check(List<string> problems)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in sounds)
        {
            if (string.IsNullOrWhiteSpace(s.name)) problems.Add("a sound has no name.");
            else if (!names.Add(s.name)) problems.Add($"sound '{s.name}' is defined twice.");
            var timed = s.kind is SoundKind.Gunshot or SoundKind.Click or SoundKind.Explosion or SoundKind.Impact or SoundKind.Blip;
            if (timed && !(s.length is > 0.01f and <= 10f)) problems.Add($"sound '{s.name}': length {s.length} is outside 0.01..10 seconds.");
            if (s.kind == SoundKind.Footstep && !(s.pitch is > 0.25f and <= 4f)) problems.Add($"sound '{s.name}': pitch {s.pitch} is outside 0.25..4.");
            if (s.kind == SoundKind.Music && (s.bpm is < 30 or > 240 || s.root is < 24 or > 96)) problems.Add($"sound '{s.name}': bpm must be 30..240 and root a MIDI note 24..96.");
            if (s.kind is SoundKind.Gunshot && (s.body <= 0f || s.tail <= 0f)) problems.Add($"sound '{s.name}': a gunshot needs a body and a tail above 0.");
            if (s.kind is SoundKind.Click && s.freq <= 0f) problems.Add($"sound '{s.name}': a click needs a freq above 0.");
            if (s.kind is SoundKind.Blip && (s.from <= 0f || s.to <= 0f)) problems.Add($"sound '{s.name}': a blip needs from and to above 0.");
        }
    }
}
