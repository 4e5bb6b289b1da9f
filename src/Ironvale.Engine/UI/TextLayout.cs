/*
 * Breaks text greedily into lines that are slices of the original characters, so no strings are
 * copied. Break splits at line feeds and hands each paragraph to BreakParagraph, which sums font
 * advances until the next character would overflow, then cuts at the last space or inside the
 * word. Start values index the whole text, not the paragraph, and the caller's list is cleared and
 * refilled on each call.
 */
namespace Ironvale.Engine.UI;

/// <summary>One laid-out line: a slice of the text and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks text into lines: at "\n", and at spaces so no line is wider than the width.</summary>
public static class TextLayout
{
    public static void Break(ReadOnlySpan<char> text, Font font, float size, float maxWidth, List<TextLine> into)
    {
        into.Clear();
        var lineStart = 0;
        // The bound includes text.Length so that empty text, or text ending in a line feed, still
        // yields a final empty line: "a\n" gives (0,1) and (2,0).
        while (lineStart <= text.Length)
        {
            var nl = text[lineStart..].IndexOf('\n');
            if (nl >= 0) nl += lineStart;
            var paraEnd = nl < 0 ? text.Length : nl;
            BreakParagraph(text, lineStart, paraEnd, font, size, maxWidth, into);
            if (nl < 0) break;
            lineStart = nl + 1;
        }
    }

    private static void BreakParagraph(ReadOnlySpan<char> text, int start, int end, Font font, float size, float maxWidth, List<TextLine> into)
    {
        if (start == end)
        {
            into.Add(new TextLine(start, 0, 0));
            return;
        }

        var i = start;
        while (i < end)
        {
            var lineStart = i;
            var width = 0f;
            var lastBreak = -1;
            var widthAtBreak = 0f;
            // With advances of 10 and maxWidth 50, "aaa bbb" stops at index 5, cuts at the space
            // as (0,3) with width 30, and resumes at 4. A space never overflows, and i > lineStart
            // keeps at least one character per line, so the outer loop advances.
            while (i < end)
            {
                var c = text[i];
                var a = font.Advance(c, size);
                if (c == ' ')
                {
                    lastBreak = i;
                    widthAtBreak = width;
                }
                else if (width + a > maxWidth && i > lineStart)
                {
                    break;
                }

                width += a;
                i++;
            }

            if (i >= end)
            {
                // The slice keeps its trailing spaces; only the measured width drops them.
                into.Add(new TextLine(lineStart, end - lineStart, TrimmedWidth(text, lineStart, end, width, font, size)));
                return;
            }

            if (lastBreak > lineStart)
            {
                into.Add(new TextLine(lineStart, lastBreak - lineStart, widthAtBreak));
                i = lastBreak + 1;
            }
            else
            {
                // One word wider than the box: break it where it overflows.
                into.Add(new TextLine(lineStart, i - lineStart, width));
            }

            while (i < end && text[i] == ' ') i++;
        }
    }

    private static float TrimmedWidth(ReadOnlySpan<char> text, int start, int end, float width, Font font, float size)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
            width -= font.Advance(' ', size);
        }

        return width;
    }
}
