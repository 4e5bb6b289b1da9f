namespace Ironvale.Engine;

/// <summary>
/// Plays a controller's states on its object: parameter values (triggers, bools, floats, ints), the
/// current state and its time, cross-fades, clip poses on the object and its children, and clip events
/// on the object's components. Advanced by the <see cref="AnimationService"/> at the start of each frame
/// in game time (or real time with <see cref="UseUnscaledTime"/>). One layer, the base layer (0).
/// </summary>
public sealed partial class Animator : Component, IAnimated
{
    private static readonly HashSet<(string, string)> Warned = [];

    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);
    private AnimatorController? controller;
    private float[] values = [];
    private AnimatorState? current;
    private float currentTime;
    private AnimatorState? next;
    private float nextTime;
    private float fadeElapsed;
    private float fadeDuration;
    private float speed = 1f;
    private AnimationService? service;
    private RestPose? rest;
    private bool wasDisabled;

    [Desc("The states and parameters played; changing it starts over from the default state.")]
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            values = value is null ? [] : [.. value.Parameters.Select(p => p.Default)];
            current = next = null;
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

    protected override void OnEnabled()
    {
        service = AnimationService.For(Runtime.Current!);
        service.Add(this);
        if (wasDisabled && !KeepStateOnDisable && controller is { } c)
        {
            // A pooled or respawned figure comes back standing, not in the state it was switched off in.
            values = [.. c.Parameters.Select(p => p.Default)];
            current = next = null;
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
    public bool HasState(string name) => controller?.FindState(name) is not null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        CheckLayer(layer);
        // Before the first frame the default state is about to play (asking does not start it).
        if (current is null) return controller is null ? AnimatorStateInfo.None : StateInfo(controller.DefaultState, 0f);
        return StateInfo(current, currentTime);
    }

    /// <summary>The state being faded to, or <see cref="AnimatorStateInfo.None"/> outside a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        CheckLayer(layer);
        return next is null ? AnimatorStateInfo.None : StateInfo(next, nextTime);
    }

    public bool IsInTransition(int layer)
    {
        CheckLayer(layer);
        return next is not null;
    }

    /// <summary>Jumps to a state at once (no fade), at <paramref name="normalizedTime"/> of it when given.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NaN)
    {
        if (layer > 0) CheckLayer(layer);
        if (Lookup(stateName) is not { } state) return;
        next = null;
        Enter(state, float.IsNaN(normalizedTime) ? 0f : normalizedTime * state.Length, fireStart: true);
    }

    /// <summary>Fades from what plays now to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
    {
        if (layer > 0) CheckLayer(layer);
        if (Lookup(stateName) is not { } state) return;
        EnsureStarted();
        StartTransition(state, normalizedTime * state.Length, duration);
    }

    /// <summary>Looks the clips' child objects up again (after children were added, renamed or replaced).</summary>
    public void Rebind()
    {
        bindings.Clear();
        rest = null;
    }

    void IAnimated.Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (controller is null) return;
        var dt = (UseUnscaledTime ? unscaledDeltaTime : deltaTime) * speed;
        EnsureStarted();
        if (current is null) return;

        Advance(current, ref currentTime, dt);
        if (next is not null)
        {
            Advance(next, ref nextTime, dt);
            fadeElapsed += MathF.Abs(dt);
            if (fadeElapsed >= fadeDuration)
            {
                current = next;
                currentTime = nextTime;
                next = null;
            }
        }

        if (next is null) TakeTransition();
        else InterruptFade();
        if (!IsAlive(this) || current is null) return;
        rest ??= new RestPose(controller, Bind);
        var currentCovers = rest.CoveredBy(current.Clip);
        rest.RestoreExcept(currentCovers);
        Pose(current, currentTime, 1f);
        if (next is not null)
        {
            var w = fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;
            Pose(next, nextTime, w);
            rest.FadeToRest(currentCovers, rest.CoveredBy(next.Clip), w);
        }
    }

    private void EnsureStarted()
    {
        if (current is null && controller is not null) Enter(controller.DefaultState, 0f, fireStart: true);
    }

    private void Enter(AnimatorState state, float time, bool fireStart)
    {
        current = state;
        currentTime = time;
        if (fireStart) FireStart(state, time);
    }

    private void FireStart(AnimatorState state, float time)
    {
        if (state.Clip is { } clip && time <= 0f) Bind(clip).FireEvents(-1e-6f, 0f);
    }

    private void Advance(AnimatorState state, ref float time, float dt)
    {
        var stateSpeed = state.Speed * (state.SpeedParameter is { } p ? values[controller!.ParameterIndex(p)] : 1f);
        var before = time;
        time += dt * stateSpeed;
        if (state.Clip is { } clip && time != before) Bind(clip).FireEvents(before, time);
    }

    private void Pose(AnimatorState state, float time, float weight)
    {
        if (state.Clip is not { } clip) return;
        Bind(clip).Apply(ClipTime(time, clip.Length, state.Loop), weight);
    }

    internal static float ClipTime(float time, float length, bool loop)
    {
        if (!loop) return Math.Clamp(time, 0f, length);
        var t = time % length;
        return t < 0f ? t + length : t;
    }

    private AnimatorStateInfo StateInfo(AnimatorState s, float time)
    {
        var stateSpeed = s.Speed * (s.SpeedParameter is { } p ? values[controller!.ParameterIndex(p)] : 1f);
        return new AnimatorStateInfo(s.Name, time / s.Length, s.Length, stateSpeed * speed, s.Loop);
    }

    private ClipBinding Bind(AnimationClip clip)
    {
        if (!bindings.TryGetValue(clip, out var b))
        {
            b = new ClipBinding(clip, Owner);
            bindings[clip] = b;
        }

        return b;
    }

    private AnimatorState? Lookup(string stateName)
    {
        if (controller?.FindState(stateName) is { } s) return s;
        Warn(stateName, controller is null ? "the animator has no controller" : $"controller '{controller.Name}' has no state '{stateName}'");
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

    private void CheckLayer(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"{this}: animators have one layer, the base layer 0.");
    }
}
