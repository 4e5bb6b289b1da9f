using System.Globalization;
using System.Text;
using System.Text.Json;
using Ironvale.Engine;

namespace Ironvale.Game.Platform;

/// <summary>
/// The one sender of analytics events. Each event goes to the analytics file in the data folder as
/// one JSON line: when it happened, its name with the game's version tag appended, and its
/// parameters. The object survives scene loads.
/// </summary>
public sealed class AnalyticsScript : Component
{
    public const string VersionTag = "v_2.1";
    public const string FileName = "analytics.jsonl";

    [RunScoped]
    public static AnalyticsScript? instance;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false };

    // A byte-order mark would make the first line unreadable to a strict JSON-lines reader.
    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Events written this run, for the console and tests.</summary>
    public int EventsSent { get; private set; }

    public string FilePath => Path.Combine(Storage.PersistentDataPath, FileName);

    protected override void OnCreated() => instance = this;

    protected override void OnStart() => SceneObject.KeepOnLoad(Owner);

    public void AddEvent(string EventName, Dictionary<string, object> dictionary)
    {
        ArgumentNullException.ThrowIfNull(EventName);
        var line = Format(EventName + VersionTag, dictionary);
        try
        {
            var path = FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, line + "\n", Utf8NoMark);
            EventsSent++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics never stops play; the event is reported in the log instead.
            Log.Warning($"Analytics event {EventName}{VersionTag} was not written: {e.Message}");
        }
    }

    internal static string Format(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", WallClock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteNumber("run_seconds", Math.Round(Time.RealTimeSinceStartPrecise, 3));
            w.WriteString("event", name);
            w.WriteStartObject("parameters");
            if (parameters is not null)
            {
                foreach (var (key, value) in parameters) WriteValue(w, key, value);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
