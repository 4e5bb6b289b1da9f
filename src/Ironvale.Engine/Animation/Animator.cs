namespace Ironvale.Engine;

/// <summary>
/// Plays a controller's layers on its object: parameter values (triggers, bools, floats, ints), each
/// layer's current state and its time, cross-fades, clip poses on the object and its children, clip
/// events on the object's components, and a head-and-spine look at a point. Advanced by the
/// <see cref="AnimationService"/> once a frame in game time (or real time with <see cref="UseUnscaledTime"/>).
/// Layer 0 is the base layer; the others play over it on the parts their masks name.
/// </summary>
public sealed partial class Animator : Component, IAnimated
{
    private static readonly HashSet<(string, string)> Warned = [];

    private readonly Dictionary<(AnimationClip, int), ClipBinding> bindings = [];
    private AnimatorController? controller;
    private float[] values = [];
    private Playback[] layers = [];
    private float speed = 1f;
    private AnimationService? service;
    private RestPose? rest;
    private bool wasDisabled;

    [Desc("The states and parameters played; changing it starts over from the default states.")]
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            values = value is null ? [] : [.. value.Parameters.Select(p => p.Default)];
            layers = value is null ? [] : [.. value.Layers.Select(l => new Playback(l))];
            bindings.Clear();
            rest = null;
        }
    }

    [Desc("Playback speed of every state, 1 normal.")]
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Speed), value, $"{this}: the speed must be a finite number.");
    }

    [Desc("Run on real time, unaffected by slow motion and pause.")]
    public bool UseUnscaledTime { get; set; }

    [Desc("Keep the state, its time and the parameters while disabled; off, enabling again starts over from the default state.")]
    public bool KeepStateOnDisable { get; set; }

    /// <summary>How many layers the controller has (1 without layers of its own; 0 without a controller).</summary>
    public int LayerCount => layers.Length;

    protected override void OnEnabled()
    {
        service = AnimationService.For(Runtime.Current!);
        service.Add(this);
        if (wasDisabled && !KeepStateOnDisable && controller is { } c)
        {
            // A pooled or respawned figure comes back standing, not in the state it was switched off in.
            var parameters = c.Parameters;
            if (values.Length != parameters.Length) values = new float[parameters.Length];
            for (var i = 0; i < values.Length; i++) values[i] = parameters[i].Default;
            foreach (var l in layers) l.Reset();
            ClearLookAt();
        }
    }

    protected override void OnDisabled()
    {
        service?.Remove(this);
        wasDisabled = true;
    }

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetFloat(string name, float value)
    {
        // A number that is not one would poison every pose it reaches; keep the last good value.
        if (!float.IsFinite(value)) Warn(name + "=" + value, $"parameter '{name}' cannot be set to {value}");
        else Set(name, AnimatorParameterType.Float, value);
    }

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) >= 0.5f;
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) >= 0.5f;
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    public bool HasParameter(string name) => controller?.ParameterIndex(name) >= 0;
    public bool HasState(string name) => controller is { } c && c.Layers.Any(l => l.FindState(name) is not null);

    /// <summary>The index of the layer of that name, or -1.</summary>
    public int GetLayerIndex(string name) => controller?.LayerIndex(name) ?? -1;

    public float GetLayerWeight(int layer) => CheckLayer(layer).Weight;

    /// <summary>How much a layer above the base shows (0..1); the base layer is always whole.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var l = CheckLayer(layer);
        if (layer == 0) return;
        if (!float.IsFinite(weight)) Warn("weight" + layer, $"layer {layer} cannot take the weight {weight}");
        else l.Weight = Math.Clamp(weight, 0f, 1f);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (controller is null && layer == 0) return AnimatorStateInfo.None;
        var l = CheckLayer(layer);
        // Before the first frame the default state is about to play (asking does not start it).
        return l.Current is null ? StateInfo(l.Def.DefaultState, 0f) : StateInfo(l.Current, l.CurrentTime);
    }

    /// <summary>The state being faded to, or <see cref="AnimatorStateInfo.None"/> outside a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (controller is null && layer == 0) return AnimatorStateInfo.None;
        var l = CheckLayer(layer);
        return l.Next is null ? AnimatorStateInfo.None : StateInfo(l.Next, l.NextTime);
    }

    public bool IsInTransition(int layer) => (controller is not null || layer != 0) && CheckLayer(layer).Next is not null;

    /// <summary>
    /// Jumps to a state at once (no fade), at <paramref name="normalizedTime"/> of it when given. With no
    /// layer given the state is looked for in the base layer first, then in the others in order.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NaN)
    {
        if (Lookup(stateName, layer) is not { } state) return;
        var l = layers[state.Layer];
        l.Next = null;
        Enter(l, state, float.IsNaN(normalizedTime) ? 0f : normalizedTime * LengthOf(state), fireStart: true);
    }

    /// <summary>Fades from what the state's layer plays now to the state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
    {
        if (Lookup(stateName, layer) is not { } state) return;
        var l = layers[state.Layer];
        EnsureStarted(l);
        StartTransition(l, state, normalizedTime * LengthOf(state), duration);
    }

    /// <summary>Looks the clips' child objects up again (after children were added, renamed or replaced).</summary>
    public void Rebind()
    {
        bindings.Clear();
        rest = null;
        lookBones = null;
    }

    void IAnimated.Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (controller is null) return;
        var dt = (UseUnscaledTime ? unscaledDeltaTime : deltaTime) * speed;
        UndoLookAt();
        foreach (var l in layers)
        {
            Step(l, dt);
            if (!IsAlive(this) || controller is null) return;
        }

        rest ??= new RestPose(controller, Bind);
        var baseLayer = layers[0];
        if (baseLayer.Current is null) return;
        var currentCovers = rest.CoveredBy(baseLayer.Current);
        rest.RestoreExcept(currentCovers);
        Pose(baseLayer.Current, baseLayer.CurrentTime, 1f, LayerBlending.Override);
        if (baseLayer.Next is not null)
        {
            var w = baseLayer.FadeWeight;
            Pose(baseLayer.Next, baseLayer.NextTime, w, LayerBlending.Override);
            rest.FadeToRest(currentCovers, rest.CoveredBy(baseLayer.Next), w);
        }

        for (var i = 1; i < layers.Length; i++)
        {
            var l = layers[i];
            if (l.Weight <= 0f || l.Current is null) continue;
            Pose(l.Current, l.CurrentTime, l.Weight, l.Def.Blending);
            if (l.Next is not null) Pose(l.Next, l.NextTime, l.Weight * l.FadeWeight, l.Def.Blending);
        }

        ApplyLookAt(UseUnscaledTime ? unscaledDeltaTime : deltaTime);
    }

    private void Step(Playback l, float dt)
    {
        EnsureStarted(l);
        if (l.Current is null) return;
        // A layer that does not show still keeps time and takes its transitions, but sends no events.
        var events = l.Def.Index == 0 || l.Weight > 0f;
        Advance(l.Current, ref l.CurrentTime, dt, events);
        if (l.Next is not null)
        {
            Advance(l.Next, ref l.NextTime, dt, events);
            l.FadeElapsed += MathF.Abs(dt);
            if (l.FadeElapsed >= l.FadeDuration)
            {
                l.Current = l.Next;
                l.CurrentTime = l.NextTime;
                l.Next = null;
            }
        }

        if (l.Next is null) TakeTransition(l);
        else InterruptFade(l);
    }

    private void EnsureStarted(Playback l)
    {
        if (l.Current is null) Enter(l, l.Def.DefaultState, 0f, fireStart: true);
    }

    private void Enter(Playback l, AnimatorState state, float time, bool fireStart)
    {
        l.Current = state;
        l.CurrentTime = time;
        if (fireStart) FireStart(state, time);
    }

    private void FireStart(AnimatorState state, float time)
    {
        if (state.Clip is { } clip && time <= 0f) Bind(clip, state.Layer).FireEvents(-1e-6f, 0f);
    }

    private AnimatorState? Lookup(string stateName, int layer)
    {
        if (controller is null)
        {
            Warn(stateName, "the animator has no controller");
            return null;
        }

        if (layer >= 0)
        {
            if (CheckLayer(layer).Def.FindState(stateName) is { } s) return s;
        }
        else
        {
            foreach (var l in controller.Layers)
            {
                if (l.FindState(stateName) is { } s) return s;
            }
        }

        Warn(stateName, $"controller '{controller.Name}' has no state '{stateName}'" + (layer > 0 ? $" in layer {layer}" : ""));
        return null;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var i = Index(name, type);
        if (i >= 0) values[i] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var i = Index(name, type);
        return i >= 0 ? values[i] : 0f;
    }

    private int Index(string name, AnimatorParameterType type)
    {
        var i = controller?.ParameterIndex(name) ?? -1;
        if (i < 0)
        {
            Warn(name, controller is null ? "the animator has no controller" : $"controller '{controller.Name}' has no parameter '{name}'");
            return -1;
        }

        if (controller!.Parameters[i].Type != type)
        {
            Warn(name, $"parameter '{name}' of controller '{controller.Name}' is a {controller.Parameters[i].Type}, not a {type}");
            return -1;
        }

        return i;
    }

    // Reported once per controller and name: a typo in a trigger name shows up in the log without flooding it.
    private void Warn(string name, string what)
    {
        if (Warned.Add((controller?.Name ?? Transform.Path, name))) Log.Warning($"Animator on '{Transform.Path}': {what}.");
    }

    private Playback CheckLayer(int layer)
    {
        if (layer < 0 || layer >= layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"{this}: the animator's controller has {layers.Length} layer(s), numbered from 0.");
        return layers[layer];
    }

    /// <summary>What one layer of this animator is playing.</summary>
    private sealed class Playback(AnimatorLayer def)
    {
        public readonly AnimatorLayer Def = def;
        public AnimatorState? Current;
        public float CurrentTime;
        public AnimatorState? Next;
        public float NextTime;
        public float FadeElapsed;
        public float FadeDuration;
        public float Weight = def.Index == 0 ? 1f : def.Weight;

        public float FadeWeight => FadeDuration > 0f ? Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f) : 1f;

        public void Reset()
        {
            Current = Next = null;
            Weight = Def.Index == 0 ? 1f : Def.Weight;
        }
    }
}
