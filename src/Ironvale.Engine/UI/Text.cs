namespace Ironvale.Engine.UI;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text in the object's rectangle: font, size in canvas units, colour, alignment, and wrapping at word
/// boundaries to the rectangle's width (a word longer than the width is broken). Explicit line breaks
/// ("\n") always start a new line.
/// </summary>
public sealed class Text : Graphic, IScreenElement
{
    // Null while the text lives in chars: a counter rewritten every frame writes there and no string is made
    // until someone reads Content.
    private string? content = "";
    private char[] chars = [];
    private int charCount;
    private int version;
    private readonly List<TextLine> lines = [];
    private int laidVersion = -1;
    private float laidWidth = -1, laidSize = -1;
    private Font? laidFont;
    private bool laidWrap;

    public string Content
    {
        get => content ??= new string(chars, 0, charCount);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, content)) return;
            content = value;
            version++;
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => content is not null ? content.AsSpan() : chars.AsSpan(0, charCount);

    /// <summary>Shows these characters; copies them into a buffer the text keeps, so a text rewritten every frame allocates nothing.</summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return;
        if (chars.Length < text.Length) chars = new char[Math.Max(16, text.Length * 2)];
        text.CopyTo(chars);
        charCount = text.Length;
        content = null;
        version++;
    }

    /// <summary>Shows a whole number (invariant digits) without allocating.</summary>
    public void SetNumber(long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        SetChars(digits[..n]);
    }

    public Font? Font { get; set; }
    public float FontSize { get; set; } = 24f;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get; set; } = true;

    /// <summary>A drop shadow behind the letters (clear for none), offset in canvas units; keeps HUD text readable over the world.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(2, 2);

    /// <summary>Line height as a multiple of the font's natural line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public Text() => RaycastTarget = false;

    public Font EffectiveFont => Font ?? Font.Default;

    public bool IsShown => IsOnScreen && Color.A > 0 && Chars.Length > 0;
    public System.Numerics.Vector2 ScreenCenter => ScreenRect.Center;

    /// <summary>The text, except on a control's label: the control itself answers for it, so a search by text finds one element.</summary>
    public string? VisibleText => GetComponentInParent<Selectable>() is null ? Content : null;

    /// <summary>The laid-out lines for the current rectangle (canvas units, relative to the rectangle's left).</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            Relayout(LocalRect.Width);
            return lines;
        }
    }

    /// <summary>Height of all lines in canvas units.</summary>
    public float PreferredHeight => Lines.Count * EffectiveFont.LineHeight(FontSize) * LineSpacing;

    /// <summary>Width of the widest line in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var w = 0f;
            foreach (var l in Lines) w = MathF.Max(w, l.Width);
            return w;
        }
    }

    internal override void Paint(IUiPainter painter, in UiFrame frame, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        if (color.A <= 0 || Chars.Length == 0) return;
        var rect = frame.Local;
        Relayout(rect.Width);
        var font = EffectiveFont;
        var lineHeight = font.LineHeight(FontSize) * LineSpacing;
        var shadow = ShadowColor with { A = ShadowColor.A * color.A };
        var total = lines.Count * lineHeight;
        var v = (int)Alignment / 3;
        var h = (int)Alignment % 3;
        var y = v switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) * 0.5f, _ => rect.Bottom - total };
        foreach (var line in lines)
        {
            var x = h switch { 0 => rect.X, 1 => rect.X + (rect.Width - line.Width) * 0.5f, _ => rect.Right - line.Width };
            var pos = frame.ToScreen(new System.Numerics.Vector2(x, y));
            var glyphs = Chars.Slice(line.Start, line.Length);
            if (shadow.A > 0) painter.DrawGlyphs(font, glyphs, pos + ShadowOffset * frame.Scale, FontSize * frame.Scale.Y, shadow);
            painter.DrawGlyphs(font, glyphs, pos, FontSize * frame.Scale.Y, color);
            y += lineHeight;
        }
    }

    private void Relayout(float width)
    {
        var font = EffectiveFont;
        if (laidVersion == version && laidWidth == width && laidSize == FontSize && ReferenceEquals(laidFont, font) && laidWrap == Wrap) return;
        laidVersion = version;
        laidWidth = width;
        laidSize = FontSize;
        laidFont = font;
        laidWrap = Wrap;
        TextLayout.Break(Chars, laidFont, FontSize, Wrap ? width : float.PositiveInfinity, lines);
    }
}
