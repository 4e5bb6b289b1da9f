using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Physics;

/// <summary>These tests share the engine's one runtime, so they never run beside other tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhysicsCollection
{
    public const string Name = "Physics runtime";
}

/// <summary>A runtime with helpers to build small physics scenes in code and step them; an error in the log fails the test.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const double Frame = TestRuntime.Frame;
    private readonly TestRuntime test = new();

    public Runtime Runtime => test.Runtime;

    public SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    public SceneObject Ground(float y = 0f, float size = 100f) => Box("Ground", new Vector3(0, y - 0.5f, 0), new Vector3(size, 1, size));

    /// <summary>A plank whose top surface starts at <paramref name="start"/> and runs <paramref name="length"/> m towards -Z, tilted up by <paramref name="degrees"/>.</summary>
    public SceneObject Ramp(string name, Vector3 start, float length, float degrees, float width = 6f)
    {
        var a = degrees * MathEx.Deg2Rad;
        var along = new Vector3(0, MathF.Sin(a), -MathF.Cos(a));
        var up = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
        var o = Box(name, start + along * (length / 2) - up * 0.1f, new Vector3(width, 0.2f, length));
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
        return o;
    }

    public SceneObject Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, bool kinematic = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return o;
    }

    public CharacterMover Character(Vector3 feet, float radius = 0.4f, float height = 1.8f)
    {
        var o = new SceneObject("Player") { Tag = "PlayerCollider" };
        o.Transform.Position = feet;
        var m = o.AddComponent<CharacterMover>();
        m.Radius = radius;
        m.Height = height;
        m.Center = new Vector3(0, height / 2, 0);
        return m;
    }

    /// <summary>Runs frames of 1/60 s for <paramref name="seconds"/> of game time.</summary>
    public void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Runtime.Step(Frame);
    }

    public void Dispose()
    {
        test.Dispose();
        Assert.Empty(test.Errors);
    }
}

/// <summary>Writes down every contact callback its object receives, as "kind:other".</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Events = [];
    public readonly List<Collision> Collisions = [];
    public bool LogStay { get; set; }

    public int Count(string entry) => Events.Count(e => e == entry);

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);

    protected override void OnTriggerStay(Collider other)
    {
        if (LogStay) Events.Add("stay:" + other.Name);
    }

    protected override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add("hit:" + collision.Collider!.Name);
        Collisions.Add(new Collision { Collider = collision.Collider, Point = collision.Point, Normal = collision.Normal, RelativeVelocity = collision.RelativeVelocity });
    }

    protected override void OnCollisionExit(Collision collision) => Events.Add("unhit:" + collision.Collider!.Name);
}
