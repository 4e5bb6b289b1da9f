/*
 * Decodes a PNG file held in memory into four bytes per pixel, in three passes. Read first walks
 * the chunks, collecting the header fields, the palette and the compressed data. It then inflates
 * that data into filtered rows, which Unfilter and Paeth turn back into plain samples, and finally
 * expands each pixel to RGBA according to the colour type. Input it rejects itself raises
 * InvalidDataException. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ironvale.Engine.UI;

/// <summary>
/// Reads our own PNG sprites (8-bit greyscale, grey-alpha, RGB, RGBA or palette; not interlaced) into
/// RGBA pixels without needing a window.
/// </summary>
public static class PngReader
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static Sprite ReadSprite(string name, byte[] file)
    {
        var (w, h, rgba) = Read(file);
        return new Sprite(name, w, h, rgba);
    }

    public static (int Width, int Height, byte[] Rgba) Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, colorType = 0;
        byte[]? palette = null, paletteAlpha = null;
        // Image data may be split over several IDAT chunks that form one compressed stream, so the
        // pieces are joined before inflating.
        using var idat = new MemoryStream();
        var at = 8;
        while (at + 8 <= file.Length)
        {
            var len = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            // A length above int.MaxValue turns negative in the cast. The 12 counts the length,
            // type and checksum fields, four bytes each, around the data.
            if (len < 0 || at + 12 + len > file.Length) throw new InvalidDataException($"PNG chunk '{type}' runs past the end of the file.");
            var data = file.AsSpan(at + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    if (data[8] != 8) throw new InvalidDataException($"Only 8-bit PNG images are supported (this one has {data[8]} bits).");
                    colorType = data[9];
                    if (data[12] != 0) throw new InvalidDataException("Interlaced PNG images are not supported.");
                    break;
                case "PLTE": palette = data.ToArray(); break;
                case "tRNS": paletteAlpha = data.ToArray(); break;
                case "IDAT": idat.Write(data); break;
                // Moving to the end stops the loop, so bytes after IEND are ignored; `continue`
                // skips the advance below.
                case "IEND": at = file.Length; continue;
            }

            at += 12 + len;
        }

        // The cap also keeps the buffer sizes within int: 8192 × 8192 × 4 is 268,435,456 bytes.
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192) throw new InvalidDataException($"Unusable PNG size {width}×{height}.");
        var channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"Unknown PNG colour type {colorType}."),
        };
        if (colorType == 3 && palette is null) throw new InvalidDataException("A palette PNG without a palette.");
        var stride = width * channels;
        // Each row starts with one filter byte: an RGB image 2 pixels wide has a stride of 6 and
        // takes 7 bytes per row here.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            z.ReadExactly(raw);
        }
        catch (EndOfStreamException)
        {
            // Translated so that callers see short data as the same exception type as other bad
            // input.
            throw new InvalidDataException("The PNG image data is cut short.");
        }
        var pixels = Unfilter(raw, stride, height, channels);
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            var s = i * channels;
            var d = i * 4;
            switch (colorType)
            {
                case 0: rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = 255; break;
                case 4: rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = pixels[s + 1]; break;
                case 2: rgba[d] = pixels[s]; rgba[d + 1] = pixels[s + 1]; rgba[d + 2] = pixels[s + 2]; rgba[d + 3] = 255; break;
                case 6: Array.Copy(pixels, s, rgba, d, 4); break;
                default:
                    var p = pixels[s];
                    // Entries are three bytes each: index 5 reads bytes 15 to 17, so the palette
                    // needs at least 18.
                    if (p * 3 + 2 >= palette!.Length) throw new InvalidDataException("A PNG palette index is out of range.");
                    rgba[d] = palette[p * 3];
                    rgba[d + 1] = palette[p * 3 + 1];
                    rgba[d + 2] = palette[p * 3 + 2];
                    // The alpha table may be shorter than the palette; entries past its end are
                    // opaque.
                    rgba[d + 3] = paletteAlpha is not null && p < paletteAlpha.Length ? paletteAlpha[p] : (byte)255;
                    break;
            }
        }

        return (width, height, rgba);
    }

    /// <summary>
    /// Undoes the per-row filters. Rows must go top to bottom and bytes left to right, because each
    /// byte is rebuilt from output already restored. `bpp` is bytes per pixel, which equals the
    /// channel count at 8 bits per channel.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var dst = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // a is the same channel one pixel to the left, b the byte above and c the one
                // above-left; neighbours outside the image count as 0.
                int a = x >= bpp ? output[dst + x - bpp] : 0;
                int b = y > 0 ? output[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? output[dst - stride + x - bpp] : 0;
                int v = raw[src + x];
                // The sum wraps at 256, as the filters require: 200 + 100 is stored as 44.
                output[dst + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) >> 1),
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                });
            }
        }

        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 50, b = 60,
    /// c = 50 the estimate is 60, so b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
