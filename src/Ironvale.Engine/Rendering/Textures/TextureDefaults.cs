/*
 * Supplies the values that TextureDef.Resolved puts in place of a clear colour, a zero count or a
 * NaN amount, and the tile length behind NaturalTile. Texture keys are built from resolved values,
 * so changing a number here changes both the pixels and the key of textures that rely on it.
 * Counts stay at 1 or more because Concrete divides by them.
 */
namespace Ironvale.Engine;

/// <summary>What each kind of texture looks like when its parameters are left out.</summary>
internal readonly record struct TextureDefaults(Color Color, Color Color2, Color Color3, int Count, float Roughness, float Wear, float Tile)
{
    /// <summary>
    /// The last arm serves None or an undefined value. GeneratedTexture.Get rejects None through
    /// Problems first, but NaturalTile and Resolved can still ask for it.
    /// </summary>
    public static TextureDefaults For(TextureKind kind) => kind switch
    {
        TextureKind.Concrete => new(Rgb(150, 150, 144), Rgb(110, 110, 106), Rgb(120, 112, 96), 1, 0.5f, 0.2f, 4f),
        TextureKind.Brick => new(Rgb(150, 74, 54), Rgb(184, 176, 160), Rgb(96, 48, 38), 24, 0.5f, 0.2f, 2f),
        TextureKind.CorrugatedMetal => new(Rgb(138, 146, 152), Rgb(96, 100, 104), Rgb(128, 84, 52), 16, 0.4f, 0.15f, 2f),
        TextureKind.WoodPlanks => new(Rgb(140, 98, 60), Rgb(46, 34, 24), Rgb(108, 74, 44), 8, 0.5f, 0.2f, 2f),
        TextureKind.Sand => new(Rgb(208, 186, 138), Rgb(176, 152, 106), Rgb(226, 210, 170), 6, 0.5f, 0f, 4f),
        TextureKind.Snow => new(Rgb(236, 240, 246), Rgb(196, 208, 224), Rgb(255, 255, 255), 1, 0.4f, 0f, 4f),
        TextureKind.Grass => new(Rgb(84, 116, 54), Rgb(140, 136, 76), Rgb(60, 88, 40), 1, 0.6f, 0.3f, 4f),
        TextureKind.Asphalt => new(Rgb(62, 64, 66), Rgb(228, 226, 214), Rgb(44, 46, 48), 1, 0.5f, 0.2f, 8f),
        TextureKind.Camouflage => new(Rgb(92, 100, 62), Rgb(64, 56, 40), Rgb(132, 126, 90), 1, 0.3f, 0f, 2f),
        TextureKind.PaintedMetal => new(Rgb(86, 98, 80), Rgb(52, 56, 54), Rgb(124, 92, 64), 2, 0.4f, 0.15f, 2f),
        TextureKind.Blob => new(Rgb(0, 0, 0), Rgb(0, 0, 0), Rgb(0, 0, 0), 1, 0f, 0f, 1f),
        _ => new(Color.White, Color.Gray, Color.Black, 1, 0f, 0f, 1f),
    };

    private static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
