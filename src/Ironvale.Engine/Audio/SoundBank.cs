namespace Ironvale.Engine;

/// <summary>
/// The game's own sounds, synthesised on first use and registered by name: gunshots per weapon class,
/// reload, click, explosion, footsteps, impacts, coins, UI taps and a music loop per scene.
/// Every clip is the same on every run (seeded noise).
/// </summary>
public static partial class SoundBank
{
    public const int Rate = 44100;

    private static readonly Dictionary<string, Func<float[]>> Recipes = new(StringComparer.Ordinal)
    {
        ["gunshot_pistol"] = () => Gunshot(seed: 11, length: 0.35f, crack: 0.9f, body: 140f, tail: 9f),
        ["gunshot_smg"] = () => Gunshot(seed: 12, length: 0.22f, crack: 0.8f, body: 170f, tail: 14f),
        ["gunshot_rifle"] = () => Gunshot(seed: 13, length: 0.5f, crack: 1f, body: 110f, tail: 6f),
        ["gunshot_shotgun"] = () => Gunshot(seed: 14, length: 0.7f, crack: 1f, body: 80f, tail: 4.5f),
        ["gunshot_sniper"] = () => Gunshot(seed: 15, length: 1.1f, crack: 1f, body: 70f, tail: 3f),
        ["gunshot_launcher"] = () => Launcher(),
        ["reload"] = () => Reload(),
        ["click"] = () => Click(seed: 21, length: 0.06f, freq: 2400f),
        ["explosion"] = () => Explosion(seed: 31, length: 2.2f),
        ["footstep_1"] = () => Footstep(41, 0.9f),
        ["footstep_2"] = () => Footstep(42, 1f),
        ["footstep_3"] = () => Footstep(43, 1.1f),
        ["footstep_4"] = () => Footstep(44, 0.95f),
        ["impact_concrete"] = () => Impact(51, 0.18f, ring: 0f, lowpass: 0.5f),
        ["impact_metal"] = () => Impact(52, 0.4f, ring: 1900f, lowpass: 0.8f),
        ["impact_wood"] = () => Impact(53, 0.2f, ring: 420f, lowpass: 0.25f),
        ["impact_flesh"] = () => Impact(54, 0.16f, ring: 0f, lowpass: 0.08f),
        ["coin"] = () => Coin(),
        ["ui_tap"] = () => Click(seed: 61, length: 0.05f, freq: 1200f),
        ["ui_back"] = () => Blip(660f, 440f, 0.09f),
        ["ui_confirm"] = () => Blip(880f, 1320f, 0.12f),
        ["music_menu"] = () => Music(seed: 71, bpm: 96, root: 57, minor: false),
        ["music_match"] = () => Music(seed: 72, bpm: 128, root: 50, minor: true),
        ["music_zombie"] = () => Music(seed: 73, bpm: 84, root: 45, minor: true),
        ["music_pvp"] = () => Music(seed: 74, bpm: 140, root: 52, minor: true),
    };

    private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => Recipes.Keys;

    /// <summary>The clip of that name (made on first use), or null when the bank has none.</summary>
    public static AudioClip? Find(string name)
    {
        lock (Made)
        {
            if (Made.TryGetValue(name, out var clip)) return clip;
            if (!Recipes.TryGetValue(name, out var recipe)) return null;
            clip = new AudioClip(name, Limit(recipe()), Rate);
            Made[name] = clip;
            return clip;
        }
    }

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

    public static AudioClip Get(string name) => Find(name) ?? throw new KeyNotFoundException($"The sound bank has no clip named '{name}'.");
}
