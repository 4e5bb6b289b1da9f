/*
 * Checks fonts and line breaking. The wrapping tests go through Lines, which calls the layout
 * directly and checks widths before returning the text of the lines; another test runs the same
 * sentence through a text component and its painting. Widths are measured from the font itself, so
 * the expected breaks don't depend on pixel numbers written here.
 */
using Ironvale.Engine.UI;

namespace Ironvale.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    private static List<string> Lines(string text, float width, float size = 20)
    {
        var lines = new List<TextLine>();
        TextLayout.Break(text, Font.Default, size, width, lines);
        // A line may be wider than asked only if it has no space at which it could have been
        // broken.
        foreach (var l in lines) Assert.True(l.Width <= width + 0.01f || !text.Substring(l.Start, l.Length).Contains(' '), $"'{text.Substring(l.Start, l.Length)}' is {l.Width} wide");
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToList();
    }

    [Fact]
    public void The_default_font_is_the_committed_one_with_its_real_metrics()
    {
        var f = Font.Default;
        Assert.Equal(Font.DefaultName, f.Name);
        Assert.NotNull(f.Metrics);
        // Proportional: an "i" is much narrower than an "M".
        Assert.True(f.Advance('i', 20) < f.Advance('M', 20) * 0.5f);
        // The width of a text is the plain sum of its characters' advances, and it grows in
        // proportion to the size: twice the size gives twice the width.
        Assert.Equal(f.Measure("ab", 20), f.Advance('a', 20) + f.Advance('b', 20));
        Assert.Equal(2 * f.Measure("Hello", 10), f.Measure("Hello", 20), 3);
    }

    [Fact]
    public void The_bold_face_is_found_by_name_and_is_wider()
    {
        var bold = Assets.Get<Font>("DejaVuSans-Bold");
        Assert.True(bold.Measure("LEVEL COMPLETE", 20) > Font.Default.Measure("LEVEL COMPLETE", 20));
        // A name that tries to step through folders finds nothing, and Find answers with null.
        Assert.Null(Assets.Find<Font>("../fonts/DejaVuSans"));
    }

    [Fact]
    public void Text_wraps_at_spaces_to_the_width()
    {
        var f = Font.Default;
        // Just wide enough for the wider of the two expected lines. The extra pixel keeps rounding
        // from forcing an earlier break.
        var width = MathF.Max(f.Measure("Kill all", 20), f.Measure("enemies", 20)) + 1;
        Assert.Equal(["Kill all", "enemies in", "the base"], Lines("Kill all enemies in the base", f.Measure("enemies in", 20) + 1));
        Assert.Equal(["Kill all", "enemies"], Lines("Kill all enemies", width));
        // An infinite width turns wrapping off.
        Assert.Equal(["Kill all enemies"], Lines("Kill all enemies", float.PositiveInfinity));
    }

    [Fact]
    public void Line_breaks_are_kept_and_an_overlong_word_is_broken()
    {
        // Two breaks in a row keep the empty line between them.
        Assert.Equal(["Level", "", "Complete"], Lines("Level\n\nComplete", 1000));
        var f = Font.Default;
        var lines = Lines("CONGRATULATIONS", f.Measure("CONGRA", 20) + 0.5f);
        Assert.Equal("CONGRATULATIONS", string.Concat(lines));
        // The width holds the first six letters and the word has fifteen, so three lines are
        // expected at least. Letter widths differ, so the exact breaks are left open, while the
        // joined lines show that no letter is lost.
        Assert.True(lines.Count >= 3);
        Assert.Equal([""], Lines("", 100));
    }

    [Fact]
    public void A_text_component_lays_out_in_its_rectangle_and_draws_each_line()
    {
        using var s = new UiScene();
        // Uses the same width as the wrapping test, so the component must break the sentence in
        // the same three places.
        var obj = s.Box("Mission", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(Font.Default.Measure("enemies in", 20) + 1, 200));
        var text = obj.AddComponent<Text>();
        text.FontSize = 20;
        text.Content = "Kill all enemies in the base";
        Assert.Equal(3, text.Lines.Count);
        Assert.Equal(3 * Font.Default.LineHeight(20), text.PreferredHeight, 3);
        var painter = new RecordingPainter();
        s.Ui.Paint(painter);
        Assert.Equal(["Kill all", "enemies in", "the base"], painter.Texts);
        // Lines is read again with no step in between, so changing Wrap has to renew the layout by
        // itself.
        text.Wrap = false;
        Assert.Single(text.Lines);
    }

    [Fact]
    public void A_damaged_font_file_is_refused_with_a_clear_error()
    {
        var e = Assert.Throws<InvalidDataException>(() => Font.FromBytes("broken", [0, 1, 0, 0, 0, 9, 1, 2, 3]));
        // The error must carry the name passed in, so that the damaged file can be told from
        // others.
        Assert.Contains("broken", e.Message);
    }
}
