/*
 * Checks that path planning survives interruptions: agents destroyed, disabled or reset in
 * mid-search, scenes replaced, agents moved from outside, and bad input. Each test builds its own
 * TestRuntime, lays out colliders with the NavTestLevel helpers, gives agents a destination and
 * asserts on the outcome, in most cases after stepping frames. The interruption tests add a
 * NavigationService with a small search budget before building the maze, so that a request is
 * still pending when the test cuts in.
 */
using System.Numerics;
using static Ironvale.Engine.Tests.Navigation.NavTestLevel;

namespace Ironvale.Engine.Tests.Navigation;

public sealed class NavRobustnessTests
{
    private static NavigationService SlowPlanner(TestRuntime rt) =>
        rt.Runtime.AddService(new NavigationService(new NavSurfaceSettings { ExpansionsPerFrame = 50 }));

    /// <summary>
    /// The ground reaches 20 m each way from the centre. Walls of even i cover x -18 to 12 and odd
    /// ones -12 to 18, so the wide 8 m opening swaps sides at z -9, -3, 3 and 9, which makes the
    /// search from z -15 to 15 a long one.
    /// </summary>
    private static void Maze()
    {
        Ground();
        for (var i = 0; i < 4; i++) Box($"Wall {i}", new Vector3(i % 2 == 0 ? -3f : 3f, 1.5f, -9f + 6f * i), new Vector3(30f, 3f, 1f));
    }

    [Fact]
    public void Agent_destroyed_or_disabled_while_its_path_is_planned_leaves_the_planner_working()
    {
        using var rt = new TestRuntime();
        var service = SlowPlanner(rt);
        Maze();
        var doomed = Agent("Doomed", new Vector3(0f, 0f, -15f));
        var paused = Agent("Paused", new Vector3(2f, 0f, -15f));
        var other = Agent("Other", new Vector3(-2f, 0f, -15f));
        doomed.SetDestination(new Vector3(0f, 0f, 15f));
        paused.SetDestination(new Vector3(2f, 0f, 15f));
        other.SetDestination(new Vector3(-2f, 0f, 15f));
        Assert.True(doomed.PathPending);

        SceneObject.Destroy(doomed.Owner);
        paused.Enabled = false;
        rt.Seconds(3);
        Assert.True(other.HasPath && !other.PathPending);
        // Zero includes the disabled agent: its request is not counted while it is off, yet
        // enabling it below resumes planning without a new SetDestination.
        Assert.Equal(0, service.PendingRequests);

        paused.Enabled = true;      // picks its planning up again
        rt.Seconds(3);
        Assert.True(paused.HasPath && !paused.PathPending);
        Assert.Equal(NavPathStatus.Complete, paused.PathStatus);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void Path_reset_while_it_is_planned_is_not_brought_back_by_the_search()
    {
        using var rt = new TestRuntime();
        SlowPlanner(rt);
        Maze();
        var agent = Agent("Recalled", new Vector3(0f, 0f, -15f));
        agent.SetDestination(new Vector3(0f, 0f, 15f));
        Assert.True(agent.PathPending);
        rt.Frames(2);
        // The reset comes two frames into the planning, and the three seconds after it give a
        // stale result time to show up.
        agent.ResetPath();
        rt.Seconds(3);
        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(new Vector3(0f, 0f, -15f), agent.Transform.Position);
    }

    [Fact]
    public void Loading_another_scene_replaces_the_surface()
    {
        using var rt = new TestRuntime();
        var service = NavigationService.For(rt.Runtime);
        rt.Runtime.Scenes.Define("Small", () => Ground(10f));
        rt.Runtime.Scenes.Define("Large", () =>
        {
            Ground(60f);
            Agent("Scout", new Vector3(-20f, 0f, -20f)).SetDestination(new Vector3(25f, 0f, 25f));
        });
        rt.Runtime.Scenes.Load("Small");
        Assert.True(service.Grid!.Width * service.Grid.CellSize < 15f);
        rt.Runtime.Scenes.Load("Large");
        Assert.True(service.Grid!.Width * service.Grid.CellSize > 55f);
        var scout = SceneObject.FindComponent<NavAgent>()!;
        // No frame has been stepped since Load, so the surface was built and the path planned,
        // from a destination set inside the scene's own builder, before Load returned.
        Assert.Equal(NavPathStatus.Complete, scout.PathStatus);
        Assert.True(RunUntilArrived(rt, scout, 30));
    }

    [Fact]
    public void Agent_that_does_not_move_itself_reports_where_it_wants_to_go()
    {
        using var rt = new TestRuntime();
        Ground();
        var agent = Agent("Driven", new Vector3(0f, 0f, 0f));
        agent.UpdatePosition = false;
        // Zero acceleration means no ramp-up here, not standing still: the desired velocity is
        // expected at full Speed within ten frames.
        agent.Acceleration = 0f;
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        rt.Frames(10);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.Equal(agent.Speed, agent.DesiredVelocity.X, 2);
        Assert.True(agent.NextPosition.X > 0f);

        // Something else moves it (a character mover): the agent follows its path from there.
        for (var i = 0; i < 300; i++)
        {
            agent.Transform.Position = agent.NextPosition;
            rt.Frames(1);
        }

        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(10f, 0f, 0f)) < 0.05f);
    }

    [Fact]
    public void Warp_moves_onto_the_surface_and_drops_the_path()
    {
        using var rt = new TestRuntime();
        Ground(20f);
        var agent = Agent("Jumper", new Vector3(0f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 5f));
        Assert.True(agent.Warp(new Vector3(-5f, 3f, -5f)));
        Assert.True(Vector3.Distance(new Vector3(-5f, 0f, -5f), agent.Transform.Position) < 0.05f);
        Assert.False(agent.HasPath);
        // x = 200 lies far outside the 20 m ground, where there is no surface to land on, so Warp
        // reports false.
        Assert.False(agent.Warp(new Vector3(200f, 0f, 0f)));
        Assert.Throws<ArgumentException>(() => agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = -1f);
    }
}
