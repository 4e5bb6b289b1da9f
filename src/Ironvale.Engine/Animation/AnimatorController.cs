namespace Ironvale.Engine;

public enum AnimatorParameterType
{
    Trigger,
    Bool,
    Float,
    Int,
}

/// <summary>A named input of a controller, with its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default = 0f);

public enum ConditionMode
{
    /// <summary>The trigger is set, or the bool is true.</summary>
    If,

    /// <summary>The bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition on one parameter.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A state of a layer: the clip (or the blend of clips) it plays and how fast.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip, float speed = 1f, string? speedParameter = null, bool? loop = null, bool final = false, BlendTree1D? blend = null)
    {
        Blend = blend;
        clip ??= blend?.Motions[0].Clip;
        Final = final;
        Name = name;
        Clip = clip;
        Speed = speed;
        SpeedParameter = speedParameter;
        Loop = loop ?? clip?.Loop ?? false;
    }

    public string Name { get; }

    /// <summary>The clip played; a state without one still runs its time (over one second) for exit times.</summary>
    public AnimationClip? Clip { get; }
    public float Speed { get; }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, if any.</summary>
    public string? SpeedParameter { get; }
    public bool Loop { get; }

    /// <summary>Transitions from any state do not leave this one (a death, say); its own transitions still may.</summary>
    public bool Final { get; }

    /// <summary>Clips mixed by a parameter instead of one clip (<see cref="Clip"/> is then the first of them).</summary>
    public BlendTree1D? Blend { get; }
    public float Length => Clip?.Length ?? 1f;
    internal int Index { get; set; }
    internal int Layer { get; set; }
    internal AnimatorTransition[] Transitions { get; set; } = [];
}

/// <summary>
/// A move from one state (or from any state) to another: taken when every condition holds and, with an
/// exit time, once the state's normalised time has reached it; cross-fades over <see cref="Duration"/> seconds.
/// </summary>
public sealed record AnimatorTransition(
    string? From,
    string To,
    AnimatorCondition[] Conditions,
    float? ExitTime = null,
    float Duration = 0f,
    float Offset = 0f,
    bool CanTransitionToSelf = false)
{
    internal int ToIndex { get; set; }
}

/// <summary>
/// States of the base layer, the parameters that drive them and the transitions between them. Shared by
/// every animator that uses it (content/animation/controllers/NAME.yaml); each animator keeps its own values.
/// </summary>
public sealed class AnimatorController : IAsset
{
    static AnimatorController() => Assets.AddResolver(AnimationContent.LoadController);

