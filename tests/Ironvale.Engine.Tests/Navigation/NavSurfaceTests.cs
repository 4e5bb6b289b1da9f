/*
 * Checks the walkable grid that NavigationService cuts from scene colliders, and the paths agents
 * plan on it. Tests lay out boxes or triangle meshes first and then ask for the grid or set a
 * destination, because the grid is a snapshot of the colliders present when it was built. Single
 * cells are probed through CellAt for walkability, height and region, and whole routes are checked
 * by stepping frames with RunUntilArrived until the agent stops at its goal.
 */
using System.Numerics;
using static Ironvale.Engine.Tests.Navigation.NavTestLevel;

namespace Ironvale.Engine.Tests.Navigation;

public sealed class NavSurfaceTests
{
    /// <summary>
    /// The wall spans z -5 to 5 on ground reaching 10, so both ends can be walked round. The beam's
    /// underside is at 2.5 - 0.2 = 2.3 m, the step's top at 0.3 m and the plinth's at 1 m; the
    /// expected values in the tests below depend on these figures.
    /// </summary>
    private static void Level()
    {
        Ground(20f);
        Box("Wall", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 10f));
        Box("Beam overhead", new Vector3(5f, 2.5f, 0f), new Vector3(1f, 0.4f, 10f));
        Box("Step", new Vector3(-5f, 0.15f, 5f), new Vector3(2f, 0.3f, 2f));
        Box("Plinth", new Vector3(-5f, 0.5f, -5f), new Vector3(4f, 1f, 4f));
        var trigger = Box("Trigger zone", new Vector3(5f, 1f, 5f), new Vector3(2f, 2f, 2f));
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var crate = Box("Loose crate", new Vector3(5f, 0.5f, -5f), new Vector3(2f, 1f, 2f));
        crate.AddComponent<Rigidbody>();
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(-5f, 0f, 2.5f);
        player.AddComponent<CharacterMover>();
        var carried = Box("Agent body", new Vector3(-5f, 1f, 0f), new Vector3(1f, 2f, 1f));
        carried.AddComponent<NavAgent>();
    }

    [Theory]
    [InlineData(0f, 0f, false, float.NaN)]     // inside the wall
    [InlineData(0.8f, 3f, false, float.NaN)]   // beside the wall, within the agent radius
    [InlineData(2f, 3f, true, 0f)]             // open ground
    [InlineData(5f, 0f, true, 0f)]             // under a beam higher than an agent
    [InlineData(-5f, 5f, true, 0.3f)]          // on a step low enough to climb
    [InlineData(-5f, -5f, true, 1f)]           // on a plinth: walkable top, but cut off from the ground
    [InlineData(5f, 5f, true, 0f)]             // a trigger volume does not block
    [InlineData(-5f, 0f, true, 0f)]            // nor an agent's own collider
    [InlineData(5f, -5f, true, 0f)]            // nor a crate on a rigid body
    [InlineData(-5f, 2.5f, true, 0f)]          // nor the player's character capsule
    [InlineData(30f, 0f, false, float.NaN)]    // off the level
    public void Surface_is_cut_from_static_colliders(float x, float z, bool walkable, float height)
    {
        using var rt = new TestRuntime();
        Level();
        var grid = NavigationService.For(rt.Runtime).Grid!;
        // The probe stays at y = 0 even for raised tops, as each cell carries a height of its own.
        var cell = grid.CellAt(new Vector3(x, 0f, z));
        Assert.Equal(walkable, grid.IsWalkable(cell));
        if (walkable) Assert.Equal(height, grid.HeightAt(cell), 3);
    }

    [Fact]
    public void Plinth_top_and_ground_are_separate_areas_but_the_step_joins_the_ground()
    {
        using var rt = new TestRuntime();
        Level();
        var grid = NavigationService.For(rt.Runtime).Grid!;
        int Region(float x, float z) => grid.RegionOf(grid.CellAt(new Vector3(x, 0f, z)));
        Assert.Equal(Region(2f, 3f), Region(-5f, 5f));
        // The plinth's top is walkable, but its 1 m side is too high to climb, so it gets a region
        // of its own; walkable cells alone do not prove a route.
        Assert.NotEqual(Region(2f, 3f), Region(-5f, -5f));
        Assert.Equal(Region(2f, 3f), Region(-3f, 3f));    // round the end of the wall
    }

    [Fact]
    public void Surface_is_built_when_a_scene_loads_and_rebuilt_on_request()
    {
        using var rt = new TestRuntime();
        var service = rt.Runtime.AddService(new NavigationService(new NavSurfaceSettings { CellSize = 0.25f }));
        rt.Runtime.Scenes.Define("Yard", () =>
        {
            Ground(10f);
            Agent("Guard", new Vector3(-3f, 0f, 0f)).SetDestination(new Vector3(3f, 0f, 0f));
        });
        rt.Runtime.Scenes.Load("Yard");
        Assert.NotNull(service.Grid);
        Assert.Equal(0.25f, service.Grid!.CellSize);
        var guard = SceneObject.FindComponent<NavAgent>()!;
        Assert.True(guard.HasPath);
        Assert.Equal(2, guard.Corners.Count);

        // A crate dropped in the way only counts once the surface is rebuilt; the guard then plans round it.
        Box("Crate", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 6f));
        Assert.Equal(0f, service.Grid.HeightAt(service.Grid.CellAt(Vector3.Zero)));
        service.Rebuild();
        var grid = service.Grid!;
        Assert.Equal(2f, grid.HeightAt(grid.CellAt(Vector3.Zero)));     // the crate's top, out of reach
        Assert.NotEqual(grid.RegionOf(grid.CellAt(guard.Transform.Position)), grid.RegionOf(grid.CellAt(Vector3.Zero)));
        // The guard gets its detour with no new SetDestination: Rebuild alone made it plan again.
        // The crate spans z -3 to 3 on ground reaching 5, leaving 2 m at either end.
        Assert.True(guard.Corners.Count > 2);
        Assert.True(RunUntilArrived(rt, guard, 20));
        Assert.True(Vector3.Distance(guard.Transform.Position, new Vector3(3f, 0f, 0f)) < 0.05f);
    }

    [Fact]
    public void Requests_beyond_the_frame_budget_wait_for_later_frames()
    {
        using var rt = new TestRuntime();
        var service = rt.Runtime.AddService(new NavigationService(new NavSurfaceSettings { ExpansionsPerFrame = 200 }));
        Ground();
        Box("Wall", new Vector3(0f, 1.5f, 0f), new Vector3(30f, 3f, 1f));
        // The wall covers x -15 to 15 and the agents start at x -6 to 4, so each of the six needs
        // a search round an end, and together they use up the budget of 200 with some still
        // waiting.
        var agents = Enumerable.Range(0, 6).Select(i => Agent($"A{i}", new Vector3(-6f + 2f * i, 0f, -6f))).ToArray();
        foreach (var a in agents) a.SetDestination(a.Transform.Position + new Vector3(0f, 0f, 12f));
        Assert.Contains(agents, a => a.PathPending);
        Assert.True(agents[0].HasPath || agents[0].PathPending);

        rt.Seconds(2);
        Assert.All(agents, a => Assert.False(a.PathPending));
        Assert.All(agents, a => Assert.True(a.HasPath && a.PathStatus == NavPathStatus.Complete));
        Assert.Equal(0, service.PendingRequests);
    }
}

