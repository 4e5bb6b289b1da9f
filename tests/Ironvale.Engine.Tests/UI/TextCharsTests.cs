/*
 * Checks the text component's two ways of taking its content, as a string or as characters and
 * numbers written without one. One test measures allocations over many updates and paints, with a
 * painter that only counts; the other switches between the ways and compares what is drawn, read
 * back and laid out.
 */
using System.Numerics;
using Ironvale.Engine.UI;

namespace Ironvale.Engine.Tests.UI;

public sealed class TextCharsTests
{
    [Fact]
    public void A_number_rewritten_every_frame_allocates_nothing_for_any_count()
    {
        using var ui = new UiScene();
        var text = ui.Box("Count", Vector2.Zero, new Vector2(300, 60)).AddComponent<Text>();
        var painter = new CountingPainter();
        // Falls by 7919 per pass, so 200 passes take it from seven digits down through zero to
        // -583,800. The run therefore covers changes of length and the minus sign.
        var value = 1_000_000L;
        var bytes = Allocations.Of(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                text.SetNumber(value -= 7919);
                ui.Step();
                ui.Ui.Paint(painter);
            }
        });
        // The measured part includes the step and the paint, so layout and drawing mustn't
        // allocate either.
        Assert.Equal(0, bytes);
        // Guards against a pass in which no text was drawn.
        Assert.True(painter.Glyphs > 0);
    }

    [Fact]
    public void Chars_and_strings_take_turns_and_each_shows_and_lays_out_its_own_text()
    {
        using var ui = new UiScene();
        var text = ui.Box("T", Vector2.Zero, new Vector2(400, 200)).AddComponent<Text>();
        // The order alternates between sources, so text or lines left over from the previous one
        // would show up in the next case.
        var painter = new RecordingPainter();
        (Action set, string shown, int lines)[] cases =
        [
            (() => text.SetNumber(1234567), "1234567", 1),
            (() => text.Content = "two\nlines", "two|lines", 2),
            (() => text.SetChars("a\nb\nc"), "a|b|c", 3),
            (() => text.SetNumber(-42), "-42", 1),
            (() => text.SetChars(""), "", 1),
        ];
        foreach (var (set, shown, lines) in cases)
        {
            set();
            painter.Texts.Clear();
            ui.Step();
            ui.Ui.Paint(painter);
            // The painter gets one call per line, so joining them with a bar makes the line breaks
            // visible. Empty text still counts as one line.
            Assert.Equal(shown, string.Join("|", painter.Texts));
            Assert.Equal(shown.Replace("|", "\n"), text.Content);
            Assert.Equal(lines, text.Lines.Count);
        }
    }

    /// <summary>
    /// Keeps only a running total, because a painter that stored strings would itself allocate
    /// inside the measured loop.
    /// </summary>
    private sealed class CountingPainter : IUiPainter
    {
        public int Glyphs;
        public void FillRect(RectF rect, Color color, float cornerRadius = 0) { }
        public void OutlineRect(RectF rect, Color color, float thickness, float cornerRadius = 0) { }
        public void DrawSpritePart(RectF rect, Sprite? sprite, Color color, RectF part) { }
        public void FillRadial(RectF rect, Sprite? sprite, Color color, float amount) { }
        public void DrawGlyphs(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color) => Glyphs += text.Length;
        public void FillCircle(Vector2 centre, float radius, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }
}
