/*
 * Turns material names into shared Material objects, from code-defined factories or from
 * definitions read out of the content's settings. A lookup goes through the materials already
 * made, then the factories, then the settings sheet, and what it makes is kept for the next
 * caller. The sheet is read on first need and again when the current content library is a
 * different object. The lock on Made guards both that cache and the sheet, so the sheet is fetched
 * only while it is held. Validation uses the same sheet but reports its problems instead of making
 * materials.
 */
using System.Numerics;

namespace Ironvale.Engine;

/// <summary>One material as the materials settings file writes it.</summary>
public sealed class MaterialDef
{
    /// <summary>
    /// The key for lookups, matched with case; FromDef refuses a blank one.
    /// </summary>
    public string name = "";
    public Color color = Color.White;
    public ShadingMode shading = ShadingMode.Lit;
    public bool doubleSided;

    [Desc("The _TintColor property (white changes nothing)")]
    public Color tint = Color.White;

    /// <summary>
    /// When set, FromDef uses only the name and the three sky colours: shading, doubleSided, tint,
    /// texture and tile are ignored.
    /// </summary>
    [Desc("A sky: color is the zenith, with horizonColor and groundColor below it")]
    public bool sky;

    public Color horizonColor = Color.White;
    public Color groundColor = Color.Gray;

    [Desc("A pattern generated from parameters, multiplied by color (see TextureDef)")]
    public TextureDef? texture;