/// <summary>
/// Covers shapes that are not upright boxes: rotated BoxColliders and triangles handed over through
/// INavGeometry. Slopes must yield sloping heights, and thin walls must block where they stand, not
/// across their whole bounding box.
/// </summary>
public sealed class NavMeshGeometryTests
{
    [Fact]
    public void Turned_and_tilted_boxes_block_and_slope_by_their_real_shape()
    {
        using var rt = new TestRuntime();
        Ground(30f);
        // A 10 m wall turned 45°: its box in the world is 7 m square, but only a thin diagonal blocks.
        var wall = Box("Diagonal wall", new Vector3(-6f, 1.5f, 0f), new Vector3(10f, 3f, 0.5f));
        wall.Transform.Rotation = MathEx.FromEuler(0f, 45f, 0f);
        // A plank tilted 20° up to a platform.
        Box("Platform", new Vector3(10f, 1f, 0f), new Vector3(4f, 2f, 6f));
        var plank = Box("Plank", new Vector3(5.15f, 1f, 0f), new Vector3(6.2f, 0.2f, 3f));
        // At 19° the 3.1 m half length rises 3.1 × sin 19° ≈ 1 m, so the plank climbs from the
        // ground near x = 2.2 to the platform's top height near x = 8.1, just past the platform's
        // edge at x = 8.
        plank.Transform.Rotation = MathEx.FromEuler(0f, 0f, 19f);

        var grid = NavigationService.For(rt.Runtime).Grid!;
        Assert.False(grid.IsWalkable(grid.CellAt(new Vector3(-6f, 0f, 0f))));
        // This point is 2 m from the wall's centre in both x and z, inside the bounding box's half
        // width of about 3.7 m but about 2.8 m from the wall's own line.
        Assert.True(grid.IsWalkable(grid.CellAt(new Vector3(-8f, 0f, -2f))), "off the diagonal, inside its box, is open ground");
        var mid = grid.CellAt(new Vector3(5f, 0f, 0f));
        Assert.True(grid.IsWalkable(mid));
        Assert.InRange(grid.HeightAt(mid), 0.8f, 1.3f);

        var agent = Agent("Climber", new Vector3(0f, 0f, 0f));
        agent.SetDestination(new Vector3(10f, 2f, 0f));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        var biggestRise = 0f;
        var lastY = 0f;
        Assert.True(RunUntilArrived(rt, agent, 20, p =>
        {
            biggestRise = MathF.Max(biggestRise, p.Y - lastY);
            lastY = p.Y;
        }));
        Assert.Equal(2f, agent.Transform.Position.Y, 1);
        Assert.True(biggestRise < 0.06f, $"the agent rose {biggestRise} m in one frame: it should glide up the plank");
    }

