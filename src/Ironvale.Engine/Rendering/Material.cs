using System.Numerics;

namespace Ironvale.Engine;

/// <summary>How a material is shaded and blended.</summary>
public enum ShadingMode
{
    /// <summary>Lit by the scene's lights, ambient light and fog; opaque.</summary>
    Lit,

    /// <summary>Flat colour, no lighting (sky, emissive bits); fogged.</summary>
    Unlit,

    /// <summary>Lit and alpha-blended (glass, fading debris).</summary>
    Transparent,

    /// <summary>Added to what is behind (muzzle flashes, sparks, tracers); unlit.</summary>
    Additive,
}

/// <summary>
/// A shared surface description: a shading mode and named colour properties. "_Color" is the base
/// colour; "_TintColor" multiplies it (effects fade through its alpha). Changing a material changes
/// every renderer that uses it; use <see cref="MeshRenderer.SetColor"/> for one renderer only.
/// Sky materials use "_SkyColor", "_HorizonColor" and "_GroundColor". A <see cref="Texture"/> is laid on
/// by world size (<see cref="Tile"/> metres a repeat) and multiplied by the colours.
/// </summary>
public sealed class Material : IAsset
{
    // Content names the built-in materials and those of the materials settings file.
    static Material() => Assets.AddResolver<Material>(MaterialLibrary.Find);

    public const string ColorProperty = "_Color";
    public const string TintColorProperty = "_TintColor";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private GeneratedTexture? texture;
    private Vector2 tile = Vector2.One;

    public Material(string name, Color color, ShadingMode shading = ShadingMode.Lit)
    {
        Name = name;
        Shading = shading;
        colors[ColorProperty] = color;
    }

    public string Name { get; }
    public ShadingMode Shading { get; set; }

    /// <summary>Draw both faces (planes, leaves, decals); back faces are lit as if seen from the front.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Bumped on every change, so batches made from the material can be refreshed.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The surface's pattern (null: the flat colour).</summary>
    public GeneratedTexture? Texture
    {
        get => texture;
        set
        {
            texture = value;
            Version++;
        }
    }

    /// <summary>Metres of surface one repeat of the texture covers, across (u) and down (v).</summary>
    public Vector2 Tile
    {
        get => tile;
        set
        {
            if (!(value.X > 0f && value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), $"a texture repeat is a positive size in metres, not {value}");
            tile = value;
            Version++;
        }
    }

    public bool IsTransparent => Shading is ShadingMode.Transparent or ShadingMode.Additive;

    public bool HasProperty(string name) => colors.ContainsKey(name);

    /// <summary>The named colour; white for "_TintColor" and unknown names, so an unset tint changes nothing.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        colors[name] = value;
        Version++;
    }

    public IReadOnlyDictionary<string, Color> Colors => colors;

    /// <summary>An independent copy (for a renderer that needs its own material).</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name + " (copy)", Color, Shading) { DoubleSided = DoubleSided, texture = texture, tile = tile };
        foreach (var (k, v) in colors) m.colors[k] = v;
        return m;
    }

    public override string ToString() => $"{Name} ({Shading})";
}
