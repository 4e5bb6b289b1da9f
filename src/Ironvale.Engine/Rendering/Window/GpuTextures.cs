using System.Numerics;
using RL = Raylib_cs;

namespace Ironvale.Engine;

/// <summary>
/// Uploaded copies of generated textures for the current window: mipmapped, filtered and repeating.
/// Each texture is uploaded once per graphics context and shared by every material that uses it.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private const int GlTextureMinFilter = 0x2801;
    private static int contextCounter;

    private readonly int context = Interlocked.Increment(ref contextCounter);
    private readonly List<Entry> uploaded = [];
    private RL.Texture2D white;

    private sealed class Entry
    {
        public RL.Texture2D Texture;
        public int Context;
    }

    /// <summary>The window's plain white texture: untextured surfaces sample it.</summary>
    public RL.Texture2D White
    {
        get
        {
            if (white.Id == 0) white = new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            return white;
        }
    }

    /// <summary>The texture drawn for a material (white and not sampled without one) and its repeats per metre.</summary>
    public (RL.Texture2D Texture, bool Sample, Vector2 RepeatsPerMetre) For(Material material) =>
        material.Texture is { } t ? (Get(t), true, new Vector2(1f / material.Tile.X, 1f / material.Tile.Y)) : (White, false, Vector2.One);

    public unsafe RL.Texture2D Get(GeneratedTexture texture)
    {
        if (texture.GpuCopy is Entry e && e.Context == context) return e.Texture;
        var pixels = texture.Pixels;
        RL.Texture2D gpu;
        fixed (byte* data = pixels)
        {
            var image = new RL.Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            gpu = RL.Raylib.LoadTextureFromImage(image);
        }

        RL.Raylib.GenTextureMipmaps(ref gpu);
        RL.Raylib.SetTextureFilter(gpu, RL.TextureFilter.Bilinear);
        // Shrunk surfaces read one texel of the nearest mipmap level: the mipmaps keep distant patterns from
        // shimmering, and the software renderer reads a quarter of the texels it would filtering them.
        RL.Rlgl.TextureParameters(gpu.Id, GlTextureMinFilter, (int)RL.TextureFilters.MipNearest);
        RL.Raylib.SetTextureWrap(gpu, RL.TextureWrap.Repeat);
        var entry = new Entry { Texture = gpu, Context = context };
        texture.GpuCopy = entry;
        uploaded.Add(entry);
        return gpu;
    }

    public void Dispose()
    {
        if (RL.Raylib.IsWindowReady())
        {
            foreach (var e in uploaded) RL.Raylib.UnloadTexture(e.Texture);
        }

        uploaded.Clear();
    }
}
