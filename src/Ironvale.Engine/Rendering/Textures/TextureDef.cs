using System.Globalization;
using System.Text;

namespace Ironvale.Engine;

/// <summary>
/// The parameters a texture is generated from, as a material's <c>texture</c> key writes them. Every
/// parameter but the kind is optional: a colour with zero alpha, a zero count and an unset (NaN)
/// amount take the kind's default. Equal parameters make one shared texture.
/// </summary>
public sealed class TextureDef
{
    public const int MinSize = 16;
    public const int MaxSize = 1024;

    public TextureKind kind;

    [Desc("Pixels a side: a power of two from 16 to 1024")]
    public int size = 256;

    public int seed = 1;

    [Desc("Main colour (brick, plank, paint, ground...)")]
    public Color color;

    [Desc("Second colour: mortar, gaps between planks, asphalt markings, camouflage, dry grass")]
    public Color color2;

    [Desc("Third colour: camouflage, rust and bare metal")]
    public Color color3;

    [Desc("Courses of bricks, planks, ridges, panels or ripples per repeat")]
    public int count;

    [Desc("0..1: grain and grime")]
    public float roughness = float.NaN;

    [Desc("0..1: chipped paint, worn markings")]
    public float wear = float.NaN;

    public AsphaltMarkings markings;

    /// <summary>Every problem with the parameters as (field, message); empty when they can be generated.</summary>
    public List<(string Field, string Problem)> Problems()
    {
        var list = new List<(string, string)>();
        if (kind == TextureKind.None) list.Add(("kind", "a texture needs a kind (" + string.Join(", ", Enum.GetNames<TextureKind>().Skip(1)) + ")"));
        if (size < MinSize || size > MaxSize || (size & (size - 1)) != 0) list.Add(("size", $"size must be a power of two from {MinSize} to {MaxSize}, not {size}"));
        if (count < 0 || count > 256) list.Add(("count", $"count must be 0 (the kind's default) to 256, not {count}"));
        if (!float.IsNaN(roughness) && roughness is < 0f or > 1f) list.Add(("roughness", $"roughness must be 0..1, not {Text(roughness)}"));
        if (!float.IsNaN(wear) && wear is < 0f or > 1f) list.Add(("wear", $"wear must be 0..1, not {Text(wear)}"));
        if (markings != AsphaltMarkings.None && kind != TextureKind.Asphalt) list.Add(("markings", $"markings are painted on Asphalt only, not on {kind}"));
        return list;
    }

    /// <summary>A copy with the kind's defaults filled in (the identity of the generated texture).</summary>
    public TextureDef Resolved()
    {
        var d = TextureDefaults.For(kind);
        return new TextureDef
        {
            kind = kind,
            size = size,
            seed = seed,
            color = color.A > 0f ? color : d.Color,
            color2 = color2.A > 0f ? color2 : d.Color2,
            color3 = color3.A > 0f ? color3 : d.Color3,
            count = count > 0 ? count : d.Count,
            roughness = float.IsNaN(roughness) ? d.Roughness : roughness,
            wear = float.IsNaN(wear) ? d.Wear : wear,
            markings = markings,
        };
    }

    /// <summary>Metres one repeat covers when the material does not say.</summary>
    public float NaturalTile => TextureDefaults.For(kind).Tile;

    /// <summary>The same text for the same resolved parameters.</summary>
    public string Key()
    {
        var r = Resolved();
        var b = new StringBuilder();
        b.Append(r.kind).Append('/').Append(r.size).Append('/').Append(r.seed).Append('/')
            .Append(r.color.ToHex()).Append(r.color2.ToHex()).Append(r.color3.ToHex()).Append('/')
            .Append(r.count).Append('/').Append(Text(r.roughness)).Append('/').Append(Text(r.wear)).Append('/').Append(r.markings);
        return b.ToString();
    }

    private static string Text(float f) => f.ToString("0.####", CultureInfo.InvariantCulture);
}
