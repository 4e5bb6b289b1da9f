using System.Numerics;

namespace Ironvale.Engine;

// Keeping agents apart.
public sealed partial class NavigationService
{
    /// <summary>The push that keeps <paramref name="agent"/> apart from the others, as a velocity.</summary>
    internal Vector3 Separation(NavAgent agent, Vector3 position)
    {
        var push = Vector3.Zero;
        // Positions as they were at the start of the frame, so the order of the agents' updates does not matter.
        for (var i = 0; i < snapshotCount; i++)
        {
            var other = snapshotAgents[i];
            if (other is null || ReferenceEquals(other, agent) || other.slot < 0 || other.IsOnLink) continue;
            var d = position - snapshot[i];
            // Someone on the floor above or below is not in the way.
            if (MathF.Abs(d.Y) > 1.5f) continue;
            d.Y = 0f;
            var reach = agent.Radius + other.Radius;
            var dist2 = d.LengthSquared();
            if (dist2 >= reach * reach) continue;
            var dist = MathF.Sqrt(dist2);
            // Agents on the same spot part along a direction fixed by their order, so the result is repeatable.
            var away = dist > 1e-4f ? d / dist : new Vector3(MathF.Cos(agent.slot * 2.39996f), 0f, MathF.Sin(agent.slot * 2.39996f));
            push += away * ((reach - dist) / reach);
        }

        return push * agent.Speed;
    }
}
