namespace Ironvale.Engine;

/// <summary>Feeds the ground speed of the agent on this object to a float parameter of an animator, so walk and run follow it.</summary>
public sealed class NavAgentAnimator : Component
{
    private NavAgent? agent;

    [Desc("The animator to drive; by default the one on this object.")]
    public Animator? Animator;

    [Desc("The float parameter that receives the speed in m/s.")]
    public string Parameter = "Speed";

    protected override void OnStart()
    {
        agent = GetComponent<NavAgent>();
        Animator ??= GetComponent<Animator>();
    }

    protected override void OnLateUpdate()
    {
        if (agent is null || Animator is null || !IsAlive(Animator)) return;
        var v = agent.Velocity;
        Animator.SetFloat(Parameter, MathF.Sqrt(v.X * v.X + v.Z * v.Z));
    }
}
