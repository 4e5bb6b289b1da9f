/*
 * Turns YAML nodes into the plain .NET values that content files hold. ParseScalar goes by the
 * declared type: vectors, rotations and colour lists pass through Floats, and everything else must
 * be a single scalar. ParseLoose has no type to go by, so it picks one from how the text is
 * written. Bad input ends in a ContentException that carries the caller's Where, and no state is
 * kept between calls.
 */
using System.Globalization;
using System.Numerics;
using Ironvale.Engine.Yaml;

namespace Ironvale.Engine;

/// <summary>Parsers for the plain value types of content files, one per type.</summary>
internal static class ValueReader
{
    /// <summary>
    /// Numbers are read with '.' as the decimal point whatever the machine's locale, so 1.5 means
    /// the same everywhere.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static bool IsPlain(Type t) =>
        t == typeof(string) || t.IsPrimitive || t.IsEnum || t == typeof(decimal) || t == typeof(Vector2) || t == typeof(Vector3)
        || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);

    public static object ParseScalar(YamlNode node, Type type, Where where)
    {
        if (type == typeof(Vector2)) { var f = Floats(node, where, 2, 2); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(node, where, 3, 3); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = Floats(node, where, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion))
        {
            // Three numbers go to MathEx.FromEuler, while four are x, y, z, w scaled to unit
            // length: [0, 0, 0, 2] becomes (0, 0, 0, 1).
            var f = Floats(node, where, 3, 4);
            return f.Length == 3 ? MathEx.FromEuler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        }

        if (type == typeof(Color))
        {
            // A scalar can only be hex text; a list falls through to the numbers below, where a
            // missing alpha becomes 1.
            if (node is YamlScalar { Value: var h })
                return Color.TryParseHex(h, out var c) ? c : throw new ContentException(where, $"'{h}' is not a colour (#RRGGBB, #RRGGBBAA or [r, g, b, a])");
            var f = Floats(node, where, 3, 4);
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }

        if (node is not YamlScalar s) throw new ContentException(where, $"expected a {Describe(type)}");
        var text = s.Value;
        if (type == typeof(string)) return text;
        if (type.IsEnum)
        {
            // Enum.TryParse also accepts digits, so '99' could parse without naming a member;
            // IsDefined turns such values away.
            if (Enum.TryParse(type, text, ignoreCase: false, out var e) && Enum.IsDefined(type, e!)) return e!;
            throw new ContentException(where, $"'{text}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        }

        if (type == typeof(bool))
        {
            return text switch
            {
                "true" or "True" or "yes" => true,
                "false" or "False" or "no" => false,
                _ => throw new ContentException(where, $"expected true or false, got '{text}'"),
            };
        }

        try
        {
            var value = Convert.ChangeType(text, type, Inv);
            if (value is float fl && !float.IsFinite(fl) || value is double d && !double.IsFinite(d))
                throw new ContentException(where, $"'{text}' is not a finite number");
            return value;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
        {
            // An int given '1.5' fails on format and a byte given '300' on overflow; both are
            // reported as the expected type against the text.
            throw new ContentException(where, $"expected a {Describe(type)}, got '{text}'");
        }
    }

    /// <summary>A value without a declared type (an event's fixed argument): number, bool or text.</summary>
    public static object? ParseLoose(YamlNode node, Where where)
    {
        if (node is not YamlScalar s) throw new ContentException(where, "an event argument is a single value");
        if (s.IsNull) return null;
        var t = s.Value;
        if (!s.Quoted)
        {
            // int is tried first, so 3 stays an int; 3.5, or 3000000000 which overflows int,
            // becomes a float. A quoted "3" skips this and stays text.
            if (int.TryParse(t, NumberStyles.Integer, Inv, out var i)) return i;
            if (float.TryParse(t, NumberStyles.Float, Inv, out var f)) return f;
            if (t is "true" or "false") return t == "true";
        }

        return t;
    }

    /// <summary>
    /// Returns between min and max finite numbers, so callers may index below min unchecked but
    /// must test Length beyond it.
    /// </summary>
    private static float[] Floats(YamlNode node, Where where, int min, int max)
    {
        if (node is not YamlSequence seq || seq.Items.Count < min || seq.Items.Count > max)
            throw new ContentException(where, min == max ? $"expected a list of {min} numbers" : $"expected a list of {min} to {max} numbers");
        var result = new float[seq.Items.Count];
        for (var i = 0; i < result.Length; i++)
        {
            if (seq.Items[i] is not YamlScalar s || !float.TryParse(s.Value, NumberStyles.Float, Inv, out result[i]) || !float.IsFinite(result[i]))
                throw new ContentException(where, $"item {i + 1} is not a number");
        }

        return result;
    }

    private static string Describe(Type t) => t == typeof(int) ? "whole number" : t == typeof(float) || t == typeof(double) ? "number" : t.Name;
}
