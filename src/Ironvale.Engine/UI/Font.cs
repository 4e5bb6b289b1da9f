namespace Ironvale.Engine.UI;

/// <summary>
/// A TrueType font asset. Measuring uses the font's own metrics, so layout is identical in the window
/// and in the headless host; the window host makes the glyph atlas on first draw. A size is the pixel
/// height from the font's ascent to its descent.
/// </summary>
public sealed class Font : IAsset
{
    public const string DefaultName = "DejaVuSans";
    private static Font? fallback;

    // Looked up once: every text without its own font asks for it each frame.
    private static Font? defaultFont;

    private Font(string name, byte[]? data, TrueTypeMetrics? metrics)
    {
        Name = name;
        Data = data;
        Metrics = metrics;
    }

    public string Name { get; }

    /// <summary>The file's bytes (null for the built-in fallback, which the painter draws with its own font).</summary>
    public byte[]? Data { get; }

    public TrueTypeMetrics? Metrics { get; }

    /// <summary>Set by the window host's painter: its glyph atlas for this font.</summary>
    internal object? DrawHandle { get; set; }

    /// <summary>The font named <see cref="DefaultName"/>, or a monospaced-looking fallback when it could not be loaded.</summary>
    public static Font Default => defaultFont ?? (Assets.Find<Font>(DefaultName) is { } found ? defaultFont = found : fallback ??= new Font("fallback", null, null));

    public static Font FromFile(string name, string path) => FromBytes(name, File.ReadAllBytes(path));

    public static Font FromBytes(string name, byte[] data)
    {
        try
        {
            return new Font(name, data, TrueTypeMetrics.Read(data));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Font '{name}': {e.Message}", e);
        }
    }

    /// <summary>Advance of one character at <paramref name="size"/> pixels.</summary>
    public float Advance(char c, float size) => Metrics is { } m ? m.Advance(c) * size / (m.Ascender - m.Descender) : size * 0.55f;

    public float LineHeight(float size) => Metrics is { } m ? size * (m.Ascender - m.Descender + m.LineGap) / (m.Ascender - m.Descender) : size * 1.15f;

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        foreach (var c in text) w += Advance(c, size);
        return w;
    }
}
