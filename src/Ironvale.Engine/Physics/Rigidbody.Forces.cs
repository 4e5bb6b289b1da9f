using System.Numerics;
using Jitter2.LinearMath;

namespace Ironvale.Engine;

public sealed partial class Rigidbody
{
    // Forces become impulses over one physics step at once, so a force added now acts in the next step
    // (the library would otherwise apply it a step late).

    /// <summary>Pushes the body at its centre, in world space.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Dynamic(out var b) || !Usable(force, "force")) return;
        var j = ToImpulse(force, mode).ToJ();
        b.ApplyImpulse(j);
    }

    /// <summary>Pushes the body at its centre, along its own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Pushes the body at a world point, which also spins it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Dynamic(out var b) || !Usable(force, "force") || !Usable(position, "force position")) return;
        var j = ToImpulse(force, mode).ToJ();
        var p = position.ToJ();
        b.ApplyImpulse(j, p);
    }

    /// <summary>Twists the body about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Dynamic(out var b) || !Usable(torque, "torque")) return;
        var dt = Time.FixedDeltaTime;
        JVector dw;
        switch (mode)
        {
            case ForceMode.Acceleration: dw = (torque * dt).ToJ(); break;
            case ForceMode.VelocityChange: dw = torque.ToJ(); break;
            default:
            {
                var l = (mode == ForceMode.Force ? torque * dt : torque).ToJ();
                dw = JVector.Transform(l, b.Data.InverseInertiaWorld);
                break;
            }
        }

        b.AngularVelocity += dw;
        b.SetActivationState(true);
    }

    /// <summary>Twists the body about its own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>
    /// Pushes the body away from a blast at <paramref name="center"/>: the push points from the blast
    /// (lowered by <paramref name="upwardsModifier"/>, which lifts bodies) to the body's nearest point and
    /// falls off linearly to nothing at <paramref name="radius"/>; a radius of 0 pushes at full strength
    /// at any distance. Bodies beyond the radius are not touched.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!Dynamic(out _) || host is null || !Usable(center, "blast centre") || !float.IsFinite(explosionForce + radius + upwardsModifier)) return;
        var at = PhysicsWorld.ClosestPoint(host, center);
        var distance = Vector3.Distance(at, center);
        if (radius > 0 && distance > radius) return;
        var scale = radius > 0 ? 1f - distance / radius : 1f;
        var from = center - Vector3.UnitY * upwardsModifier;
        var dir = at - from;
        if (dir.LengthSquared() < 1e-10f) dir = Transform.Position - from;
        dir = dir.LengthSquared() < 1e-10f ? Vector3.UnitY : Vector3.Normalize(dir);
        AddForceAtPosition(dir * (explosionForce * scale), at, mode);
    }

    private Vector3 ToImpulse(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * Time.FixedDeltaTime,
        ForceMode.Acceleration => v * (Time.FixedDeltaTime * mass),
        ForceMode.Impulse => v,
        _ => v * mass,
    };

    private bool Dynamic(out Jitter2.Dynamics.RigidBody body)
    {
        body = Body!;
        return body is not null && !isKinematic;
    }

    // A force that is not a number would spread through every body this one touches.
    private bool Usable(Vector3 v, string what)
    {
        if (PhysicsWorld.Finite(v)) return true;
        Log.Warning($"'{Transform.Path}': ignored a {what} that is not a number.");
        return false;
    }
}
