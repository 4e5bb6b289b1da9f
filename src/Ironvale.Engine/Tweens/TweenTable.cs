/*
 * Turns tables of named arguments into configured tweens. Each public starter passes its table
 * through Read, which rejects unknown keys, then works out the target value, creates the tween on
 * the object's transform and hands it to Finish for the options the starters share. Args converts
 * values only when they are asked for, so a value of the wrong kind is reported when its key is
 * read, not when the table is checked.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Ironvale.Engine.Tweens;

/// <summary>
/// Tweens described by a table of named arguments, for code written that way:
/// <c>TweenTable.ScaleFrom(obj, TweenTable.Hash("x", 0, "y", 0, "time", 1, "easetype", "easeInOutExpo"))</c>.
/// Keys (case-insensitive): "x", "y", "z" or "scale"/"position"/"rotation" (a Vector3), "time" (seconds,
/// default 1), "delay", "easetype" (a name or an <see cref="Ease"/>, default OutExpo), "looptype" ("none",
/// "loop", "pingpong"), "islocal", "ignoretimescale", "oncomplete" (an operation name called on
/// "oncompletetarget", default the target object, with "oncompleteparams" as its argument). An unknown
/// key or a value of the wrong kind is an error naming the key.
/// </summary>
public static class TweenTable
{
    /// <summary>
    /// Read throws for a key missing from this set, so a new argument must be added here before a
    /// starter can use it. The comparer makes "EaseType" match "easetype".
    /// </summary>
    private static readonly HashSet<string> Known = new(StringComparer.OrdinalIgnoreCase)
    {
        "x", "y", "z", "scale", "position", "rotation", "amount", "time", "delay", "easetype", "looptype", "islocal",
        "ignoretimescale", "oncomplete", "oncompletetarget", "oncompleteparams", "name", "speed",
    };

    /// <summary>A table from alternating keys and values.</summary>
    public static Hashtable Hash(params object?[] pairs)
    {
        // An odd count would leave the last key without a value and make pairs[i + 1] run past the
        // end.
        if (pairs.Length % 2 != 0) throw new ArgumentException("Tween arguments come in key and value pairs.", nameof(pairs));
        var h = new Hashtable(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < pairs.Length; i += 2)
        {
            // The message counts pairs from 1: a bad key at index 4 is reported as argument 3. A
            // null key fails here too.
            var key = pairs[i] as string ?? throw new ArgumentException($"Tween argument {i / 2 + 1}: the key must be a string.", nameof(pairs));
            // Assigning through the indexer lets a repeated key overwrite: "x", 1, "X", 2 leaves
            // one entry holding 2, where Add would throw.
            h[key] = pairs[i + 1];
        }

        return h;
    }

    /// <summary>Grows (or shrinks) the object from the given scale to the scale it has now.</summary>
    public static Tween ScaleFrom(SceneObject target, Hashtable args)
    {
        var a = Read(args);
        var now = target.Transform.LocalScale;
        // A whole vector wins over single axes, and an axis that is not given keeps its current
        // value: at scale (2, 2, 2) with only "x" = 0, this gives (0, 2, 2).
        var from = a.Vector("scale") ?? new Vector3(a.Float("x") ?? now.X, a.Float("y") ?? now.Y, a.Float("z") ?? now.Z);
        return Finish(target.Transform.ScaleFrom(from, a.Time), a, target);
    }

    public static Tween ScaleTo(SceneObject target, Hashtable args)
    {
        var a = Read(args);
        var now = target.Transform.LocalScale;
        var to = a.Vector("scale") ?? new Vector3(a.Float("x") ?? now.X, a.Float("y") ?? now.Y, a.Float("z") ?? now.Z);
        return Finish(target.Transform.ScaleTo(to, a.Time), a, target);
    }

    public static Tween MoveTo(SceneObject target, Hashtable args)
    {
        var a = Read(args);
        var local = a.Bool("islocal") ?? false;
        var t = target.Transform;
        // Missing axes are filled from the same space the tween will run in; mixing local and
        // world here would shift the axes the caller left out on a parented object.
        var now = local ? t.LocalPosition : t.Position;
        var to = a.Vector("position") ?? new Vector3(a.Float("x") ?? now.X, a.Float("y") ?? now.Y, a.Float("z") ?? now.Z);
        return Finish(local ? t.LocalMoveTo(to, a.Time) : t.MoveTo(to, a.Time), a, target);
    }

    public static Tween RotateTo(SceneObject target, Hashtable args)
    {
        var a = Read(args);
        var local = a.Bool("islocal") ?? false;
        var t = target.Transform;
        // As in MoveTo, the angles that fill missing axes must come from the same space as the
        // rotation call below.
        var now = local ? t.LocalEulerAngles : t.EulerAngles;
        var to = a.Vector("rotation") ?? new Vector3(a.Float("x") ?? now.X, a.Float("y") ?? now.Y, a.Float("z") ?? now.Z);
        return Finish(local ? t.LocalRotateTo(to, a.Time, RotateMode.FastBeyond360) : t.RotateTo(to, a.Time, RotateMode.FastBeyond360), a, target);
    }

    private static Tween Finish(Tween tween, Args a, SceneObject target)
    {
        tween.SetEase(a.Ease).SetDelay(a.Float("delay") ?? 0f).SetUnscaled(a.Bool("ignoretimescale") ?? false);
        if (a.Get("name") is string id) tween.SetId(id);
        // The value is turned into lower-case text first, so "PingPong" matches as well; a missing
        // or null entry counts as "none".
        switch (a.Get("looptype") is { } lt ? Convert.ToString(lt, CultureInfo.InvariantCulture)!.ToLowerInvariant() : "none")
        {
            case "none": break;
            case "loop": tween.SetLoops(-1, LoopType.Restart); break;
            case "pingpong": tween.SetLoops(-1, LoopType.Yoyo); break;
            default: throw new ArgumentException($"Tween argument 'looptype': '{a.Get("looptype")}' is not none, loop or pingpong.");
        }

        if (a.Get("oncomplete") is string op)
        {
            // Receiver and argument are taken from the table now, so changing or reusing the table
            // later does not affect the callback.
            var receiver = a.Get("oncompletetarget") as SceneObject ?? target;
            var arg = a.Get("oncompleteparams");
            tween.OnComplete(() =>
            {
                // The receiver may be destroyed while the tween runs, so it is checked at
                // completion rather than when the callback is set up.
                if (EngineObject.IsAlive(receiver)) receiver.SendMessage(op, arg);
            });
        }

        return tween;
    }

    private static Args Read(Hashtable args)
    {
        // Runs before any tween exists, so a misspelt key fails without starting anything. Keys
        // that are not strings are refused as well.
        foreach (DictionaryEntry e in args)
        {
            if (e.Key is not string k || !Known.Contains(k)) throw new ArgumentException($"Unknown tween argument '{e.Key}'.");
        }

        return new Args(args);
    }

    private readonly struct Args(Hashtable h)
    {
        /// <summary>
        /// Scans the entries instead of using the indexer because a caller's own Hashtable may
        /// compare keys by case. An absent key and a stored null both give null, so both lead to
        /// the default.
        /// </summary>
        public object? Get(string key)
        {
            foreach (DictionaryEntry e in h)
            {
                if (string.Equals(e.Key as string, key, StringComparison.OrdinalIgnoreCase)) return e.Value;
            }

            return null;
        }

        /// <summary>
        /// Zero is accepted. NaN fails the comparison and throws like a negative number.
        /// </summary>
        public float Time => Float("time") is { } t ? (t >= 0 ? t : throw new ArgumentException($"Tween argument 'time' must not be negative ({t}).")) : 1f;

        public Ease Ease => Get("easetype") switch
        {
            null => Ease.OutExpo,
            Ease e => e,
            string s when Easing.TryParse(s, out var e) => e,
            var v => throw new ArgumentException($"Tween argument 'easetype': '{v}' is not an easing name."),
        };

        /// <summary>
        /// Strings are parsed with the invariant culture, so "0.5" reads the same on every machine.
        /// The "not string" test sends unparsable text to the last arm, whose error names the key,
        /// instead of into Convert.
        /// </summary>
        public float? Float(string key) => Get(key) switch
        {
            null => null,
            float f => f,
            double d => (float)d,
            int i => i,
            long l => l,
            string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
            IConvertible c and not string => Convert.ToSingle(c, CultureInfo.InvariantCulture),
            var v => throw new ArgumentException($"Tween argument '{key}': '{v}' is not a number."),
        };

        /// <summary>
        /// Only a real bool is accepted; the string "true" or the number 1 throws.
        /// </summary>
        public bool? Bool(string key) => Get(key) switch
        {
            null => null,
            bool b => b,
            var v => throw new ArgumentException($"Tween argument '{key}': '{v}' is not true or false."),
        };

        /// <summary>
        /// A Vector2 is widened with z = 1, so (2, 3) becomes (2, 3, 1).
        /// </summary>
        public Vector3? Vector(string key) => Get(key) switch
        {
            null => null,
            Vector3 v => v,
            Vector2 v => new Vector3(v, 1f),
            var v => throw new ArgumentException($"Tween argument '{key}': '{v}' is not a vector."),
        };
    }
}
