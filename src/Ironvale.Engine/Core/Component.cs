using System.Collections;
using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object. The runtime calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active (for a loaded scene or an
/// instantiated template: after every object of it has been built and had its fields set, ordered by
/// <see cref="CreateOrderAttribute"/>);</item>
/// <item><see cref="OnEnabled"/> each time the component becomes live (object active and component enabled);</item>
/// <item><see cref="OnStart"/> once, at the start of the next frame update pass;</item>
/// <item>each frame <see cref="OnUpdate"/>, then the physics steps that are due (<see cref="OnFixedUpdate"/>,
/// then the physics world and its contact callbacks), then <see cref="OnLateUpdate"/>;</item>
/// <item><see cref="OnDisabled"/> each time it stops being live, and <see cref="OnDestroyed"/> at the end.</item>
/// </list>
/// All callbacks run on the main thread. An exception thrown by one is logged with the object path and
/// the loop goes on with the next component.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    internal bool created;
    internal bool live;
    internal bool started;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal int fixedSlot = -1;
    internal ComponentInfo? info;
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal void Attach(SceneObject o) => owner = o;

    internal ComponentInfo Info => info ??= ComponentInfo.Get(GetType());

    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;
    public bool CompareTag(string tag) => Owner.Tag == tag;

    /// <summary>Whether this component takes part in the frame; a disabled one keeps its state.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is not null) Runtime.Current?.RefreshLive(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => live;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    // The runtime and the physics layer call the lifecycle through these, so that components anywhere
    // override the callbacks as plain protected methods.
    internal void CallCreated() => OnCreated();
    internal void CallEnabled() => OnEnabled();
    internal void CallStart() => OnStart();
    internal void CallUpdate() => OnUpdate();
    internal void CallFixedUpdate() => OnFixedUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallDisabled() => OnDisabled();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallCollisionExit(Collision collision) => OnCollisionExit(collision);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    // Named scheduling: the operation is looked up once per type and name, then called through a cached delegate.

    /// <summary>Calls the argument-less operation <paramref name="operation"/> of this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string operation, float delay) => Rt.Scheduler.Schedule(this, operation, delay, -1f);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="delay"/> and then every <paramref name="rate"/> seconds of game time.</summary>
    public void InvokeRepeating(string operation, float delay, float rate)
    {
        if (rate <= 0f) throw new ArgumentOutOfRangeException(nameof(rate), rate, $"{GetType().Name}.{operation}: the repeat rate must be above 0.");
        Rt.Scheduler.Schedule(this, operation, delay, rate);
    }

    public void CancelInvoke() => Rt.Scheduler.Cancel(this, null);
    public void CancelInvoke(string operation) => Rt.Scheduler.Cancel(this, operation);
    public bool IsInvoking() => Rt.Scheduler.IsPending(this, null);
    public bool IsInvoking(string operation) => Rt.Scheduler.IsPending(this, operation);

    // Timed routines: iterators that wait in game time, real time, frames, physics steps or on a condition.

    public RoutineHandle StartRoutine(IEnumerator routine) => Rt.Routines.Start(this, routine, null);

    /// <summary>Starts the routine operation <paramref name="operation"/> (returning an iterator, with no argument or one).</summary>
    public RoutineHandle StartRoutine(string operation, object? argument = null) =>
        Rt.Routines.Start(this, MethodCache.CallRoutine(this, operation, argument), operation);

    public void StopRoutine(string operation) => Rt.Routines.Stop(this, operation);
    public void StopRoutine(RoutineHandle routine) => Rt.Routines.Stop(routine);
    public void StopAllRoutines() => Rt.Routines.StopAll(this);

    /// <summary>Calls <paramref name="operation"/> on every component of this object that has it.</summary>
    public void SendMessage(string operation, object? argument = null, bool requireReceiver = false) =>
        Owner.SendMessage(operation, argument, requireReceiver);

    protected static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(template, position, rotation, parent);

    protected static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(original, position, rotation, parent);

    protected static void Destroy(EngineObject? target, float delay = 0f) => SceneObject.Destroy(target, delay);

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Transform.Path} ({GetType().Name})";

    private static Runtime Rt => Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
}
