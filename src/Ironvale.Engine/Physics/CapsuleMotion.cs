using System.Numerics;

namespace Ironvale.Engine;

/// <summary>The sweeps of one character move: step up, slide along the way, come down, stick to the ground.</summary>
internal readonly struct CapsuleMotion(CharacterMover self, PhysicsWorld world, float radius, float halfLength, float skin, float minGroundY, float highestStepY, float pushPerSpeed)
{
    private const int MaxSlides = 5;

    /// <summary>Moves the centre out of anything it starts inside (a door closed on it, a teleport into a wall).</summary>
    public Vector3 PushOut(Vector3 center)
    {
        for (var i = 0; i < 4; i++)
        {
            var push = world.CapsulePushOut(self, radius, halfLength, center);
            if (push.LengthSquared() < 1e-10f) break;
            center += push + Vector3.Normalize(push) * (skin * 0.5f);
        }

        return center;
    }

    public Vector3 Run(Vector3 pos, Vector3 horizontal, float vertical, float climb, float snap, out CollisionFlags flags, out RaycastHit ground)
    {
        flags = CollisionFlags.None;
        ground = default;
        var climbed = 0f;
        if (climb > 0)
        {
            climbed = Sweep(pos, Vector3.UnitY, climb, out var up) ? MathF.Max(0f, up.Distance - skin) : climb;
            pos.Y += climbed;
        }

        pos = Slide(pos, horizontal, true, ref flags, ref ground);
        var down = vertical - climbed;
        if (MathF.Abs(down) > 1e-6f) pos = Slide(pos, new Vector3(0, down, 0), false, ref flags, ref ground);
        if (snap > 0 && vertical <= 0 && (flags & CollisionFlags.Below) == 0 && Sweep(pos, -Vector3.UnitY, snap, out var floor) && Walkable(floor.Normal))
        {
            pos.Y -= MathF.Max(0f, floor.Distance - skin);
            flags |= CollisionFlags.Below;
            ground = floor;
        }

        return pos;
    }

    private Vector3 Slide(Vector3 pos, Vector3 motion, bool horizontal, ref CollisionFlags flags, ref RaycastHit ground)
    {
        var remaining = motion;
        for (var i = 0; i < MaxSlides; i++)
        {
            var len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!Sweep(pos, dir, len, out var hit))
            {
                pos += remaining;
                break;
            }

            var travel = MathF.Max(0f, hit.Distance - skin);
            pos += dir * travel;
            if (horizontal) Push(hit, dir, len - travel);
            var n = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : -dir;
            // Coming down on an edge (a stair's nose) the capsule's round end reports a slanted normal;
            // what counts is the surface under the contact.
            // An edge higher than a step is not ground, or the capsule would creep up walls.
            var surface = !horizontal && n.Y > 0 && !Walkable(n) && hit.Point.Y <= highestStepY ? SurfaceUnder(hit.Point, pos) : n;
            if (Walkable(surface))
            {
                flags |= CollisionFlags.Below;
                ground = hit;
                ground.Normal = surface;
                n = surface;
            }
            else
            {
                flags |= n.Y < -1e-3f ? CollisionFlags.Above : CollisionFlags.Sides;
            }

            remaining = dir * (len - travel);
            // Coming down onto walkable ground ends the fall; sliding on would creep down gentle slopes.
            if (!horizontal && Walkable(n)) break;
            var plane = n;
            if (horizontal && !Walkable(n))
            {
                // Walls and steep slopes stop the way in, never lift the character up them.
                plane = n with { Y = 0 };
                if (plane.LengthSquared() < 1e-8f) break;
                plane = Vector3.Normalize(plane);
            }

            remaining -= plane * Vector3.Dot(remaining, plane);
            if (Vector3.Dot(remaining, motion) <= 0) break;
        }

        return pos;
    }

    /// <summary>Walking into a loose body shoves it with the part of the move it blocked.</summary>
    private void Push(in RaycastHit hit, Vector3 dir, float blocked)
    {
        var dt = Time.DeltaTime;
        if (pushPerSpeed <= 0 || dt <= 0 || blocked <= 0 || hit.Rigidbody is not { IsKinematic: false } rb) return;
        var along = dir with { Y = 0 };
        if (along.LengthSquared() < 1e-8f) return;
        rb.AddForceAtPosition(Vector3.Normalize(along) * (pushPerSpeed * blocked / dt), hit.Point, ForceMode.Impulse);
    }

    private Vector3 SurfaceUnder(Vector3 contact, Vector3 center)
    {
        var away = contact - center with { Y = contact.Y };
        away.Y = 0;
        var nudge = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) * 0.01f : Vector3.Zero;
        var from = contact + nudge + Vector3.UnitY * 0.05f;
        return world.Raycast(from, -Vector3.UnitY, out var hit, 0.1f, Physics.AllLayers, QueryTriggers.Ignore, self.host) ? hit.Normal : Vector3.Zero;
    }

    private bool Sweep(Vector3 pos, Vector3 dir, float distance, out RaycastHit hit) =>
        world.CapsuleSweep(self, radius, halfLength, pos, dir, distance + skin, out hit);

    private bool Walkable(Vector3 n) => n.Y >= minGroundY - 1e-4f;
}
