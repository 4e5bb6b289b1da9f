namespace Ironvale.Engine;

/// <summary>
/// A texture made from parameters: RGBA bytes, rows from the top, generated on first use of
/// <see cref="Pixels"/> and shared by every material with the same parameters. Plain memory: the
/// headless host and the tests read it; only the window renderer uploads it.
/// </summary>
public sealed class GeneratedTexture
{
    private static readonly Dictionary<string, GeneratedTexture> Shared = new(StringComparer.Ordinal);
    private readonly Lazy<byte[]> pixels;

    private GeneratedTexture(TextureDef resolved, string key)
    {
        Def = resolved;
        Key = key;
        pixels = new Lazy<byte[]>(() => TexturePainter.Paint(resolved));
    }

    /// <summary>The parameters with the kind's defaults filled in.</summary>
    public TextureDef Def { get; }

    public string Key { get; }
    public int Width => Def.size;
    public int Height => Def.size;

    /// <summary>Width × height × 4 bytes (R, G, B, A), the first row at the top.</summary>
    public byte[] Pixels => pixels.Value;

    public bool IsGenerated => pixels.IsValueCreated;

    /// <summary>Set by the window renderer: its uploaded copy.</summary>
    internal object? GpuCopy { get; set; }

    /// <summary>The shared texture for these parameters; throws <see cref="ArgumentException"/> listing every problem.</summary>
    public static GeneratedTexture Get(TextureDef def)
    {
        var problems = def.Problems();
        if (problems.Count > 0) throw new ArgumentException(string.Join("; ", problems.Select(p => p.Problem)), nameof(def));
        var key = def.Key();
        lock (Shared)
        {
            if (!Shared.TryGetValue(key, out var t)) Shared[key] = t = new GeneratedTexture(def.Resolved(), key);
            return t;
        }
    }

    public override string ToString() => $"{Def.kind} texture {Width}x{Height}";
}
