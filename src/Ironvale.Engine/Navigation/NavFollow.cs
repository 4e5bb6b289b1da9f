using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// Chases a target with the agent on the same object: the destination follows the target every frame
/// (cheap while the target stays in sight of the path's end; a new plan only when it does not).
/// </summary>
public sealed class NavFollow : Component
{
    private NavAgent? agent;
    private Vector3 lastSent = new(float.NaN);

    [Desc("What to chase.")]
    public Transform? Target;

    [Desc("The target must move this far (m) before the destination is sent again.")]
    public float Resend = 0.05f;

    protected override void OnStart() => agent = GetComponent<NavAgent>();

    protected override void OnUpdate()
    {
        if (agent is null || Target is null || !IsAlive(Target.Object)) return;
        var p = Target.Position;
        if (Vector3.DistanceSquared(p, lastSent) < Resend * Resend) return;
        lastSent = p;
        agent.SetDestination(p);
    }
}
