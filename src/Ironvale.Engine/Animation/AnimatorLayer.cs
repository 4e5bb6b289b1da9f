namespace Ironvale.Engine;

/// <summary>How a layer's pose meets the layers under it.</summary>
public enum LayerBlending
{
    /// <summary>The layer's pose replaces the one beneath, by the layer's weight.</summary>
    Override,

    /// <summary>The layer adds its clips' motion from their first frame (a recoil kick on an aiming pose).</summary>
    Additive,
}

/// <summary>
/// A layer of a controller: its own states and transitions, played over the layers before it on the
/// parts of the figure its mask names (an upper body that aims and reloads over legs that walk).
/// Layer 0, the base layer, covers the whole figure at full weight.
/// </summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, AnimatorState[] states, AnimatorTransition[] anyState, AnimatorState defaultState, string[] mask, float weight, LayerBlending blending)
    {
        Name = name;
        States = states;
        AnyState = anyState;
        DefaultState = defaultState;
        Mask = mask;
        Weight = weight;
        Blending = blending;
    }

    public string Name { get; }
    public AnimatorState[] States { get; }
    public AnimatorTransition[] AnyState { get; }
    public AnimatorState DefaultState { get; }

    /// <summary>Child paths whose transforms (and everything under them) this layer drives; empty = all.</summary>
    public string[] Mask { get; }

    /// <summary>The weight a new animator starts the layer at (0..1).</summary>
    public float Weight { get; }
    public LayerBlending Blending { get; }
    internal int Index { get; set; }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
        {
            if (s.Name == name) return s;
        }

        return null;
    }
}

/// <summary>The description of a layer above the base one, as a controller file writes it.</summary>
public sealed record AnimatorLayerDef(
    string Name,
    IReadOnlyList<AnimatorState> States,
    IReadOnlyList<AnimatorTransition> Transitions,
    string? DefaultState,
    IReadOnlyList<string> Mask,
    float Weight = 1f,
    LayerBlending Blending = LayerBlending.Override);

/// <summary>One clip of a one-dimensional blend and the parameter value where it plays alone.</summary>
public sealed record BlendMotion(AnimationClip Clip, float Threshold);

/// <summary>
/// A state that mixes clips by a float parameter (walk at 1.5, run at 4.5): the two clips around the
/// value play together, in step by normalised time.
/// </summary>
public sealed class BlendTree1D
{
    public BlendTree1D(string parameter, IEnumerable<BlendMotion> motions)
    {
        Parameter = parameter;
        Motions = [.. motions.OrderBy(m => m.Threshold)];
        if (Motions.Length < 2) throw new ArgumentException($"A blend on '{parameter}' needs two clips or more.");
        for (var i = 1; i < Motions.Length; i++)
        {
            if (Motions[i].Threshold <= Motions[i - 1].Threshold) throw new ArgumentException($"A blend on '{parameter}' has two clips at {Motions[i].Threshold}.");
        }
    }

    public string Parameter { get; }
    public BlendMotion[] Motions { get; }

    /// <summary>The pair of clips around <paramref name="value"/> and the share of the second (0..1).</summary>
    public (int First, int Second, float Share) Pick(float value)
    {
        if (value <= Motions[0].Threshold) return (0, 0, 0f);
        var last = Motions.Length - 1;
        if (value >= Motions[last].Threshold) return (last, last, 0f);
        var i = 1;
        while (Motions[i].Threshold < value) i++;
        var a = Motions[i - 1].Threshold;
        return (i - 1, i, (value - a) / (Motions[i].Threshold - a));
    }

    /// <summary>Seconds one cycle lasts at <paramref name="value"/>: the mixed clips' lengths, mixed.</summary>
    public float Length(float value)
    {
        var (a, b, t) = Pick(value);
        return Motions[a].Clip.Length + (Motions[b].Clip.Length - Motions[a].Clip.Length) * t;
    }
}
