using System.Collections.Concurrent;
using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// A clip tied to one animated object: each curve's target transform or component field looked up once,
/// so sampling a frame is only curve evaluation and writes. Curves whose target is missing are skipped
/// (reported once per clip and object).
/// </summary>
internal sealed class ClipBinding
{
    private static readonly ConcurrentDictionary<(Type, string), FieldAccess?> Fields = new();
    private static readonly HashSet<(string, string)> Reported = [];

    private readonly Transform?[] transforms;
    private readonly Component?[] components;
    private readonly FieldAccess?[] access;
    private readonly bool[] unanswered;

    private Vector4[]? reference;

    /// <param name="mask">Child paths whose transforms (and all under them) the binding may drive; empty drives all.</param>
    public ClipBinding(AnimationClip clip, SceneObject root, IReadOnlyList<string>? mask = null)
    {
        var roots = MaskRoots(root, mask);
        Clip = clip;
        Root = root;
        var n = clip.Curves.Length;
        transforms = new Transform?[n];
        components = new Component?[n];
        access = new FieldAccess?[n];
        unanswered = new bool[clip.Events.Length];
        for (var i = 0; i < n; i++)
        {
            var curve = clip.Curves[i];
            var t = curve.Path.Length == 0 ? root.Transform : root.Transform.Find(curve.Path);
            if (t is null)
            {
                Report(clip, root, $"no child '{curve.Path}'");
                continue;
            }

            // Outside the layer's mask the curve belongs to other layers: skipped, and not worth a word.
            if (roots is not null && !Inside(t, roots)) continue;
            if (curve.Property != CurveProperty.Field)
            {
                transforms[i] = t;
                continue;
            }

            var c = t.Object.Components.FirstOrDefault(x => x.GetType().Name == curve.Component || x.GetType().FullName == curve.Component);
            var f = c is null ? null : Fields.GetOrAdd((c.GetType(), curve.Field!), static key => FieldAccess.Make(key.Item1, key.Item2));
            if (c is null || f is null)
            {
                Report(clip, root, c is null ? $"no {curve.Component} on '{t.Path}'" : $"{curve.Component} has no number, bool or vector field '{curve.Field}'");
                continue;
            }

            components[i] = c;
            access[i] = f;
        }
    }

    public AnimationClip Clip { get; }
    public SceneObject Root { get; }

    /// <summary>Whether curve <paramref name="i"/> found its target.</summary>
    public bool IsBound(int i) => transforms[i] is not null || components[i] is not null;

    /// <summary>The object (a transform, or the component of a field) and member curve <paramref name="i"/> drives.</summary>
    public (object Target, string Member) TargetOf(int i)
    {
        var curve = Clip.Curves[i];
        return curve.Property == CurveProperty.Field ? (components[i]!, curve.Field!) : (transforms[i]!, curve.Property.ToString());
    }

    /// <summary>The current value of curve <paramref name="i"/>'s target, in the curve's 4-number form.</summary>
    public Vector4 Read(int i)
    {
        var curve = Clip.Curves[i];
        if (curve.Property == CurveProperty.Field) return components[i] is { } c && EngineObject.IsAlive(c) ? access[i]!.Get(c) : Vector4.Zero;
        var t = transforms[i]!;
        return curve.Property switch
        {
            CurveProperty.LocalPosition => new Vector4(t.LocalPosition, 0f),
            CurveProperty.LocalScale => new Vector4(t.LocalScale, 0f),
            _ => new Vector4(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W),
        };
    }

    /// <summary>Moves curve <paramref name="i"/>'s target toward <paramref name="value"/> by <paramref name="weight"/>.</summary>
    public void Write(int i, Vector4 value, float weight)
    {
        var curve = Clip.Curves[i];
        if (curve.Property == CurveProperty.Field)
        {
            if (components[i] is not { } c || !EngineObject.IsAlive(c)) return;
            var f = access[i]!;
            f.Set(c, weight >= 1f ? value : Vector4.Lerp(f.Get(c), value, weight));
            return;
        }

        var t = transforms[i];
        if (t is null) return;
        switch (curve.Property)
        {
            case CurveProperty.LocalPosition:
                var p = new Vector3(value.X, value.Y, value.Z);
                t.LocalPosition = weight >= 1f ? p : Vector3.Lerp(t.LocalPosition, p, weight);
                break;
            case CurveProperty.LocalScale:
                var s = new Vector3(value.X, value.Y, value.Z);
                t.LocalScale = weight >= 1f ? s : Vector3.Lerp(t.LocalScale, s, weight);
                break;
            default:
                var q = AnimationCurve.AsQuaternion(value);
                t.LocalRotation = weight >= 1f ? q : Quaternion.Slerp(t.LocalRotation, q, weight);
                break;
        }
    }

