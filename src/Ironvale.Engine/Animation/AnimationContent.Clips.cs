/*
 * Turns one item of a clip's curve or event list into an AnimationCurve or AnimationEvent and
 * appends it to the caller's list. ParseClip calls ReadCurve and ReadEvent once per item, with a
 * position text of the form origin:line and the problem list shared by the whole file. A mistake
 * is added to that list and reading goes on where it can, so one pass may report several. Nothing
 * appended after a problem reaches a clip, because Build throws when the list is not empty.
 */
using System.Globalization;
using System.Numerics;
using Ironvale.Engine.Yaml;

namespace Ironvale.Engine;

// Reading the curves and events of a clip file.
public static partial class AnimationContent
{
    private static void ReadCurve(YamlNode node, string at, List<AnimationCurve> into, List<string> problems)
    {
        if (node is not YamlMapping m)
        {
            problems.Add($"{at}: a curve is a mapping (path, property, keys)");
            return;
        }

        string path = "", component = "", field = "";
        var property = CurveProperty.LocalPosition;
        var interpolation = CurveInterpolation.Linear;
        YamlNode? keys = null;
        // The keys node is only remembered here and read after the loop, because the meaning of a
        // value depends on the property, which may stand later in the mapping.
        foreach (var (k, v) in m.Entries)
        {
            switch (Text(k))
            {
                case "path": path = Text(v); break;
                case "component": component = Text(v); break;
                case "field": field = Text(v); break;
                case "keys": keys = v; break;
                case "property":
                    property = Text(v) switch
                    {
                        "position" => CurveProperty.LocalPosition,
                        "rotation" => CurveProperty.LocalRotation,
                        "scale" => CurveProperty.LocalScale,
                        "field" => CurveProperty.Field,
                        var other => Bad(CurveProperty.LocalPosition, $"{at}: property '{other}' is not one of position, rotation, scale, field", problems),
                    };
                    break;
                case "interpolation":
                    interpolation = Text(v) switch
                    {
                        "linear" => CurveInterpolation.Linear,
                        "step" => CurveInterpolation.Step,
                        "smooth" => CurveInterpolation.Smooth,
                        var other => Bad(CurveInterpolation.Linear, $"{at}: interpolation '{other}' is not one of linear, step, smooth", problems),
                    };
                    break;
                default: problems.Add($"{at}: unknown curve key '{Text(k)}'"); break;
            }
        }

        if (keys is null)
        {
            problems.Add($"{at}: the curve has no keys");
            return;
        }

        var times = new List<float>();
        var values = new List<Vector4>();
        foreach (var key in Items(keys, at, problems))
        {
            var kat = $"{at.Split(':')[0]}:{key.Line}";
            if (key is not YamlSequence { Items.Count: 2 } pair)
            {
                problems.Add($"{kat}: a key is [time, value]");
                continue;
            }

            // Time and value are added as a pair; a value that does not fit still adds a zero
            // vector, so both lists keep the same length.
            times.Add(Number(pair.Items[0], kat, problems));
            var f = Numbers(pair.Items[1], kat, problems);
            // Three numbers for a rotation are Euler angles, four are a quaternion x, y, z, w,
            // which is normalised. A field takes one to four numbers and fills the rest with 0, so
            // [5] becomes (5, 0, 0, 0).
            values.Add(property switch
            {
                CurveProperty.LocalRotation when f.Length == 3 => FromQuaternion(MathEx.FromEuler(f[0], f[1], f[2])),
                CurveProperty.LocalRotation when f.Length == 4 => FromQuaternion(Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]))),
                CurveProperty.LocalPosition or CurveProperty.LocalScale when f.Length == 3 => new Vector4(f[0], f[1], f[2], 0f),
                CurveProperty.Field when f.Length is >= 1 and <= 4 => new Vector4(f[0], At(f, 1), At(f, 2), At(f, 3)),
                _ => Bad(Vector4.Zero, $"{kat}: {f.Length} numbers do not make a {property} value", problems),
            });
        }

        // Keep rotations on one side of the sphere so that slerp never takes the long way round.
        if (property == CurveProperty.LocalRotation)
        {
            for (var i = 1; i < values.Count; i++)
            {
                // q and -q are the same rotation. (0, 0, 0, 1) followed by (0, 0, 0, -1) has the
                // dot product -1, so the second is negated. Comparing with the predecessor already
                // corrected carries the sign through the whole curve.
                if (Vector4.Dot(values[i - 1], values[i]) < 0f) values[i] = -values[i];
            }
        }

        try
        {
            // Empty component and field texts become null; what the constructor refuses with an
            // ArgumentException is reported at the curve's line.
            into.Add(new AnimationCurve(path, property, [.. times], [.. values], interpolation, component.Length == 0 ? null : component, field.Length == 0 ? null : field));
        }
        catch (ArgumentException e)
        {
            problems.Add($"{at}: {e.Message}");
        }
    }

    private static void ReadEvent(YamlNode node, string at, List<AnimationEvent> into, List<string> problems)
    {
        if (node is not YamlMapping m)
        {
            problems.Add($"{at}: an event is {{time: 0.1, call: Operation}}");
            return;
        }

        // Without a time key the event sits at 0 s.
        float time = 0;
        string? call = null;
        object? arg = null;
        foreach (var (k, v) in m.Entries)
        {
            switch (Text(k))
            {
                case "time": time = Number(v, at, problems); break;
                case "call": call = Text(v); break;
                case "arg": arg = Scalar(v); break;
                default: problems.Add($"{at}: unknown event key '{Text(k)}' (time, call, arg)"); break;
            }
        }

        // Whether the time lies within the clip is checked later by the AnimationClip constructor,
        // since the length may not be known yet.
        if (string.IsNullOrEmpty(call)) problems.Add($"{at}: the event names no operation to call");
        else into.Add(new AnimationEvent(time, call, arg));
    }
}
