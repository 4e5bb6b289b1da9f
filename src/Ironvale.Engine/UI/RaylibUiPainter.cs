/*
 * Turns painter calls into raylib draw calls in the order they arrive, so later shapes cover
 * earlier ones. Each sprite and font carries its GPU object in its DrawHandle, filled by TextureOf
 * or FontOf when first drawn, while the painter lists what it loaded so Release can free it.
 * Raylib holds a single scissor rectangle, so nested clips are kept on a stack here: PushClip
 * narrows the current clip and a matching PopClip restores the one before.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Ironvale.Engine.UI;

/// <summary>
/// Draws the interface with raylib's 2D calls. Only the window host's draw pass reaches it, so no raylib
/// call happens without a window. Textures and glyph atlases are made on first use and kept.
/// </summary>
internal sealed unsafe class RaylibUiPainter : IUiPainter
{
    // Glyphs are rasterised at a few sizes and drawn from the nearest one at or above the wanted size,
    // so large titles stay crisp and small labels are not shrunk from a big atlas.
    private static readonly int[] AtlasSizes = [24, 48, 96];
    private static readonly int[] Codepoints = BuildCodepoints();
    /// <summary>
    /// Holds the clips to go back to, not the one in force, which is activeClip. An entry of
    /// float.MaxValue width stands for "no clip".
    /// </summary>
    private readonly Stack<RectF> clips = new();
    private readonly List<Texture2D> textures = [];
    private readonly List<RlFont> fonts = [];
    private RectF? activeClip;

    public void FillRect(RectF r, Color color, float cornerRadius = 0)
    {
        if (color.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        // Radii up to half a pixel take the plain rectangle call, as the rounding would not show.
        if (cornerRadius <= 0.5f) Raylib.DrawRectangleRec(ToRl(r), ToRl(color));
        else Raylib.DrawRectangleRounded(ToRl(r), Roundness(r, cornerRadius), 8, ToRl(color));
    }

    public void OutlineRect(RectF r, Color color, float thickness, float cornerRadius = 0)
    {
        if (color.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        if (cornerRadius <= 0.5f) Raylib.DrawRectangleLinesEx(ToRl(r), thickness, ToRl(color));
        else Raylib.DrawRectangleRoundedLinesEx(ToRl(r), Roundness(r, cornerRadius), 8, thickness, ToRl(color));
    }

    public void DrawSpritePart(RectF r, Sprite? sprite, Color color, RectF part)
    {
        // The part is in fractions of the whole and cuts both target and source, so a partial
        // image is cropped, not squeezed: width 0.5 of a 64-pixel sprite in a 100-wide rectangle
        // draws 32 source pixels across 50.
        var dest = new Rectangle(r.X + r.Width * part.X, r.Y + r.Height * part.Y, r.Width * part.Width, r.Height * part.Height);
        if (dest.Width <= 0 || dest.Height <= 0) return;
        if (sprite is null)
        {
            Raylib.DrawRectangleRec(dest, ToRl(color));
            return;
        }

        var tex = TextureOf(sprite);
        var src = new Rectangle(sprite.Width * part.X, sprite.Height * part.Y, sprite.Width * part.Width, sprite.Height * part.Height);
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0, ToRl(color));
    }

    public void FillRadial(RectF r, Sprite? sprite, Color color, float amount)
    {
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        // Raylib's angles start at the right and grow clockwise on screen, so -90 is the top; an
        // amount of 0.25 sweeps from -90 to 0, the top right quarter.
        Raylib.DrawCircleSector(r.Center, radius, -90f, -90f + 360f * Math.Clamp(amount, 0f, 1f), 48, ToRl(color));
    }

    public void DrawGlyphs(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        var rl = FontOf(font, size);
        var c = ToRl(color);
        var x = position.X;
        foreach (var ch in text)
        {
            // Only the drawn position is rounded to whole pixels; x keeps its fraction, so
            // rounding errors do not add up along the line.
            if (ch != ' ') Raylib.DrawTextCodepoint(rl, ch, new Vector2(MathF.Round(x), MathF.Round(position.Y)), size, c);
            x += font.Advance(ch, size);
        }
    }

    public void FillCircle(Vector2 centre, float radius, Color color) => Raylib.DrawCircleV(centre, radius, ToRl(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Raylib.DrawLineEx(from, to, thickness, ToRl(color));

    public void PushClip(RectF rect)
    {
        // Intersecting with the current clip keeps a child from drawing outside its parent's clip,
        // since a new scissor replaces the old one.
        var clip = activeClip is { } current ? current.Intersect(rect) : rect;
        clips.Push(activeClip ?? new RectF(0, 0, float.MaxValue, float.MaxValue));
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        var previous = clips.Pop();
        if (previous.Width == float.MaxValue)
        {
            Raylib.EndScissorMode();
            activeClip = null;
        }
        else ApplyClip(previous);
    }

    /// <summary>Frees the textures and atlases (the window is closing).</summary>
    public void Release()
    {
        // After the window has closed the GPU objects are gone with it; unloading them then would crash.
        if (!Raylib.IsWindowReady())
        {
            textures.Clear();
            fonts.Clear();
            return;
        }

        foreach (var t in textures) Raylib.UnloadTexture(t);
        foreach (var f in fonts) Raylib.UnloadFont(f);
        textures.Clear();
        fonts.Clear();
    }

    private void ApplyClip(RectF clip)
    {
        activeClip = clip;
        // The scissor works in target pixels and ignores the drawing transform; a supersized capture draws
        // the interface through a scale, so the clip is scaled the same way.
        var m = Rlgl.GetMatrixTransform();
        var sx = m.M11 > 0 ? m.M11 : 1f;
        var sy = m.M22 > 0 ? m.M22 : 1f;
        Raylib.BeginScissorMode((int)(clip.X * sx), (int)(clip.Y * sy), (int)MathF.Ceiling(clip.Width * sx), (int)MathF.Ceiling(clip.Height * sy));
    }

    private Texture2D TextureOf(Sprite sprite)
    {
        if (sprite.DrawHandle is SpriteTexture st)
        {
            if (st.Version != sprite.Version)
            {
                // Pixels changed since the last upload are copied into the same texture, so
                // handles already given out stay valid.
                fixed (byte* p = sprite.Pixels) Raylib.UpdateTexture(st.Texture, p);
                st.Version = sprite.Version;
            }

            return st.Texture;
        }

        Texture2D tex;
        fixed (byte* p = sprite.Pixels)
        {
            // The image only borrows the sprite's pinned pixels for the upload, so it must not be
            // unloaded through raylib.
            var img = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }

        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        textures.Add(tex);
        sprite.DrawHandle = new SpriteTexture(tex) { Version = sprite.Version };
        return tex;
    }

    private RlFont FontOf(Font font, float size)
    {
        // The built-in font belongs to raylib and is not added to the list that Release unloads.
        if (font.Data is not { } data) return Raylib.GetFontDefault();
        var tiers = font.DrawHandle as RlFont?[] ?? new RlFont?[AtlasSizes.Length];
        font.DrawHandle = tiers;
        var tier = AtlasSizes.Length - 1;
        for (var i = 0; i < AtlasSizes.Length; i++)
        {
            // An atlas may be enlarged by about a tenth before the next is chosen: size 26 needs
            // 23.4 and uses 24, size 27 needs 24.3 and uses 48. Sizes beyond every tier keep the
            // last, 96.
            if (AtlasSizes[i] >= size * 0.9f)
            {
                tier = i;
                break;
            }
        }

        if (tiers[tier] is { } loaded) return loaded;
        var rl = Raylib.LoadFontFromMemory(".ttf", data, AtlasSizes[tier], Codepoints, Codepoints.Length);
        Raylib.SetTextureFilter(rl.Texture, TextureFilter.Bilinear);
        fonts.Add(rl);
        tiers[tier] = rl;
        return rl;
    }

    /// <summary>
    /// Lists the characters rasterised into each atlas: printable ASCII, Latin-1 without its
    /// control codes, and some punctuation and symbols. Text using any other character needs it
    /// added here.
    /// </summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x2190, 0x2192, 0x221E]);
        return [.. list];
    }

    /// <summary>
    /// Raylib wants rounding as a share of half the shorter side: radius 10 on a 200 by 40
    /// rectangle gives 10 / 20 = 0.5, and anything from 20 up gives 1.
    /// </summary>
    private static float Roundness(RectF r, float radius) => Math.Clamp(radius / (MathF.Min(r.Width, r.Height) * 0.5f), 0f, 1f);

    private static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private sealed class SpriteTexture(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
        public int Version { get; set; }
    }
}