    /// <summary>
    /// Used only together with a texture. Both numbers must be above 0 unless both are 0, so [2, 0]
    /// is reported as a problem.
    /// </summary>
    [Desc("Metres one repeat of the texture covers [across, down]; [0, 0] is the kind's natural size")]
    public Vector2 tile;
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
    /// <summary>
    /// Factories rather than finished materials, so a pattern is generated only once its material
    /// is asked for. A factory's key and the name it gives its material are written separately and
    /// must be kept the same. Names are matched with case.
    /// </summary>
    private static readonly Dictionary<string, Func<Material>> BuiltIn = new(StringComparer.Ordinal)
    {
        ["Default"] = () => new Material("Default", new Color(0.8f, 0.8f, 0.8f)),
        ["Ground"] = () => Textured("Ground", TextureKind.Grass, doubleSided: true),
        ["Sand"] = () => Textured("Sand", TextureKind.Sand),
        ["Concrete"] = () => Textured("Concrete", TextureKind.Concrete),
        ["Brick"] = () => Textured("Brick", TextureKind.Brick),
        ["Wood"] = () => Textured("Wood", TextureKind.WoodPlanks),
        ["Grass"] = () => Textured("Grass", TextureKind.Grass),
        ["Snow"] = () => Textured("Snow", TextureKind.Snow),
        ["Asphalt"] = () => Textured("Asphalt", TextureKind.Asphalt),
        ["CorrugatedMetal"] = () => Textured("CorrugatedMetal", TextureKind.CorrugatedMetal),
        ["Camouflage"] = () => Textured("Camouflage", TextureKind.Camouflage),
        ["PaintedMetal"] = () => Textured("PaintedMetal", TextureKind.PaintedMetal),
        ["BlobShadow"] = () => BlobShadowMaterial(),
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

    /// <summary>
    /// Holds each material after its first lookup, so a change to one reaches every user of that
    /// name. It is also the lock object for the sheet field.
    /// </summary>
    private static readonly Dictionary<string, Material> Made = new(StringComparer.Ordinal);
    private static NamedSheet<MaterialDef>? sheet;

    public static IEnumerable<string> BuiltInNames => BuiltIn.Keys;

    /// <summary>The shared material of that name, or null when neither the palette nor the content has it.</summary>
    public static Material? Find(string name)
    {
        // Held while the material is made as well, so two threads asking for the same new name get
        // one object, not two.
        lock (Made)
        {
            if (Made.TryGetValue(name, out var m)) return m;
            // The settings sheet is not read at all for a built-in name.
            if (BuiltIn.TryGetValue(name, out var make)) m = make();
            else if (Sheet().Find(name) is { } def) m = FromDef(def);
            // A miss is not remembered, so an unknown name is looked up in the sheet again next
            // time.
            if (m is not null) Made[name] = m;
            return m;
        }
    }

    /// <summary>
    /// Makes a new material on each call and does not store it; sharing comes from Find.
    /// </summary>
    public static Material FromDef(MaterialDef def)
    {
        if (string.IsNullOrWhiteSpace(def.name)) throw new ArgumentException("A material needs a name.", nameof(def));
        if (def.sky) return Sky(def.name, def.color, def.horizonColor, def.groundColor);
        var m = new Material(def.name, def.color, def.shading) { DoubleSided = def.doubleSided };
        // Set even when white, so HasProperty finds a tint on each non-sky material made here.
        m.SetColor(Material.TintColorProperty, def.tint);
        if (def.texture is { } texture)
        {
            m.Texture = GeneratedTexture.Get(texture);
            // Natural size is one number used for both directions. For example, tile [0, 0] with a
            // natural size of 2 gives a 2 by 2 metre repeat, while [3, 1] is taken as it stands.
            m.Tile = def.tile == Vector2.Zero ? new Vector2(texture.NaturalTile) : def.tile;
        }

        return m;
    }

    /// <summary>Every problem of the materials settings file, each with its file and line (empty when all is well).</summary>
    public static IReadOnlyList<string> Validate()
    {
        try
        {
            // The read can throw when the file as a whole cannot be loaded; the catch turns that
            // into the same kind of list that single broken materials give.
            lock (Made) return Sheet().Problems;
        }
        catch (ContentException e)
        {
            return e.Problems;
        }
    }

    // A broken material is left out with its problems; the others can be used.
    private static NamedSheet<MaterialDef> Sheet()
    {
        var lib = ContentLibrary.Current;
        // Compared by identity: the same library object keeps its sheet, so edits to the file are
        // not seen until another library becomes current.
        if (sheet is not null && ReferenceEquals(lib, sheet.Library)) return sheet;
        if (lib is null || !File.Exists(Path.Combine(lib.Root, "settings", "materials.yaml"))) return sheet = NamedSheet<MaterialDef>.Empty(lib);
        // If this throws, the sheet field is left as it was, and the next call tries the read
        // again.
        var defs = lib.LoadSettings<MaterialSheet>("materials").materials;
        // A definition with a built-in's name is reported because Find takes the factory first and
        // would not reach it.
        return sheet = NamedSheet<MaterialDef>.Read(lib, "materials", "materials", "material", defs, d => d.name, Check,
            name => BuiltIn.ContainsKey(name) ? "is a built-in material's name" : null);
    }

    /// <summary>
    /// Keys give the path to the faulty entry inside the material, such as texture and then the
    /// field within it.
    /// </summary>
    private static IEnumerable<(string[] Keys, string Problem)> Check(MaterialDef def)
    {
        if (def.texture is { } t)
        {
            foreach (var (field, problem) in t.Problems()) yield return (["texture", field], "texture " + problem);
        }

        // Written as a negated "above 0" test so that NaN is reported too. The tile is checked
        // even when the material has no texture.
        if (def.tile != Vector2.Zero && !(def.tile.X > 0f && def.tile.Y > 0f))
            yield return (["tile"], $"tile must be two positive sizes in metres, not [{def.tile.X}, {def.tile.Y}]");
    }

    private static Material Textured(string name, TextureKind kind, bool doubleSided = false)
    {
        var def = new TextureDef { kind = kind };
        // White as the base colour leaves the pattern's own colours unchanged when the two are
        // multiplied.
        return new Material(name, Color.White) { DoubleSided = doubleSided, Texture = GeneratedTexture.Get(def), Tile = new Vector2(def.NaturalTile) };
    }

    // Black, clear at the rim, seen through: drawn on the ground under figures and vehicles.
    private static Material BlobShadowMaterial() =>
        new("BlobShadow", Color.Black, ShadingMode.Transparent) { Texture = GeneratedTexture.Get(new TextureDef { kind = TextureKind.Blob, size = 64 }) };

    private static Material Tinted(Material m, Color tint)
    {
        // Changes the material it was given and returns that same object, so that a factory stays
        // one expression.
        m.SetColor(Material.TintColorProperty, tint);
        return m;
    }

    private static Material Sky(string name, Color sky, Color horizon, Color ground)
    {
        // The zenith colour is stored twice, as the base colour and as _SkyColor, so readers of
        // either property see it. Unlit keeps the scene's lights from shading the sky.
        var m = new Material(name, sky, ShadingMode.Unlit);
        m.SetColor("_SkyColor", sky);
        m.SetColor("_HorizonColor", horizon);
        m.SetColor("_GroundColor", ground);
        return m;
    }
}
