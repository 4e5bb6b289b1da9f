using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// The values that a controller's clips animate, as they were before any clip touched them. A state
/// whose clip leaves a value alone puts it back to rest, so a pose never leaks from one state into the
/// next (legs frozen mid-stride by a shooting clip that only moves the arms, say).
/// </summary>
internal sealed class RestPose
{
    private readonly List<(ClipBinding Binding, int Curve)> owners = [];
    private readonly List<Vector4> values = [];
    private readonly Dictionary<AnimatorState, bool[]> covered = new(ReferenceEqualityComparer.Instance);
    private static readonly bool[] Nothing = [];

    /// <param name="bind">The binding of a clip in a layer (masked to what that layer drives).</param>
    public RestPose(AnimatorController controller, Func<AnimationClip, int, ClipBinding> bind)
    {
        // Every value that any layer animates has a rest value, so a layer that stops touching it (or one
        // that only adds to it) never leaves it where an earlier frame put it.
        var slots = new Dictionary<(object, string), int>();
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                var mine = new List<int>();
                foreach (var clip in ClipsOf(state))
                {
                    var b = bind(clip, layer.Index);
                    for (var i = 0; i < clip.Curves.Length; i++)
                    {
                        if (!b.IsBound(i)) continue;
                        var key = b.TargetOf(i);
                        if (!slots.TryGetValue(key, out var slot))
                        {
                            slot = owners.Count;
                            slots[key] = slot;
                            owners.Add((b, i));
                            values.Add(b.Read(i));
                        }

                        mine.Add(slot);
                    }
                }

                covered[state] = ToMask(mine);
            }
        }

        // A mask is only as long as its highest slot: the slots past it read as not covered, as they are.
    }

    private static bool[] ToMask(List<int> slots)
    {
        var mask = new bool[slots.Count == 0 ? 0 : slots.Max() + 1];
        foreach (var s in slots) mask[s] = true;
        return mask;
    }

    private static IEnumerable<AnimationClip> ClipsOf(AnimatorState state) =>
        state.Blend is { } blend ? blend.Motions.Select(m => m.Clip) : state.Clip is { } c ? [c] : [];

    public bool[] CoveredBy(AnimatorState? state) => state is not null && covered.TryGetValue(state, out var m) ? m : Nothing;

    /// <summary>Puts back every value that <paramref name="keep"/> does not animate.</summary>
    public void RestoreExcept(bool[] keep)
    {
        for (var s = 0; s < owners.Count; s++)
        {
            if (s < keep.Length && keep[s]) continue;
            var (b, i) = owners[s];
            b.Write(i, values[s], 1f);
        }
    }

    /// <summary>During a fade: values the outgoing state animated but the incoming one does not ease back to rest.</summary>
    public void FadeToRest(bool[] from, bool[] to, float weight)
    {
        for (var s = 0; s < owners.Count; s++)
        {
            if (s >= from.Length || !from[s] || (s < to.Length && to[s])) continue;
            var (b, i) = owners[s];
            b.Write(i, values[s], weight);
        }
    }
}