    /// <summary>Writes the clip's pose at <paramref name="time"/> seconds; with a weight below 1 it blends from the current values.</summary>
    public void Apply(float time, float weight)
    {
        var curves = Clip.Curves;
        for (var i = 0; i < curves.Length; i++)
        {
            if (transforms[i] is null && components[i] is null) continue;
            Write(i, curves[i].Evaluate(time), weight);
        }
    }

    /// <summary>
    /// Adds the clip's motion at <paramref name="time"/>, measured from its first frame, onto the values as
    /// they stand, scaled by <paramref name="weight"/>: a recoil kick over whatever pose plays beneath.
    /// </summary>
    public void ApplyAdditive(float time, float weight)
    {
        var curves = Clip.Curves;
        reference ??= [.. curves.Select(c => c.Evaluate(0f))];
        for (var i = 0; i < curves.Length; i++)
        {
            if (transforms[i] is null && components[i] is null) continue;
            var sample = curves[i].Evaluate(time);
            var rest = reference[i];
            if (curves[i].Property == CurveProperty.Field)
            {
                if (components[i] is not { } c || !EngineObject.IsAlive(c)) continue;
                access[i]!.Set(c, access[i]!.Get(c) + (sample - rest) * weight);
                continue;
            }

            var t = transforms[i]!;
            switch (curves[i].Property)
            {
                case CurveProperty.LocalPosition:
                    t.LocalPosition += new Vector3(sample.X - rest.X, sample.Y - rest.Y, sample.Z - rest.Z) * weight;
                    break;
                case CurveProperty.LocalScale:
                    t.LocalScale += new Vector3(sample.X - rest.X, sample.Y - rest.Y, sample.Z - rest.Z) * weight;
                    break;
                default:
                    var delta = Quaternion.Inverse(AnimationCurve.AsQuaternion(rest)) * AnimationCurve.AsQuaternion(sample);
                    t.LocalRotation *= Quaternion.Slerp(Quaternion.Identity, delta, weight);
                    break;
            }
        }
    }

    /// <summary>
    /// Fires the events met while the clip's time ran from <paramref name="from"/> (excluded) to
    /// <paramref name="to"/> (included), counting laps of a looping clip; either direction.
    /// </summary>
    public void FireEvents(float from, float to)
    {
        var events = Clip.Events;
        if (events.Length == 0 || from == to) return;
        var length = Clip.Length;
        if (!Clip.Loop)
        {
            from = MathF.Min(from, length);
            to = MathF.Min(to, length);
            FireRange(from, to, 0f);
            return;
        }

        // A state that has just begun passes a time a hair below 0, so that events at 0 fire once.
        var lapFrom = from < 0f && from > -1e-3f ? 0 : (int)MathF.Floor(from / length);
        var lapTo = (int)MathF.Floor(to / length);
        var step = lapTo >= lapFrom ? 1 : -1;
        for (var lap = lapFrom; ; lap += step)
        {
            FireRange(from, to, lap * length);
            if (lap == lapTo || !EngineObject.IsAlive(Root)) break;
        }
    }

    private void FireRange(float from, float to, float lapStart)
    {
        var events = Clip.Events;
        for (var i = 0; i < events.Length; i++)
        {
            var at = lapStart + events[i].Time;
            var hit = to > from ? at > from && at <= to : at < from && at >= to;
            if (hit) Send(i);
            if (!EngineObject.IsAlive(Root)) return;
        }
    }

    private void Send(int index)
    {
        var e = Clip.Events[index];
        var received = false;
        var components = Root.Components;
        for (var i = 0; i < components.Count && !received; i++) received = MethodCache.FindOperation(components[i].GetType(), e.Function) is not null;

        if (received)
        {
            Root.SendMessage(e.Function, e.Argument);
        }
        else if (!unanswered[index])
        {
            // Once per clip and object: an unarmed figure playing a clip with gun events is not a flood.
            unanswered[index] = true;
            Log.Warning($"Animation event '{e.Function}' of clip '{Clip.Name}' at {e.Time} s: no component of '{Root.Transform.Path}' has that operation.");
        }
    }

    private static Transform[]? MaskRoots(SceneObject root, IReadOnlyList<string>? mask)
    {
        if (mask is null || mask.Count == 0) return null;
        var found = new List<Transform>();
        foreach (var path in mask)
        {
            if ((path.Length == 0 ? root.Transform : root.Transform.Find(path)) is { } t) found.Add(t);
            else Report(null, root, $"the layer mask names no child '{path}'");
        }

        return [.. found];
    }

    private static bool Inside(Transform t, Transform[] roots)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (Array.IndexOf(roots, at) >= 0) return true;
        }

        return false;
    }

    private static void Report(AnimationClip? clip, SceneObject root, string what)
    {
        if (!Reported.Add((clip?.Name ?? "", root.Transform.Path + what))) return;
        Log.Warning(clip is null ? $"Animator on '{root.Transform.Path}': {what}." : $"Clip '{clip.Name}' on '{root.Transform.Path}': {what}; that curve is skipped.");
    }
}
