using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// What a bullet does to one kind of surface: the puff and the bits thrown out where it strikes, the
/// mark it leaves and the sound it makes. A surface claims the texture kinds and the (untextured)
/// materials that are made of it, so a level's look decides how it reacts to fire.
/// </summary>
public sealed class SurfaceRecord
{
    public string name = "";
    [Desc("Texture kinds made of this surface")]
    public List<TextureKind> textures = [];
    [Desc("Materials made of this surface, by name (for those without a texture)")]
    public List<string> materials = [];
    [Desc("Figures (anything with a body part or health) strike as this surface")]
    public bool flesh;

    public AudioClip? sound;
    public float soundVolume = 0.6f;

    [Desc("The puff of dust (or blood) out of the surface")]
    public Material? puffMaterial;
    public Color puffColor = new(0.7f, 0.66f, 0.58f, 0.8f);
    public int puffCount = 10;
    [Desc("Metres a second out of the surface")]
    public float puffSpeed = 1.5f;
    [Desc("Size of a puff particle at its end, metres")]
    public float puffSize = 0.6f;
    public float puffLifetime = 0.7f;
    public float puffGravity = 0.2f;

    [Desc("Bits thrown out: sparks, chips, grains (none at 0)")]
    public int bitsCount;
    public Material? bitsMaterial;
    public Color bitsColor = new(1f, 0.85f, 0.5f);
    public float bitsSpeed = 6f;
    public float bitsSize = 0.03f;
    public float bitsLifetime = 0.4f;
    public float bitsGravity = 1f;
    [Desc("Streak length of a bit per metre a second (sparks draw as lines)")]
    public float bitsStretch;

    [Desc("Size of the bullet mark, metres (none at 0)")]
    public float markSize = 0.09f;
    public Color markColor = new(0.08f, 0.07f, 0.06f, 0.9f);
    [Desc("Seconds a mark stays before it fades")]
    public float markLifetime = 20f;
}

/// <summary>content/settings/surfaces.yaml: how each surface takes a bullet, and which one the rest falls back to.</summary>
[SettingsFile(SettingsName)]
public sealed class SurfaceSheet : ISettingsCheck
{
    public const string SettingsName = "surfaces";

    public List<SurfaceRecord> surfaces = [];
    [Desc("The surface of whatever no record claims")]
    public string fallback = "Concrete";

    public void Check(List<string> problems)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var kinds = new Dictionary<TextureKind, string>();
        var materials = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var s in surfaces)
        {
            var at = $"surface '{s.name}'";
            if (string.IsNullOrWhiteSpace(s.name)) problems.Add("a surface has no name.");
            else if (!names.Add(s.name)) problems.Add($"{at} is defined twice.");
            foreach (var k in s.textures)
            {
                if (!kinds.TryAdd(k, s.name)) problems.Add($"{at}: texture kind {k} is claimed by '{kinds[k]}' too.");
            }

            foreach (var m in s.materials)
            {
                if (!materials.TryAdd(m, s.name)) problems.Add($"{at}: material '{m}' is claimed by '{materials[m]}' too.");
            }

            if (s.puffCount < 0 || s.bitsCount < 0) problems.Add($"{at}: puffCount and bitsCount cannot be negative.");
            if (s.puffCount > 0 && !(s.puffLifetime > 0f)) problems.Add($"{at}: a puff needs a lifetime above 0.");
            if (s.bitsCount > 0 && !(s.bitsLifetime > 0f)) problems.Add($"{at}: bits need a lifetime above 0.");
            if (s.markSize < 0f || (s.markSize > 0f && !(s.markLifetime > 0f))) problems.Add($"{at}: a mark needs a size of 0 or more and a lifetime above 0.");
        }

        if (surfaces.Count > 0 && !names.Contains(fallback)) problems.Add($"surfaces: the fallback '{fallback}' is not one of the surfaces.");
        if (surfaces.Count > 0 && !surfaces.Exists(s => s.flesh)) problems.Add("surfaces: no surface is marked flesh, so figures would strike as stone.");
    }

    /// <summary>The sheet of the running content; empty without content.</summary>
    public static SurfaceSheet Current => ContentLibrary.Current?.LoadSettings<SurfaceSheet>(SettingsName) ?? Empty;

    private static readonly SurfaceSheet Empty = new();
}
