namespace Ironvale.Engine.UI;

/// <summary>
/// An image asset for the interface: RGBA pixels (row by row from the top), made in code or read from a
/// PNG of our own. The window host uploads it as a texture on first draw.
/// </summary>
public sealed class Sprite : IAsset
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}': the size must be positive ({width}×{height}).");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Sprite '{name}': {width}×{height} needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, 4 bytes a pixel, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped when the pixels are changed in place, so the painter re-uploads them.</summary>
    public int Version { get; private set; }

    internal object? DrawHandle { get; set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Makes a sprite by calling <paramref name="shade"/> for each pixel with its centre in 0..1 coordinates.</summary>
    public static Sprite Generate(string name, int width, int height, Func<float, float, Color> shade)
    {
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = shade((x + 0.5f) / width, (y + 0.5f) / height).ToBytes();
                var i = (y * width + x) * 4;
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = a;
            }
        }

        return new Sprite(name, width, height, px);
    }
}
