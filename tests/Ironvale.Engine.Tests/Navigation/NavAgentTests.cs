/*
 * Drives navigation agents over small levels built from boxes and checks where they end up, how
 * they get there and how often a path is searched. Each test makes a TestRuntime before any scene
 * object, then builds the level, places the agents, sets a goal and steps frames. Ground, Box,
 * Agent and RunUntilArrived come from NavTestLevel; the last one steps until arrival or a time
 * limit and can hand each position to a callback. NavFollowTests does the same with a full
 * humanoid, where a follow component sets the goal and the animation must match the movement.
 */
using System.Numerics;
using static Ironvale.Engine.Tests.Navigation.NavTestLevel;

namespace Ironvale.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    // A wall across the middle of the ground with gaps at both ends: the straight line is blocked.
    private static void WallLevel()
    {
        // The wall spans x from -12 to 12 and z from -0.5 to 0.5, so a path from one side to the
        // other must pass beyond one of its ends.
        Ground();
        Box("Wall", new Vector3(0f, 1.5f, 0f), new Vector3(24f, 3f, 1f));
    }

    [Fact]
    public void Agent_walks_round_a_wall_to_its_goal_and_never_through_it()
    {
        using var rt = new TestRuntime();
        WallLevel();
        var agent = Agent("Walker", new Vector3(2f, 0f, -8f));
        var goal = new Vector3(2f, 0f, 8f);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // Start and goal are two corners, and rounding a wall end takes at least one more on each
        // side of the wall.
        Assert.True(agent.Corners.Count >= 4, $"the path should turn round a wall end, got {agent.Corners.Count} corners");

        var travelled = 0f;
        var last = agent.Transform.Position;
        // The box of the wall itself. The check below widens it by 0.3 m in z only, so an agent
        // may pass close to the ends but not press into the long faces.
        var wall = new Bounds(new Vector3(-12f, 0f, -0.5f), new Vector3(12f, 3f, 0.5f));
        var arrived = RunUntilArrived(rt, agent, 30, p =>
        {
            Assert.False(p.X > wall.Min.X && p.X < wall.Max.X && p.Z > wall.Min.Z - 0.3f && p.Z < wall.Max.Z + 0.3f, $"agent inside the wall at {p}");
            travelled += Vector3.Distance(p, last);
            last = p;
        });

        Assert.True(arrived, $"stuck at {agent.Transform.Position}");
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.05f, $"ended at {agent.Transform.Position}");
        // The straight line is 16 m. From x = 2 round the end at x = 12 it is about 26 m, so more
        // than 25 m proves the detour.
        Assert.True(travelled > 25f, $"travelled only {travelled} m: it must have gone round a wall end");
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void Stopping_keeps_the_path_and_resuming_walks_on_to_the_goal()
    {
        using var rt = new TestRuntime();
        WallLevel();
        var agent = Agent("Walker", new Vector3(2f, 0f, -8f));
        var goal = new Vector3(2f, 0f, 8f);
        agent.SetDestination(goal);
        rt.Seconds(1.5);
        // Copied into an array, so that the later comparison does not depend on a list the agent
        // may change while it moves.
        var corners = agent.Corners.ToArray();
        var remaining = agent.RemainingDistance;
        Assert.True(agent.Velocity.Length() > 1f);

        agent.IsStopped = true;
        // One second is left for braking; only after it must the position stay exactly the same
        // for two more seconds.
        rt.Seconds(1);
        var halted = agent.Transform.Position;
        rt.Seconds(2);
        Assert.Equal(halted, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        // The first corner is left out of the comparison. The rest must be unchanged, which shows
        // that stopping neither drops nor replans the path.
        Assert.Equal(corners.Skip(1), agent.Corners.Skip(1));
        Assert.True(agent.RemainingDistance < remaining && agent.RemainingDistance > 5f, "braking moves it a little on along the path");

        agent.IsStopped = false;
        Assert.True(RunUntilArrived(rt, agent, 30));
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.05f);
    }

    [Fact]
    public void Unreachable_goal_takes_the_agent_to_the_nearest_reachable_point()
    {
        using var rt = new TestRuntime();
        Ground();
        // A closed pen round (10, 0, 0): its inside cannot be reached from outside.
        Box("North", new Vector3(10f, 1.5f, 3f), new Vector3(7f, 3f, 1f));
        Box("South", new Vector3(10f, 1.5f, -3f), new Vector3(7f, 3f, 1f));
        Box("East", new Vector3(13f, 1.5f, 0f), new Vector3(1f, 3f, 5f));
        Box("West", new Vector3(7f, 1.5f, 0f), new Vector3(1f, 3f, 5f));
        var agent = Agent("Walker", new Vector3(-10f, 0f, 0f));
        var goal = new Vector3(10f, 0f, 0f);

        agent.SetDestination(goal);
        // The status is known right after SetDestination, before any frame has run.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(RunUntilArrived(rt, agent, 30));
        var p = agent.Transform.Position;
        // The outer faces of the pen are 3.5 m from its centre, plus the agent's clearance.
        var d = Vector3.Distance(p, goal);
        // The agent comes from the west, where the outer face is at x = 6.5 and so 3.5 m from the
        // goal. The upper limit leaves room for the agent's clearance.
        Assert.True(d > 3.5f && d < 4.6f, $"ended at {p}, {d} m from the goal");
        // Destination keeps the point that was asked for, even though the path ends somewhere
        // else.
        Assert.Equal(goal, agent.Destination);
        Assert.Empty(rt.Errors);
    }

    [Theory]
    [InlineData(40f, 0f)]      // off the level altogether
    [InlineData(0f, 0f)]       // inside a solid block
    public void Goal_off_the_surface_is_replaced_by_the_nearest_walkable_point(float x, float z)
    {
        using var rt = new TestRuntime();
        Ground(20f);
        Box("Block", new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 4f));
        var agent = Agent("Walker", new Vector3(-6f, 0f, -6f));
        agent.SetDestination(new Vector3(x, 0f, z));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(RunUntilArrived(rt, agent, 30));
        // The last corner is the point that replaced the goal. It must lie on a walkable cell, and
        // the agent must really stand on it.
        var end = agent.Corners[^1];
        Assert.True(NavigationService.Current!.Grid!.IsWalkable(NavigationService.Current.Grid.CellAt(end)));
        Assert.True(Vector3.Distance(agent.Transform.Position, end) < 0.05f);
    }

    [Fact]
    public void Agents_sent_to_one_point_keep_apart()
    {
        using var rt = new TestRuntime();
        Ground();
        var a = Agent("A", new Vector3(-5f, 0f, 0f));
        // B starts 0.2 m off the mirror image of A, so the two do not approach each other in
        // perfect symmetry.
        var b = Agent("B", new Vector3(5f, 0f, 0.2f));
        var goal = new Vector3(0f, 0f, 5f);
        a.SetDestination(goal);
        b.SetDestination(goal);
        // A fixed time is used instead of waiting for arrival, because two agents cannot both
        // stand on the one goal.
        rt.Seconds(8);
        var gap = Vector2.Distance(new(a.Transform.Position.X, a.Transform.Position.Z), new(b.Transform.Position.X, b.Transform.Position.Z));
        // Measured flat on the ground. The factor 0.7 lets the two circles overlap a little when
        // both push towards the same point.
        Assert.True(gap > 0.7f * (a.Radius + b.Radius), $"agents only {gap} m apart");
        Assert.True(Vector3.Distance(a.Transform.Position, goal) < 1.5f && Vector3.Distance(b.Transform.Position, goal) < 1.5f);
    }

    [Fact]
    public void Agent_chasing_a_moving_target_follows_it_without_replanning_each_frame()
    {
        using var rt = new TestRuntime();
        WallLevel();
        var agent = Agent("Bomber", new Vector3(-4f, 0f, -8f));
        agent.Speed = 5f;
        var target = new Vector3(-4f, 0f, -2f);
        // There may be no service yet at this point, in which case the count starts at zero.
        var searchesBefore = NavigationService.Current?.PathsSearched ?? 0;
        for (var i = 0; i < 120; i++)
        {
            // The target runs along the near side of the wall at 2 m/s while the agent does 5 m/s,
            // so the agent can catch up and always has a clear line to it.
            target.X += 2f * (float)TestRuntime.Frame;
            agent.SetDestination(target);
            rt.Frames(1);
        }

        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // SetDestination was called 120 times, so fewer than 5 searches means that nearly all
        // those calls managed without one.
        Assert.True(NavigationService.Current!.PathsSearched - searchesBefore < 5, "a target in plain sight needs no grid search each frame");
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 1f, $"agent at {agent.Transform.Position}, target at {target}");
    }
}

