/*
 * Checks navigation on levels with several heights, links, agent types and obstacles. Each level
 * test places its boxes first and then asks NavigationService for the runtime's service, whose
 * grid is read from those boxes. Links and obstacles may come and go afterwards: the tests change
 * them, run frames where the change needs time, and look at the same service again. Results are
 * checked both on the grid (cells, layers, regions) and through paths and walking agents. The
 * expected values follow from box centres and sizes, so moving a box in Hall changes what several
 * tests should find.
 */
using System.Numerics;
using static Ironvale.Engine.Tests.Navigation.NavTestLevel;

namespace Ironvale.Engine.Tests.Navigation;

/// <summary>Floors above floors, links between them, agent sizes and obstacles that come and go.</summary>
public sealed class NavLevelsTests
{
    // A 10 × 10 m hall: its upper floor (top at 3 m) is reached by a ramp along the south side; the
    // roof of the hall's west half (a 4 m block, top 4 m) has no way up at all.
    private static void Hall()
    {
        Ground(40f);
        // Centre 2.9 and thickness 0.2 put the top at 3 m and the underside at 2.8 m; the floor
        // covers x 0 to 10 and z -5 to 5.
        Box("Upper floor", new Vector3(5f, 2.9f, 0f), new Vector3(10f, 0.2f, 10f));
        // Reaches from the ground to the underside of the upper floor at 2.8 m.
        Box("Pillar", new Vector3(5f, 1.4f, 0f), new Vector3(1f, 2.8f, 1f));
        var ramp = Box("Ramp", new Vector3(-3f, 1.5f, -4f), new Vector3(8.6f, 0.2f, 2f));
        // Tilting 8.6 m by 21 degrees gives a rise of about 3.1 m over about 8 m, from the ground
        // near x = -7 to the upper floor's edge just past x = 0. A shorter or flatter ramp would
        // leave a step at the top.
        ramp.Transform.Rotation = MathEx.FromEuler(0f, 0f, 21f);
        // Covers x -12 to -8 and z 6 to 10 with its top at 4 m; only a link can join it to the
        // ground.
        Box("Tower", new Vector3(-10f, 2f, 8f), new Vector3(4f, 4f, 4f));
    }

