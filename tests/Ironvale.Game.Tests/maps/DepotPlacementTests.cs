using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Match;

namespace Ironvale.Game.Tests.Maps;

/// <summary>
/// The endless map's depot as shipped: its raised ground is reached by its stairs and its buildings by
/// their doors, its roofs and wall tops are not, and every spawn, guard, start point and deathmatch
/// point stands free on ground joined to the rest, with no guard looking at the level's spawn.
/// </summary>
public sealed class DepotPlacementTests
{
    private const float Eye = 1.6f;
    private static readonly Vector3 Court = new(0, 0, 43);

    [Fact]
    public void The_high_ground_and_the_buildings_are_reached_on_foot_and_the_tops_are_not()
    {
        using var h = new MatchHarness(scene: "EndLess");
        var nav = NavigationService.For(h.Runtime);

        // The keep's roof by either flight, the east landing, the dock, the warehouse's halls, the shed, the camp.
        Vector3[] reached = [new(1.5f, 4, -4), new(-3, 4, 2), new(7.6f, 4, -3.5f), new(46, 1.2f, -20), new(-37, 0, -13.7f),
            new(-29, 0, 8.5f), new(-47.5f, 0, -4), new(38, 0, 19), new(-40, 0, -38), new(-38, 0, 32), new(48, 0, 22)];
        foreach (var p in reached)
        {
            Assert.True(nav.SamplePosition(p, 0.3f, out var hit) && MathF.Abs(hit.Y - p.Y) < 0.3f, $"{p} is not walkable (nearest {hit})");
            Assert.True(nav.CalculatePath(Court, p, []) == NavPathStatus.Complete, $"{p} cannot be reached from the court");
        }

        // Both flights go up: from the foot of each, the roof is a short walk, not a way round.
        Assert.True(PathLength(nav, new Vector3(7.6f, 0, 5.5f), new Vector3(-0.5f, 4, 2.5f)) < 25f);
        Assert.True(PathLength(nav, new Vector3(-7.6f, 0, -5.5f), new Vector3(-0.5f, 4, 2.5f)) < 25f);

        // A warehouse roof, the wall, a container and the water tank's top are out of everyone's reach.
        var grid = nav.Grid!;
        var court = grid.RegionOf(grid.CellAt(Court));
        Vector3[] tops = [new(-34, 5.3f, -12), new(0, 4, 51.4f), new(24, 2.6f, -40), new(30, 5.2f, -32.5f), new(-42, 3.2f, 45)];
        foreach (var p in tops)
        {
            var cell = grid.CellAt(p);
            Assert.False(grid.IsWalkable(cell) && MathF.Abs(grid.HeightAt(cell) - p.Y) < 0.5f && grid.CanReach(grid.RegionOf(cell), court),
                $"the top at {p} can be walked to from the court");
        }

        Assert.Empty(h.Menu.Errors);
    }

    [Fact]
    public void Every_placement_stands_free_on_ground_joined_to_the_court_and_no_guard_sees_his_level_spawn()
    {
        using var h = new MatchHarness(scene: "EndLess");
        var nav = NavigationService.For(h.Runtime);
        var levels = h.Levels;

        foreach (var level in levels.Levels)
        {
            var spawn = level.playerSpwanPoint!.Position;
            StandsFree(nav, $"{level.Name} spawn", spawn);
            Assert.True(Physics.OverlapSphere(spawn + new Vector3(0, 1f, 0), 6f).Any(c => c.Owner.Name != "Ground" && !OnAFigure(c)),
                $"{level.Name}: nothing to hide behind within 6 m of the spawn at {spawn}");
            var guards = level.GetComponentsInChildren<AI>(includeInactive: true);
            Assert.InRange(level.RegisterEnemyToKill, 1, guards.Length);
            foreach (var guard in guards)
            {
                var who = $"{level.Name}/{guard.Owner.Name}";
                var feet = guard.Transform.Position;
                StandsFree(nav, who, feet);
                Assert.True(nav.CalculatePath(spawn, feet, []) == NavPathStatus.Complete, $"{who} at {feet} cannot be reached from the spawn");
                var from = feet + new Vector3(0, Eye, 0);
                var to = spawn + new Vector3(0, Eye, 0);
                Assert.False(Vector3.Distance(from, to) <= guard.attackRange && !Physics.Linecast(from, to), $"{who} at {feet} sees the spawn from the start");
            }
        }

        // The endless arena's start points (the player's way in and the waves' fallback) lie apart on the routes.
        var starts = levels.survivalModeSpwanPoints.Select(t => t.Position).ToArray();
        Assert.True(starts.Length >= 5);
        foreach (var p in starts)
        {
            StandsFree(nav, $"start point {p}", p);
            Assert.True(nav.CalculatePath(Court, p, []) == NavPathStatus.Complete, $"start point {p} cannot be reached from the court");
            Assert.True(starts.Where(q => q != p).Min(q => Vector3.Distance(p, q)) >= WaveDataController.FallbackMinDistance * 1.75f, $"start point {p} is crowded");
        }

        var points = levels.PvpMode!.PvpSpawningPoint!;
        foreach (var t in points.PlayerSpawPoint.Concat(points.PlayerAiSpwanPoint).Concat(points.EnemyAiSpawnPoint))
        {
            StandsFree(nav, $"deathmatch {t.Name}", t.Transform.Position);
            Assert.True(nav.CalculatePath(Court, t.Transform.Position, []) == NavPathStatus.Complete, $"deathmatch {t.Name} cannot be reached from the court");
        }

        Assert.True(Vector3.Distance(points.PlayerSpawPoint[0].Transform.Position, points.EnemyAiSpawnPoint[0].Transform.Position) > 60f);
    }

    private static float PathLength(NavigationService nav, Vector3 from, Vector3 to)
    {
        var corners = new List<Vector3>();
        Assert.True(nav.CalculatePath(from, to, corners) == NavPathStatus.Complete, $"no way from {from} to {to}");
        var length = 0f;
        for (var i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }

    // The match rig has the player and the first level's guards standing in the yard: they are not in anyone's way.
    private static bool OnAFigure(Collider c) => c.Owner.GetComponentInParent<AI>() is not null || c.Owner.GetComponentInParent<FPSPlayer>() is not null
        || c.Owner.GetComponentInParent<CharacterMover>() is not null;

    private static void StandsFree(NavigationService nav, string who, Vector3 feet)
    {
        Assert.True(nav.SamplePosition(feet, 0.3f, out var hit) && MathF.Abs(hit.Y - feet.Y) < 0.35f,
            $"{who} at {feet} is not on walkable ground (nearest surface {hit})");
        foreach (var height in (ReadOnlySpan<float>)[0.7f, 1.2f, 1.7f])
        {
            var inside = Physics.OverlapSphere(feet + new Vector3(0, height, 0), 0.35f).Where(c => !OnAFigure(c)).ToArray();
            Assert.True(inside.Length == 0, $"{who} at {feet} is inside {string.Join(", ", inside.Select(c => c.Owner.Name))}");
        }
    }
}
