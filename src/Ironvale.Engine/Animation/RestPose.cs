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
    private readonly Dictionary<AnimationClip, bool[]> covered = new(ReferenceEqualityComparer.Instance);
    private static readonly bool[] Nothing = [];

    public RestPose(AnimatorController controller, Func<AnimationClip, ClipBinding> bind)
    {
        var slots = new Dictionary<(object, string), int>();
        var perClip = new Dictionary<AnimationClip, List<int>>(ReferenceEqualityComparer.Instance);
        foreach (var state in controller.States)
        {
            if (state.Clip is not { } clip || perClip.ContainsKey(clip)) continue;
            var b = bind(clip);
            var mine = new List<int>();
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

            perClip[clip] = mine;
        }

        foreach (var (clip, mine) in perClip)
        {
            var mask = new bool[owners.Count];
            foreach (var s in mine) mask[s] = true;
            covered[clip] = mask;
        }
    }

    public bool[] CoveredBy(AnimationClip? clip) => clip is not null && covered.TryGetValue(clip, out var m) ? m : Nothing;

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
