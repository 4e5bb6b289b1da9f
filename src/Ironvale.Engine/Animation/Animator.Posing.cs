namespace Ironvale.Engine;

// Advancing state time, sampling clips and blends into the pose, and reading state info.
public sealed partial class Animator
{
    // Blend states count time as a share of one cycle, since their cycle's length moves with the parameter.
    private static float LengthOf(AnimatorState state) => state.Blend is null ? state.Length : 1f;

    private float StateSpeed(AnimatorState s) => s.Speed * (s.SpeedParameter is { } p ? values[controller!.ParameterIndex(p)] : 1f);

    private float BlendValue(BlendTree1D blend) => values[controller!.ParameterIndex(blend.Parameter)];

    private void Advance(AnimatorState state, ref float time, float dt, bool events)
    {
        var before = time;
        if (state.Blend is { } blend)
        {
            var value = BlendValue(blend);
            time += dt * StateSpeed(state) / MathF.Max(blend.Length(value), 1e-3f);
            if (!events || time == before) return;
            // Events come from the clip that shows most, so footsteps follow the gait in use.
            var (a, b, share) = blend.Pick(value);
            var clip = blend.Motions[share >= 0.5f ? b : a].Clip;
            Bind(clip, state.Layer).FireEvents(before * clip.Length, time * clip.Length);
            return;
        }

        time += dt * StateSpeed(state);
        if (events && state.Clip is { } c && time != before) Bind(c, state.Layer).FireEvents(before, time);
    }

    private void Pose(AnimatorState state, float time, float weight, LayerBlending blending)
    {
        if (state.Blend is { } blend)
        {
            var (a, b, share) = blend.Pick(BlendValue(blend));
            // Added motion splits its weight between the two clips; a replacing pose lays the second over the first.
            var first = blending == LayerBlending.Additive ? weight * (1f - share) : weight;
            PoseClip(blend.Motions[a].Clip, time * blend.Motions[a].Clip.Length, state, first, blending);
            if (share > 0f) PoseClip(blend.Motions[b].Clip, time * blend.Motions[b].Clip.Length, state, weight * share, blending);
            return;
        }

        if (state.Clip is { } clip) PoseClip(clip, time, state, weight, blending);
    }

    private void PoseClip(AnimationClip clip, float time, AnimatorState state, float weight, LayerBlending blending)
    {
        var binding = Bind(clip, state.Layer);
        var at = ClipTime(time, clip.Length, state.Loop);
        if (blending == LayerBlending.Additive) binding.ApplyAdditive(at, weight);
        else binding.Apply(at, weight);
    }

    internal static float ClipTime(float time, float length, bool loop)
    {
        if (!loop) return Math.Clamp(time, 0f, length);
        var t = time % length;
        return t < 0f ? t + length : t;
    }

    private AnimatorStateInfo StateInfo(AnimatorState s, float time)
    {
        var length = s.Blend is { } blend ? blend.Length(BlendValue(blend)) : s.Length;
        return new AnimatorStateInfo(s.Name, time / LengthOf(s), length, StateSpeed(s) * speed, s.Loop);
    }

    private ClipBinding Bind(AnimationClip clip, int layer)
    {
        if (!bindings.TryGetValue((clip, layer), out var b))
        {
            b = new ClipBinding(clip, Owner, controller!.Layers[layer].Mask);
            bindings[(clip, layer)] = b;
        }

        return b;
    }
}