public sealed class NavFollowTests
{
    [Fact]
    public void Humanoid_follows_a_moving_target_round_a_wall_walking_then_standing()
    {
        var root = ContentLibrary.FindRoot();
        Assert.NotNull(root);
        var content = new ContentLibrary(root, [typeof(NavAgent).Assembly]);
        using var rt = new TestRuntime();
        NavTestLevel.Ground();
        NavTestLevel.Box("Wall", new Vector3(0f, 1.5f, 0f), new Vector3(24f, 3f, 1f));
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 8f);

        var figure = SceneObject.Instantiate(content.GetTemplate("Humanoid"), new Vector3(0f, 0f, -8f), Quaternion.Identity);
        var agent = figure.AddComponent<NavAgent>();
        agent.Speed = 2f;
        agent.StoppingDistance = 1f;
        // NavFollow sets the goal from the target's transform; the test itself never calls
        // SetDestination.
        figure.AddComponent<NavFollow>().Target = target.Transform;
        figure.AddComponent<NavAgentAnimator>();
        var animator = figure.GetComponent<Animator>()!;

        // The way round the wall is nearly 29 m, over 14 s at 2 m/s, so after 3 s the figure must
        // still be walking.
        rt.Seconds(3);
        Assert.Equal("Walk", animator.GetCurrentAnimatorStateInfo(0).Name);
        for (var i = 0; i < 60 * 20; i++)
        {
            target.Transform.Position += new Vector3(0.3f * (float)TestRuntime.Frame, 0f, 0f);
            rt.Frames(1);
        }

        // The target now stands still, which gives the figure time to close up and change from
        // Walk to Idle.
        rt.Seconds(3);
        // The stopping distance of 1 m plus 0.3 m of tolerance.
        Assert.True(Vector3.Distance(figure.Transform.Position, target.Transform.Position) < 1.3f, $"figure at {figure.Transform.Position}, target at {target.Transform.Position}");
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Empty(rt.Errors);
    }
}