    [Fact]
    public void Points_find_their_own_floor_and_an_agent_walks_up_the_ramp_to_the_upper_floor()
    {
        using var rt = new TestRuntime();
        Hall();
        var grid = NavigationService.For(rt.Runtime).Grid!;
        // Both points share x and z, so their height alone decides which of the two layers CellAt
        // picks.
        var below = grid.CellAt(new Vector3(3f, 0f, 2f));
        var above = grid.CellAt(new Vector3(3f, 3f, 2f));
        Assert.Equal(2, grid.LayersAt(new Vector3(3f, 0f, 2f)));
        Assert.Equal(0f, grid.HeightAt(below), 3);
        Assert.Equal(3f, grid.HeightAt(above), 3);
        Assert.True(grid.IsWalkable(below) && grid.IsWalkable(above));
        // One area: the ramp joins them. A straight walk from the hall's floor never reaches the floor above it.
        Assert.Equal(grid.RegionOf(below), grid.RegionOf(above));
        // Being in one region means a way exists, not a straight one: the first pair is on
        // different floors, the second on the same.
        Assert.False(grid.LineOfSight(new Vector3(1f, 0f, 2f), new Vector3(3f, 3f, 2f)));
        Assert.True(grid.LineOfSight(new Vector3(1f, 3f, 2f), new Vector3(8f, 3f, 2f)));
        // From 3.3 m the upper floor is 0.3 m away and the ground 3.3 m, so a search of 1 m must
        // land on the upper floor.
        Assert.True(NavigationService.Current!.SamplePosition(new Vector3(3f, 3.3f, 2f), 1f, out var onFloor));
        Assert.Equal(3f, onFloor.Y, 3);

        var agent = Agent("Climber", new Vector3(3f, 0f, 2f));
        var goal = new Vector3(8f, 3f, 2f);
        agent.SetDestination(goal);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        var rose = false;
        // The upper floor begins at x = 0, so a spot west of it and above 1 m is on the ramp,
        // whose surface passes 1 m near x = -4.6.
        Assert.True(RunUntilArrived(rt, agent, 30, p => rose |= p.X < 0f && p.Y > 1f));
        Assert.True(rose, "the agent never went up the ramp");
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.05f, $"ended at {agent.Transform.Position}");
        Assert.Empty(rt.Errors);
    }

    /// <summary>
    /// Checks the grid's search against a plain scan over every cell, which is slow but simple
    /// enough to serve as the measure.
    /// </summary>
    [Fact]
    public void The_nearest_cell_to_points_far_above_or_below_the_surface_is_the_truly_nearest()
    {
        using var rt = new TestRuntime();
        Hall();
        var grid = NavigationService.For(rt.Runtime).Grid!;
        var floor = grid.RegionOf(grid.CellAt(new Vector3(3f, 0f, 2f)));
        // The points lie far below, far above and beyond the side of the level; one has NaN for
        // its height, which must still give a cell.
        Vector3[] points =
        [
            new(3f, -1000f, 2f), new(-10f, -40f, 8f), new(30f, -250f, -30f), new(5f, 600f, 0f),
            new(-10f, 60f, 8f), new(-50f, 4f, 50f), new(2f, float.NaN, -3f), new(1f, 3.2f, 1f),
        ];
        foreach (var p in points)
        {
            // Each point is searched twice: among all walkable cells, where the region of -1 is
            // not used, and among those reachable from the ground floor.
            foreach (var (found, region, reachable) in new[] { (grid.NearestWalkable(p), -1, false), (grid.NearestReachable(p, floor), floor, true) })
            {
                var best = float.PositiveInfinity;
                for (var c = 0; c < grid.CellCount; c++)
                {
                    // The scan must leave out the same cells as the search it checks; for the
                    // second search that includes cells such as the tower roof, which no link
                    // joins here.
                    if (!grid.IsWalkable(c) || (reachable && !grid.CanReach(region, grid.RegionOf(c)))) continue;
                    best = MathF.Min(best, Distance(grid.CellCenter(c), p));
                }

                Assert.True(found >= 0, $"nothing found for {p}");
                // Compares distances, not cell numbers, because two cells can be equally near and
                // either is a right answer.
                Assert.Equal(best, Distance(grid.CellCenter(found), p), 3);
            }
        }

        static float Distance(Vector3 cell, Vector3 p)
        {
            // Distances stay squared, which keeps their order. A height that is not finite is left
            // out, so such a point is judged by x and z alone.
            var ey = float.IsFinite(p.Y) ? cell.Y - p.Y : 0f;
            return (cell.X - p.X) * (cell.X - p.X) + (cell.Z - p.Z) * (cell.Z - p.Z) + ey * ey;
        }
    }

    /// <summary>
    /// Without the link, neither way gets further than a partial path. With it, the way down
    /// becomes complete and the way up stays partial, since a drop is not two-way.
    /// </summary>
    [Theory]
    [InlineData(false, NavPathStatus.Partial, NavPathStatus.Partial)]
    [InlineData(true, NavPathStatus.Complete, NavPathStatus.Partial)]
    public void A_drop_link_takes_agents_off_the_tower_one_way(bool linked, NavPathStatus down, NavPathStatus up)
    {
        using var rt = new TestRuntime();
        Hall();
        var service = NavigationService.For(rt.Runtime);
        if (linked)
        {
            var o = new SceneObject("Drop");
            var link = o.AddComponent<NavLink>();
            // The tower's edge is at x = -8, so the link starts 0.2 m inside it on the roof and
            // ends on the ground 1 m outside it.
            link.Start = new Vector3(-8.2f, 4f, 8f);
            link.End = new Vector3(-7f, 0f, 8f);
            link.Kind = NavLinkKind.Drop;
        }

        var corners = new List<Vector3>();
        Assert.Equal(down, service.CalculatePath(new Vector3(-10f, 4f, 8f), new Vector3(-4f, 0f, 8f), corners));
        Assert.Equal(up, service.CalculatePath(new Vector3(-4f, 0f, 8f), new Vector3(-10f, 4f, 8f), corners));
        // The case without a link has no complete path for an agent to walk, so it ends with the
        // plans.
        if (!linked) return;

        Assert.Equal(1, service.Grid!.LinkCount);
        var agent = Agent("Jumper", new Vector3(-10f, 4f, 8f));
        agent.SetDestination(new Vector3(-4f, 0f, 8f));
        // Gathers the link kind seen in each frame of the walk, as the agent is off the link again
        // by the time it arrives.
        var kinds = new HashSet<NavLinkKind>();
        Assert.True(RunUntilArrived(rt, agent, 20, _ =>
        {
            if (agent.IsOnLink) kinds.Add(agent.CurrentLinkKind);
        }));
        Assert.Equal([NavLinkKind.Drop], kinds);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
        Assert.False(agent.IsOnLink);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void A_two_way_climb_link_the_game_moves_itself_and_a_link_with_no_surface_near_it()
    {
        using var rt = new TestRuntime();
        Hall();
        var service = NavigationService.For(rt.Runtime);
        var ladder = new SceneObject("Ladder");
        ladder.Transform.Position = new Vector3(-7.5f, 0f, 8f);
        var link = ladder.AddComponent<NavLink>();
        // Link ends are relative to their object: with the ladder at (-7.5, 0, 8), the end (-1, 4,
        // 0) lies at (-8.5, 4, 8) on the tower's roof.
        link.Start = Vector3.Zero;
        link.End = new Vector3(-1f, 4f, 0f);
        link.Kind = NavLinkKind.Climb;
        link.Bidirectional = true;
        var nowhere = new SceneObject("Rope to nowhere").AddComponent<NavLink>();
        // Starts 30 m up, far from any surface, so this link must be left out without an error.
        nowhere.Start = new Vector3(0f, 30f, 0f);
        nowhere.End = new Vector3(0f, 0f, 0f);
        rt.Frames(1);
        // The two-way ladder counts once for each direction and the rope adds nothing; the one-way
        // drop in the test above counts as 1.
        Assert.Equal(2, service.Grid!.LinkCount);

        var agent = Agent("Climber", new Vector3(-4f, 0f, 8f));
        agent.AutoTraverseLinks = false;
        agent.SetDestination(new Vector3(-10f, 4f, 8f));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        var waited = 0;
        // Gives the agent up to 600 frames to reach the ladder and stops after 30 frames spent on
        // it, long enough to show that it waits.
        for (var i = 0; i < 60 * 10 && waited < 30; i++)
        {
            rt.Frames(1);
            if (agent.IsOnLink) waited++;
        }

        // On the ladder it stays put until the game says the climb is done.
        Assert.True(agent.IsOnLink);
        Assert.Same(link, agent.CurrentLink);
        Assert.Equal(NavLinkKind.Climb, agent.CurrentLinkKind);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Sets the agent down at the far end of the link, hence the height of 4 m, and lets it
        // walk on to its goal.
        agent.CompleteLink();
        Assert.False(agent.IsOnLink);
        Assert.Equal(4f, agent.Transform.Position.Y, 3);
        Assert.True(RunUntilArrived(rt, agent, 10));
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(-10f, 4f, 8f)) < 0.05f);

        // Switched off, the ladder no longer joins the tower to the ground.
        ladder.SetActive(false);
        rt.Frames(1);
        Assert.Equal(0, service.Grid!.LinkCount);
        Assert.Equal(NavPathStatus.Partial, service.CalculatePath(new Vector3(-4f, 0f, 8f), new Vector3(-10f, 4f, 8f), []));
        // Back on, it counts for the very next plan.
        ladder.SetActive(true);
        // No frame is run between switching the ladder on and this plan, so planning itself has to
        // notice the change.
        Assert.Equal(NavPathStatus.Complete, service.CalculatePath(new Vector3(-4f, 0f, 8f), new Vector3(-10f, 4f, 8f), []));
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void A_vehicle_does_not_fit_a_gap_a_soldier_walks_through_and_an_unknown_type_walks_as_a_soldier()
    {
        using var rt = new TestRuntime();
        Ground(40f);
        // A wall across the level with a 2 m gap in the middle; the long way round is at its ends.
        Box("Wall west", new Vector3(-8f, 1.5f, 0f), new Vector3(14f, 3f, 1f));
        // Centres at -8 and 8 with a width of 14 put the walls at x -15 to -1 and 1 to 15, which
        // leaves the gap from -1 to 1.
        Box("Wall east", new Vector3(8f, 1.5f, 0f), new Vector3(14f, 3f, 1f));
        var service = NavigationService.For(rt.Runtime);
        var from = new Vector3(0f, 0f, -6f);
        var to = new Vector3(0f, 0f, 6f);
        var soldier = new List<Vector3>();
        var jeep = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, service.CalculatePath(from, to, soldier));
        Assert.Equal(NavPathStatus.Complete, service.CalculatePath(from, to, jeep, "Vehicle"));
        // Two corners are the start and the goal: a straight line through the gap.
        Assert.Equal(2, soldier.Count);
        // The straight way is 12 m, and going round a wall end at x = 15 takes over 30 m, so 20 m
        // tells the two apart.
        Assert.True(Length(jeep) > 20f, $"the vehicle's way is {Length(jeep)} m: it must go round the wall");
        Assert.False(service.GridFor("Vehicle")!.IsWalkable(service.GridFor("Vehicle")!.CellAt(Vector3.Zero)));
        Assert.Null(service.GridFor("Tank"));

        var lost = Agent("Lost", from);
        lost.AgentType = "Tank";
        lost.SetDestination(to);
        // GridFor gives null for the unknown type, yet the agent still gets the soldier's straight
        // path.
        Assert.Equal(2, lost.Corners.Count);
        rt.Frames(3);
        // The missing type is reported once, not again in each of the three frames.
        Assert.Single(rt.Errors, e => e.Contains("no agent type 'Tank'"));

        static float Length(List<Vector3> path)
        {
            var sum = 0f;
            for (var i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
            return sum;
        }
    }

    [Fact]
    public void An_obstacle_blocks_only_the_floor_it_stands_on_and_a_flat_one_blocks_nothing()
    {
        using var rt = new TestRuntime();
        Hall();
        var service = NavigationService.For(rt.Runtime);
        var grid = service.Grid!;
        var wreck = new SceneObject("Wreck");
        // The wreck fills the height from 0 to 1.5 m, well under the upper floor's underside at
        // 2.8 m.
        wreck.Transform.Position = new Vector3(3f, 0.75f, 2f);
        wreck.AddComponent<NavObstacle>().Size = new Vector3(2f, 1.5f, 2f);
        var mat = new SceneObject("Mat");
        // The mat reaches from 3.00 to 3.04 m, 4 cm above the upper floor it lies on.
        mat.Transform.Position = new Vector3(8f, 3.02f, -2f);
        mat.AddComponent<NavObstacle>().Size = new Vector3(2f, 0.04f, 2f);
        // Obstacles must stand still for a while before they are carved, so time has to pass
        // first.
        rt.Seconds(1);

        // The mat counts as carved as well, although it takes no cell away.
        Assert.Equal(2, service.CarvedObstacles);
        Assert.False(grid.IsWalkable(grid.CellAt(new Vector3(3f, 0f, 2f))));
        Assert.True(grid.IsWalkable(grid.CellAt(new Vector3(3f, 3f, 2f))), "the floor above the wreck was blocked");
        Assert.True(grid.IsWalkable(grid.CellAt(new Vector3(8f, 3f, -2f))), "a mat on the floor blocked it");
        Assert.Throws<ArgumentOutOfRangeException>(() => wreck.GetComponent<NavObstacle>()!.StationaryTime = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => wreck.GetComponent<NavObstacle>()!.Size = new Vector3(1f, float.NaN, 1f));
    }

    /// <summary>
    /// Each row pairs a change to the default settings with a text the error must hold: a name
    /// already taken, a negative size, a zero size, and the default type's name used again.
    /// </summary>
    public static TheoryData<Action<NavSurfaceSettings>, string> BadTypes => new()
    {
        { s => s.AgentTypes.Add(new NavAgentType("Vehicle", 1f, 2f, 0.3f)), "Two agent types are called 'Vehicle'" },
        { s => s.AgentTypes.Add(new NavAgentType("Dog", -1f, 0.6f, 0.3f)), "Dog" },
        { s => s.AgentTypes.Add(new NavAgentType("Ghost", 0.3f, 0f, 0.3f)), "Ghost" },
        { s => s.AgentTypes.Add(new NavAgentType(NavSurfaceSettings.DefaultAgentType, 0.3f, 1f, 0.3f)), "Humanoid" },
    };

    [Theory]
    [MemberData(nameof(BadTypes))]
    public void Bad_agent_types_are_refused_with_their_name(Action<NavSurfaceSettings> change, string message)
    {
        var settings = new NavSurfaceSettings();
        // Runs outside the check, so adding a bad type must not throw; the settings are refused as
        // a whole when the service is built. A blank name is refused earlier, by the type's own
        // constructor.
        change(settings);
        var e = Assert.ThrowsAny<ArgumentException>(() => new NavigationService(settings));
        Assert.Contains(message, e.Message);
        Assert.Throws<ArgumentException>(() => new NavAgentType(" ", 1f, 1f, 1f));
    }

    [Fact]
    public void A_parked_obstacle_blocks_the_gap_once_it_stands_and_frees_it_when_it_goes_without_a_rebuild()
    {
        using var rt = new TestRuntime();
        Ground(40f);
        Box("Wall west", new Vector3(-8f, 1.5f, 0f), new Vector3(14f, 3f, 1f));
        Box("Wall east", new Vector3(8f, 1.5f, 0f), new Vector3(14f, 3f, 1f));
        var service = NavigationService.For(rt.Runtime);
        var grid = service.Grid!;
        var gap = grid.CellAt(Vector3.Zero);
        var agent = Agent("Walker", new Vector3(0f, 0f, -6f));
        agent.SetDestination(new Vector3(0f, 0f, 6f));
        Assert.Equal(2, agent.Corners.Count);

        // A jeep drives into the gap: while it moves it blocks nothing.
        var jeep = new SceneObject("Jeep");
        jeep.Transform.Position = new Vector3(-3f, 0.9f, 0f);
        var obstacle = jeep.AddComponent<NavObstacle>();
        // At rest in the origin the jeep covers x -1 to 1, the full width of the gap.
        obstacle.Size = new Vector3(2f, 1.8f, 4f);
        for (var i = 0; i < 30; i++)
        {
            // 30 steps of 0.1 m bring it from x = -3 to 0. Each step is a movement, so no frame
            // may carve it.
            jeep.Transform.Position += new Vector3(0.1f, 0f, 0f);
            rt.Frames(1);
            Assert.Null(obstacle.Carved);
        }

        rt.Seconds(0.6);
        Assert.NotNull(obstacle.Carved);
        Assert.Equal(1, service.CarvedObstacles);
        // The same grid object, changed in place: a rebuild would have put a new one here.
        Assert.Same(grid, service.Grid);
        Assert.False(grid.IsWalkable(gap));
        // Planning again may take some frames, so right after the carving a pending path is
        // accepted; five frames later the detour must be there.
        Assert.True(agent.PathPending || agent.Corners.Count > 2, "the walker kept its way through the jeep");
        rt.Frames(5);
        Assert.True(agent.Corners.Count > 2);
        // The obstacle's box stands on the ground; the roof of a building over it would stay walkable.
        Assert.True(grid.IsWalkable(grid.CellAt(new Vector3(0f, 0f, -5f))));

        SceneObject.Destroy(jeep);
        rt.Frames(1);
        Assert.Equal(0, service.CarvedObstacles);
        Assert.Same(grid, service.Grid);
        Assert.True(grid.IsWalkable(gap));
        rt.Frames(5);
        // Planned again, through the gap instead of round a wall end.
        Assert.Contains(Enumerable.Range(1, agent.Corners.Count - 1), i => CrossesGap(agent.Corners[i - 1], agent.Corners[i]));
        Assert.Empty(rt.Errors);

        static bool CrossesGap(Vector3 a, Vector3 b)
        {
            // Ends on the same side cannot cross the wall line. This also catches equal z values,
            // which would make the division below divide by zero.
            if (MathF.Sign(a.Z) == MathF.Sign(b.Z)) return false;
            // The x where the stretch meets z = 0: from (0, -6) to (0, 6) it is 0 and in the gap,
            // from (16, -1) to (16, 1) it is 16 and round the wall.
            var x = a.X + (b.X - a.X) * (0f - a.Z) / (b.Z - a.Z);
            return MathF.Abs(x) < 1f;
        }
    }

    [Fact]
    public void An_obstacle_carved_and_freed_again_reuses_the_surface_buffers()
    {
        using var rt = new TestRuntime();
        Ground(80f);
        Box("Wall", new Vector3(-6f, 1.5f, 0f), new Vector3(40f, 3f, 1f));
        var service = NavigationService.For(rt.Runtime);
        var wreck = new SceneObject("Wreck");
        wreck.Transform.Position = new Vector3(10f, 0.9f, 6f);
        var obstacle = wreck.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(2f, 1.8f, 4f);
        // Lets the obstacle be carved in the very next frame, so a cycle needs two frames and no
        // waiting time.
        obstacle.CarveOnlyStationary = false;

        // Carves and frees the obstacle once and returns the bytes this thread allocated
        // meanwhile, including those of the frames and the checks.
        long Cycle()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            wreck.SetActive(true);
            rt.Frames(1);
            Assert.Equal(1, service.CarvedObstacles);
            wreck.SetActive(false);
            rt.Frames(1);
            Assert.Equal(0, service.CarvedObstacles);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first round may allocate the buffers, so its result is dropped; the second has to
        // manage with what is already there.
        Cycle();
        // Numbering the areas of an 80 m ground again took a fresh flood stack each time (about a megabyte).
        Assert.InRange(Cycle(), 0, 4096);
    }
}