    [Fact]
    public void Agent_walks_up_a_mesh_ramp_onto_a_platform_and_round_a_mesh_wall()
    {
        using var rt = new TestRuntime();
        Ground(30f);
        Box("Platform", new Vector3(8f, 1f, 0f), new Vector3(6f, 2f, 10f));
        var level = new SceneObject("Level mesh").AddComponent<TestMesh>();
        // A ramp from the ground at x = 0 up to the platform's edge at x = 5 (2 m over 5 m).
        level.Quad(new Vector3(0f, 0f, -2f), new Vector3(0f, 0f, 2f), new Vector3(5f, 2f, 2f), new Vector3(5f, 2f, -2f));
        // A thin wall across the way in, from z = -8 to z = 3.
        level.Quad(new Vector3(-4f, 0f, -8f), new Vector3(-4f, 3f, -8f), new Vector3(-4f, 3f, 3f), new Vector3(-4f, 0f, 3f));

        var grid = NavigationService.For(rt.Runtime).Grid!;
        var onRamp = grid.CellAt(new Vector3(2.5f, 0f, 0f));
        Assert.True(grid.IsWalkable(onRamp));
        // The ramp rises 2 m over 5 m, so at x = 2.5 its height is 1 m; the range allows 0.2 m
        // either way.
        Assert.InRange(grid.HeightAt(onRamp), 0.8f, 1.2f);
        Assert.False(grid.IsWalkable(grid.CellAt(new Vector3(-4f, 0f, 0f))));

        var agent = Agent("Climber", new Vector3(-10f, 0f, 0f));
        var goal = new Vector3(8f, 2f, 0f);
        agent.SetDestination(goal);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        var crossedWall = false;
        // Being within 0.2 m of x = -4 at any z below 3 counts as a crossing, so the route must go
        // round the z = 3 end, the shorter way for an agent starting at z = 0.
        Assert.True(RunUntilArrived(rt, agent, 30, p => crossedWall |= p.X > -4.2f && p.X < -3.8f && p.Z < 3f));
        Assert.False(crossedWall, "the agent walked through the mesh wall");
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.05f, $"ended at {agent.Transform.Position}");
    }
}
