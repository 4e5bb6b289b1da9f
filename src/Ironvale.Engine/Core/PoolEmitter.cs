namespace Ironvale.Engine;

/// <summary>
/// Puts out instances of a template at this object's place at a steady rate, from the template's pool,
/// and returns each after its lifetime: spent casings, bullet marks, sparks that are objects. An instance
/// with a rigid body leaves at <see cref="Velocity"/> (in this object's axes). <see cref="OnEmit"/> is
/// raised after each one (a muzzle puff, a sound).
/// </summary>
public sealed class PoolEmitter : Component
{
    public Template? Template { get; set; }

    /// <summary>Seconds of game time between instances (above 0).</summary>
    public float Interval
    {
        get;
        set => field = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The interval must be above 0 s.");
    } = 1f;

    /// <summary>Seconds each instance stays out before it goes back to the pool.</summary>
    public float Lifetime { get; set; } = 2f;

    /// <summary>Instances built when the emitter is created, so the first ones in play are warm.</summary>
    public int Prewarm { get; set; }

    public System.Numerics.Vector3 Velocity { get; set; }

    public GameEvent OnEmit { get; set; } = new();

    /// <summary>Instances put out so far.</summary>
    public int Emitted { get; private set; }

    private float clock;

    protected override void OnCreated()
    {
        if (Template is not null && Prewarm > 0) ObjectPool.Prewarm(Template, Prewarm);
    }

    protected override void OnEnabled() => clock = 0f;

    protected override void OnUpdate()
    {
        if (Template is null) return;
        clock += Time.DeltaTime;
        while (clock >= Interval)
        {
            clock -= Interval;
            Emit();
        }
    }

    /// <summary>Puts out one instance now.</summary>
    public void Emit()
    {
        if (Template is null) return;
        var t = Transform;
        var o = ObjectPool.Take(Template, t.Position, t.Rotation);
        if (Velocity != System.Numerics.Vector3.Zero && o.GetComponent<Rigidbody>() is { } body) body.Velocity = t.TransformDirection(Velocity);
        ObjectPool.Return(o, Lifetime);
        Emitted++;
        OnEmit.Invoke();
    }
}
