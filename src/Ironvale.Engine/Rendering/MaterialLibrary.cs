namespace Ironvale.Engine;

/// <summary>One material as the materials settings file writes it.</summary>
public sealed class MaterialDef
{
    public string name = "";
    public Color color = Color.White;
    public ShadingMode shading = ShadingMode.Lit;
    public bool doubleSided;

    [Desc("The _TintColor property (white changes nothing)")]
    public Color tint = Color.White;

    [Desc("A sky: color is the zenith, with horizonColor and groundColor below it")]
    public bool sky;

    public Color horizonColor = Color.White;
    public Color groundColor = Color.Gray;
}

/// <summary>The materials settings file (content/settings/materials.yaml).</summary>
[SettingsFile("materials")]
public sealed class MaterialSheet
{
    public List<MaterialDef> materials = [];
}

/// <summary>
/// Materials by name: the built-in palette first (the low-poly look's flat colours, effects and
/// skies), then those of the content's materials settings file. Each name is made once and shared.
/// </summary>
public static class MaterialLibrary
{
    private static readonly Dictionary<string, Func<Material>> BuiltIn = new(StringComparer.Ordinal)
    {
        ["Default"] = () => new Material("Default", new Color(0.8f, 0.8f, 0.8f)),
        ["Ground"] = () => new Material("Ground", Color.FromBytes(112, 128, 88)) { DoubleSided = true },
        ["Sand"] = () => new Material("Sand", Color.FromBytes(206, 184, 136)),
        ["Concrete"] = () => new Material("Concrete", Color.FromBytes(150, 150, 146)),
        ["Brick"] = () => new Material("Brick", Color.FromBytes(158, 82, 62)),
        ["Wood"] = () => new Material("Wood", Color.FromBytes(130, 92, 58)),
        ["Metal"] = () => new Material("Metal", Color.FromBytes(96, 104, 112)),
        ["Olive"] = () => new Material("Olive", Color.FromBytes(92, 102, 62)),
        ["Skin"] = () => new Material("Skin", Color.FromBytes(214, 170, 134)),
        ["Gold"] = () => new Material("Gold", Color.FromBytes(232, 188, 64)),
        ["Water"] = () => new Material("Water", new Color(0.2f, 0.45f, 0.6f, 0.7f), ShadingMode.Transparent) { DoubleSided = true },
        ["Glass"] = () => new Material("Glass", new Color(0.7f, 0.85f, 0.9f, 0.35f), ShadingMode.Transparent),
        ["MuzzleFlash"] = () => Tinted(new Material("MuzzleFlash", new Color(1f, 0.85f, 0.5f), ShadingMode.Additive) { DoubleSided = true }, new Color(1, 1, 1, 0.45f)),
        ["Smoke"] = () => Tinted(new Material("Smoke", new Color(0.75f, 0.75f, 0.75f), ShadingMode.Transparent), new Color(1, 1, 1, 0.5f)),
        ["Sparks"] = () => new Material("Sparks", new Color(1f, 0.8f, 0.4f), ShadingMode.Additive),
        ["Fire"] = () => new Material("Fire", new Color(1f, 0.55f, 0.2f), ShadingMode.Additive),
        ["Blood"] = () => new Material("Blood", new Color(0.55f, 0.03f, 0.03f), ShadingMode.Transparent),
        ["Tracer"] = () => new Material("Tracer", new Color(1f, 0.9f, 0.6f), ShadingMode.Additive),
        ["Rain"] = () => new Material("Rain", new Color(0.7f, 0.75f, 0.85f, 0.6f), ShadingMode.Transparent),
        ["SkyClear"] = () => Sky("SkyClear", Color.FromBytes(74, 128, 206), Color.FromBytes(196, 220, 240), Color.FromBytes(120, 126, 118)),
        ["SkyRainy"] = () => Sky("SkyRainy", Color.FromBytes(92, 98, 110), Color.FromBytes(150, 154, 160), Color.FromBytes(80, 82, 84)),
        ["SkyDusk"] = () => Sky("SkyDusk", Color.FromBytes(60, 70, 130), Color.FromBytes(236, 150, 96), Color.FromBytes(70, 60, 64)),
    };

    private static readonly Dictionary<string, Material> Made = new(StringComparer.Ordinal);
    private static Dictionary<string, MaterialDef>? fromContent;
    private static ContentLibrary? readFrom;

    public static IEnumerable<string> BuiltInNames => BuiltIn.Keys;

    /// <summary>The shared material of that name, or null when neither the palette nor the content has it.</summary>
    public static Material? Find(string name)
    {
        lock (Made)
        {
            if (Made.TryGetValue(name, out var m)) return m;
            if (BuiltIn.TryGetValue(name, out var make)) m = make();
            else if (ContentDefs().TryGetValue(name, out var def)) m = FromDef(def);
            if (m is not null) Made[name] = m;
            return m;
        }
    }

    public static Material FromDef(MaterialDef def)
    {
        if (string.IsNullOrWhiteSpace(def.name)) throw new ArgumentException("A material needs a name.", nameof(def));
        if (def.sky) return Sky(def.name, def.color, def.horizonColor, def.groundColor);
        var m = new Material(def.name, def.color, def.shading) { DoubleSided = def.doubleSided };
        m.SetColor(Material.TintColorProperty, def.tint);
        return m;
    }

    private static Dictionary<string, MaterialDef> ContentDefs()
    {
        var lib = ContentLibrary.Current;
        if (fromContent is not null && ReferenceEquals(lib, readFrom)) return fromContent;
        readFrom = lib;
        fromContent = new Dictionary<string, MaterialDef>(StringComparer.Ordinal);
        if (lib is null || !File.Exists(Path.Combine(lib.Root, "settings", "materials.yaml"))) return fromContent;
        foreach (var def in lib.LoadSettings<MaterialSheet>("materials").materials)
        {
            if (string.IsNullOrWhiteSpace(def.name)) throw new ContentException("settings/materials.yaml", "a material has no name");
            if (!fromContent.TryAdd(def.name, def)) throw new ContentException("settings/materials.yaml", $"material '{def.name}' is defined twice");
        }

        return fromContent;
    }

    private static Material Tinted(Material m, Color tint)
    {
        m.SetColor(Material.TintColorProperty, tint);
        return m;
    }

    private static Material Sky(string name, Color sky, Color horizon, Color ground)
    {
        var m = new Material(name, sky, ShadingMode.Unlit);
        m.SetColor("_SkyColor", sky);
        m.SetColor("_HorizonColor", horizon);
        m.SetColor("_GroundColor", ground);
        return m;
    }
}