    private readonly Dictionary<string, AnimatorState> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);

    public AnimatorController(string name, IEnumerable<AnimatorParameter> parameters, IEnumerable<AnimatorState> states, IEnumerable<AnimatorTransition> transitions, string? defaultState = null, IEnumerable<AnimatorLayerDef>? layers = null)
    {
        Name = name;
        Parameters = [.. parameters];
        States = [.. states];
        if (States.Length == 0) throw new ArgumentException($"Controller '{name}' has no state.");
        for (var i = 0; i < Parameters.Length; i++)
        {
            if (!parameterIndex.TryAdd(Parameters[i].Name, i)) throw new ArgumentException($"Controller '{name}': parameter '{Parameters[i].Name}' is declared twice.");
        }

        for (var i = 0; i < States.Length; i++)
        {
            States[i].Index = i;
            if (!byName.TryAdd(States[i].Name, States[i])) throw new ArgumentException($"Controller '{name}': state '{States[i].Name}' is declared twice.");
            if (States[i].SpeedParameter is { } sp && ParameterType(sp) != AnimatorParameterType.Float)
                throw new ArgumentException($"Controller '{name}', state '{States[i].Name}': speed parameter '{sp}' is not a float parameter.");
        }

        foreach (var st in States) CheckBlend(st, $"Controller '{name}', state '{st.Name}'");
        AnyState = Wire(States, byName, transitions, $"Controller '{name}'");
        DefaultState = defaultState is null ? States[0] : byName.GetValueOrDefault(defaultState) ?? throw new ArgumentException($"Controller '{name}': no default state '{defaultState}'.");
        var all = new List<AnimatorLayer> { new("Base", States, AnyState, DefaultState, [], 1f, LayerBlending.Override) };
        foreach (var def in layers ?? [])
        {
            var where = $"Controller '{name}', layer '{def.Name}'";
            if (all.Any(l => l.Name == def.Name)) throw new ArgumentException($"{where}: two layers have this name.");
            if (def.States.Count == 0) throw new ArgumentException($"{where}: has no state.");
            if (!(def.Weight is >= 0f and <= 1f)) throw new ArgumentException($"{where}: the weight {def.Weight} is outside 0..1.");
            var layerStates = def.States.ToArray();
            var names = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
            for (var i = 0; i < layerStates.Length; i++)
            {
                layerStates[i].Index = i;
                layerStates[i].Layer = all.Count;
                if (!names.TryAdd(layerStates[i].Name, layerStates[i])) throw new ArgumentException($"{where}: state '{layerStates[i].Name}' is declared twice.");
                CheckBlend(layerStates[i], $"{where}, state '{layerStates[i].Name}'");
                if (layerStates[i].SpeedParameter is { } sp && ParameterType(sp) != AnimatorParameterType.Float)
                    throw new ArgumentException($"{where}, state '{layerStates[i].Name}': speed parameter '{sp}' is not a float parameter.");
            }

            var any = Wire(layerStates, names, def.Transitions, where);
            var dflt = def.DefaultState is null ? layerStates[0] : names.GetValueOrDefault(def.DefaultState) ?? throw new ArgumentException($"{where}: no default state '{def.DefaultState}'.");
            all.Add(new AnimatorLayer(def.Name, layerStates, any, dflt, [.. def.Mask], def.Weight, def.Blending) { Index = all.Count });
        }

        Layers = [.. all];
    }

    /// <summary>Every layer, the base layer first.</summary>
    public AnimatorLayer[] Layers { get; }

    /// <summary>The index of the layer of that name, or -1.</summary>
    public int LayerIndex(string name) => Array.FindIndex(Layers, l => l.Name == name);

    private AnimatorTransition[] Wire(AnimatorState[] states, Dictionary<string, AnimatorState> byStateName, IEnumerable<AnimatorTransition> transitions, string owner)
    {
        var any = new List<AnimatorTransition>();
        var perState = states.Select(_ => new List<AnimatorTransition>()).ToArray();
        foreach (var t in transitions)
        {
            var where = $"{owner}, transition {t.From ?? "Any"} -> {t.To}";
            if (!byStateName.TryGetValue(t.To, out var to)) throw new ArgumentException($"{where}: no state '{t.To}'.");
            t.ToIndex = to.Index;
            if (t.Conditions.Length == 0 && t.ExitTime is null) throw new ArgumentException($"{where}: needs a condition or an exit time, or it would be taken every frame.");
            if (t.Duration < 0f) throw new ArgumentException($"{where}: the duration cannot be negative.");
            foreach (var c in t.Conditions) CheckCondition(c, where);
            if (t.From is null) any.Add(t);
            else if (byStateName.TryGetValue(t.From, out var from)) perState[from.Index].Add(t);
            else throw new ArgumentException($"{where}: no state '{t.From}'.");
        }

        for (var i = 0; i < states.Length; i++) states[i].Transitions = [.. perState[i]];
        return [.. any];
    }

    private void CheckBlend(AnimatorState state, string where)
    {
        if (state.Blend is { } b && ParameterType(b.Parameter) != AnimatorParameterType.Float)
            throw new ArgumentException($"{where}: blend parameter '{b.Parameter}' is not a float parameter.");
    }

    public string Name { get; }
    public AnimatorParameter[] Parameters { get; }
    public AnimatorState[] States { get; }
    public AnimatorState DefaultState { get; }

    /// <summary>Transitions that may be taken from whatever state is playing; checked after the state's own.</summary>
    public AnimatorTransition[] AnyState { get; }

    public AnimatorState? FindState(string name) => byName.GetValueOrDefault(name);

    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    public AnimatorParameterType? ParameterType(string name) => parameterIndex.TryGetValue(name, out var i) ? Parameters[i].Type : null;

    public override string ToString() => Name;

    private void CheckCondition(AnimatorCondition c, string where)
    {
        var type = ParameterType(c.Parameter) ?? throw new ArgumentException($"{where}: no parameter '{c.Parameter}'.");
        var ok = type switch
        {
            AnimatorParameterType.Trigger => c.Mode == ConditionMode.If,
            AnimatorParameterType.Bool => c.Mode is ConditionMode.If or ConditionMode.IfNot,
            AnimatorParameterType.Float => c.Mode is ConditionMode.Greater or ConditionMode.Less,
            _ => c.Mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEqual,
        };
        if (!ok) throw new ArgumentException($"{where}: a {type} parameter ('{c.Parameter}') cannot be tested with {c.Mode}.");
    }
}
