/*
 * Collects named read functions, runs them in order and streams each result as indented JSON into
 * a temporary file that finally replaces the target. WriteValue picks the JSON form from a value's
 * runtime type and hands types it has no case for to WriteMembers, which reflects over them and
 * calls back with a greater depth. A reader or property that throws ends the dump with a
 * ScriptException naming it; the final move is then not reached, so an earlier dump stays as it
 * was. Only the reflection cache lives on between calls.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Ironvale.Engine;

namespace Ironvale.Scripting;

/// <summary>
/// Writes the game state as JSON for tests and bug reports: the active scene, the time scale, the
/// frame, and every key that the game's subsystems add to <see cref="StateDump"/>.
/// </summary>
public static class StateDumpWriter
{
    public static void Write(string path)
    {
        // Functions rather than values, so that each read happens inside the try below and a
        // failure can name its key.
        var entries = new List<(string Key, Func<object?> Read)>
        {
            ("scene", () => Runtime.Current?.Scenes.Active?.Name),
            ("time_scale", () => Time.TimeScale),
            ("frame", () => Time.FrameCount),
            ("real_time", () => Time.RealTimeSinceStartPrecise),
        };
        foreach (var e in StateDump.All)
        {
            // A subsystem may take over one of the host's own keys; it knows better.
            entries.RemoveAll(x => x.Key == e.Key);
            // The entry goes to the end, so a key that was taken over also changes its place in
            // the file. Since the old one was removed, no name occurs twice in the top-level
            // object and the last registration counts.
            entries.Add(e);
        }

        // Made absolute first, so that a bare file name also has a directory part to create.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Next to the target, so the final move stays within one folder and is a rename rather
        // than a copy between drives.
        var temp = full + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, read) in entries)
            {
                object? value;
                try
                {
                    value = read();
                }
                catch (Exception ex)
                {
                    throw new ScriptException($"dump: reading '{key}' failed: {ex.GetType().Name}: {ex.Message}");
                }

                w.WritePropertyName(key);
                WriteValue(w, value, 0);
            }

            w.WriteEndObject();
        }

        // Readers never see half a file.
        File.Move(temp, full, overwrite: true);
    }

    private static void WriteValue(Utf8JsonWriter w, object? v, int depth)
    {
        // An entry's own value has depth 0 and depth 32 is the last one accepted. Without the
        // limit, an object that refers back to itself would recurse until the stack overflows,
        // which cannot be caught.
        if (depth > 32) throw new ScriptException("dump: the state nests more than 32 levels deep (a cycle?)");
        // The order of the cases matters: a string and a dictionary are also IEnumerable, and
        // would be written as arrays of characters or pairs if that case came first.
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case char c: w.WriteStringValue(c.ToString()); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            // The value widens to double, so 0.1f is written as 0.10000000149011612.
            case float f: WriteDouble(w, f); break;
            case double d: WriteDouble(w, d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case int or long or short or sbyte or byte or ushort or uint:
                w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture));
                break;
            // Kept apart from the other integers because values above long.MaxValue would overflow
            // in Convert.ToInt64.
            case ulong u: w.WriteNumberValue(u); break;
            case Vector2 p: WriteNumbers(w, depth, p.X, p.Y); break;
            case Vector3 p: WriteNumbers(w, depth, p.X, p.Y, p.Z); break;
            case Vector4 p: WriteNumbers(w, depth, p.X, p.Y, p.Z, p.W); break;
            case Quaternion q: WriteNumbers(w, depth, q.X, q.Y, q.Z, q.W); break;
            case IDictionary dict:
                w.WriteStartObject();
                foreach (DictionaryEntry de in dict)
                {
                    // JSON names must be strings, so a key such as the number 3 becomes "3", in
                    // the same form under every culture.
                    w.WritePropertyName(Convert.ToString(de.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, de.Value, depth + 1);
                }

                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item, depth + 1);
                w.WriteEndArray();
                break;
            // Written as its text only; going through its members would lead on into the other
            // objects it refers to.
            case EngineObject o: w.WriteStringValue(o.ToString()); break;
            default: WriteMembers(w, v, depth); break;
        }
    }

    // A record of the game (the profile and its entries) is written member by member, by name.
    private static void WriteMembers(Utf8JsonWriter w, object v, int depth)
    {
        var type = v.GetType();
        // Platform types without a case above, such as Guid or TimeSpan, become text, since their
        // public properties would make a long and less useful object.
        if (type.IsPrimitive || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture));
            return;
        }

        w.WriteStartObject();
        foreach (var m in MembersOf(type))
        {
            object? value;
            try
            {
                value = m is FieldInfo f ? f.GetValue(v) : ((PropertyInfo)m).GetValue(v);
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what a getter throws, so the useful message is in the inner
                // exception.
                throw new ScriptException($"dump: reading {type.Name}.{m.Name} failed: {e.InnerException?.Message}");
            }

            w.WritePropertyName(m.Name);
            WriteValue(w, value, depth + 1);
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Lists public instance fields first, then readable properties, which sets the order in the
    /// dump. Indexers are left out because GetValue has no index to give them. The result is cached
    /// per type, as reflection is slow and a type's members do not change.
    /// </summary>
    private static MemberInfo[] MembersOf(Type type)
    {
        lock (Members)
        {
            if (Members.TryGetValue(type, out var cached)) return cached;
            var list = new List<MemberInfo>();
            list.AddRange(type.GetFields(BindingFlags.Public | BindingFlags.Instance));
            list.AddRange(type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanRead && p.GetIndexParameters().Length == 0));
            return Members[type] = [.. list];
        }
    }

    /// <summary>
    /// Serves as its own lock object, so access has to stay inside the lock in MembersOf.
    /// </summary>
    private static readonly Dictionary<Type, MemberInfo[]> Members = [];

    private static void WriteNumbers(Utf8JsonWriter w, int depth, params float[] values)
    {
        w.WriteStartArray();
        // Goes through WriteValue rather than straight to the writer, so a NaN component becomes a
        // string while its neighbours stay numbers.
        foreach (var f in values) WriteValue(w, f, depth + 1);
        w.WriteEndArray();
    }

    // JSON has no NaN or infinity; they are written as strings so the dump stays readable.
    private static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
    }
}
