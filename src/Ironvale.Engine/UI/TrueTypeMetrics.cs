/*
 * Parses a font file once into lookup tables of advance widths, in font units. Read finds the four
 * tables, takes the vertical metrics, then walks the format 4 character map, turning each
 * character into a glyph and each glyph into an advance. Characters without a glyph stay out of
 * the dictionary and get the advance of glyph 0. All multi-byte reads go through bounds-checked
 * big-endian helpers, so a truncated table normally surfaces as InvalidDataException.
 */
using System.Buffers.Binary;

namespace Ironvale.Engine.UI;

/// <summary>
/// The horizontal metrics of a TrueType font (advance widths per character, ascent, descent, line gap),
/// read from its head, hhea, hmtx and cmap tables, so text is measured the same with or without a window.
/// </summary>
public sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, ushort> advanceByChar = [];
    /// <summary>
    /// A copy of the first 128 advances that spares a dictionary lookup; absent characters already
    /// hold MissingAdvance here.
    /// </summary>
    private readonly ushort[] asciiAdvance = new ushort[128];

    private TrueTypeMetrics(int unitsPerEm, int ascender, int descender, int lineGap)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public ushort MissingAdvance { get; private set; }

    /// <summary>Advance of <paramref name="codepoint"/> in font units (the missing-glyph advance when absent).</summary>
    public int Advance(int codepoint)
    {
        if (codepoint is >= 0 and < 128) return asciiAdvance[codepoint];
        return advanceByChar.TryGetValue(codepoint, out var a) ? a : MissingAdvance;
    }

    /// <summary>
    /// Asks the dictionary because the ASCII array cannot tell an absent character from a present
    /// one.
    /// </summary>
    public bool HasGlyph(int codepoint) => advanceByChar.ContainsKey(codepoint);

    /// <summary>Reads the metrics; a clear error for a file that is not a usable TrueType font.</summary>
    public static TrueTypeMetrics Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) throw new InvalidDataException("Not a TrueType font: the file is too short.");
        int numTables = U16(data, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < numTables; i++)
        {
            var rec = 12 + i * 16;
            if (rec + 16 > data.Length) throw new InvalidDataException("Not a TrueType font: the table directory is cut short.");
            var tag = System.Text.Encoding.ASCII.GetString(data.Slice(rec, 4));
            var offset = (int)U32(data, rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }

        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("Not a TrueType font: head, hhea, hmtx or cmap is missing.");
        var m = new TrueTypeMetrics(U16(data, head + 18), S16(data, hhea + 4), S16(data, hhea + 6), S16(data, hhea + 8));
        int numberOfHMetrics = U16(data, hhea + 34);
        if (numberOfHMetrics == 0) throw new InvalidDataException("Not a TrueType font: no horizontal metrics.");

        // Glyph 0 is the missing glyph. This must be set before the ASCII array is filled, which
        // falls back to it.
        m.MissingAdvance = (ushort)AdvanceOfGlyph(data, hmtx, numberOfHMetrics, 0);
        var sub = FindUnicodeSubtable(data, cmap);
        if (sub < 0) throw new InvalidDataException("Not a usable TrueType font: no Unicode character map of format 4.");
        // The field stores twice the segment count, which is also the byte length of each of the
        // four parallel arrays.
        int segX2 = U16(data, sub + 6);
        var ends = sub + 14;
        // The extra 2 skips a padding word after the end codes. With segX2 = 8, the arrays begin
        // at sub + 14, 24, 32 and 40.
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var rangeOffsets = deltas + segX2;
        for (var s = 0; s < segX2 / 2; s++)
        {
            int end = U16(data, ends + s * 2);
            int start = U16(data, starts + s * 2);
            var delta = S16(data, deltas + s * 2);
            var roAt = rangeOffsets + s * 2;
            int ro = U16(data, roAt);
            // A segment starting at 0xFFFF is the terminator that closes the map, not a real
            // character range.
            if (start == 0xFFFF) break;
            for (var c = start; c <= end; c++)
            {
                int glyph;
                // Without a range offset the glyph is the character plus delta, modulo 65536:
                // character 65 with delta -29 gives glyph 36.
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own position in the file, not from
                    // the table start: roAt 200, ro 16 and the fourth character of the segment
                    // read at 222.
                    var at = roAt + ro + (c - start) * 2;
                    if (at + 2 > data.Length) continue;
                    glyph = U16(data, at);
                    // A stored 0 means no glyph, so delta must not be added to it.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }

                if (glyph == 0) continue;
                m.advanceByChar[c] = (ushort)AdvanceOfGlyph(data, hmtx, numberOfHMetrics, glyph);
            }
        }

        for (var c = 0; c < 128; c++) m.asciiAdvance[c] = m.advanceByChar.TryGetValue(c, out var a) ? a : m.MissingAdvance;
        return m;
    }

    private static int AdvanceOfGlyph(ReadOnlySpan<byte> data, int hmtx, int numberOfHMetrics, int glyph)
    {
        // Glyphs past the last full metric share its advance.
        var at = hmtx + Math.Min(glyph, numberOfHMetrics - 1) * 4;
        // Each full metric takes 4 bytes and begins with the advance. With 3 metrics, glyph 10
        // reads index 2, at hmtx + 8. An entry past the end of the data gives 0 instead of an
        // error.
        return at + 2 <= data.Length ? U16(data, at) : 0;
    }

    private static int FindUnicodeSubtable(ReadOnlySpan<byte> data, int cmap)
    {
        int count = U16(data, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            var offset = cmap + (int)U32(data, rec + 4);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // The first Unicode subtable in format 4 wins; others are passed over, and 14 bytes
            // must be present because the end codes start right after them. A result of -1 makes
            // Read reject the font.
            if (unicode && offset + 14 <= data.Length && U16(data, offset) == 4) return offset;
        }

        return -1;
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => at + 2 <= d.Length && at >= 0 ? BinaryPrimitives.ReadUInt16BigEndian(d[at..]) : throw Cut();
    private static short S16(ReadOnlySpan<byte> d, int at) => at + 2 <= d.Length && at >= 0 ? BinaryPrimitives.ReadInt16BigEndian(d[at..]) : throw Cut();
    private static uint U32(ReadOnlySpan<byte> d, int at) => at + 4 <= d.Length && at >= 0 ? BinaryPrimitives.ReadUInt32BigEndian(d[at..]) : throw Cut();
    private static InvalidDataException Cut() => new("Not a TrueType font: a table runs past the end of the file.");
}
