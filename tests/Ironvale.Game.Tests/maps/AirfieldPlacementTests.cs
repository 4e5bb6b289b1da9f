using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.Tests.State;

namespace Ironvale.Game.Tests.Maps;

/// <summary>
/// The airfield's place and its first three levels as shipped: the place loads clean and gives one
/// walking surface, and every level's spawn, guards and patrol points stand on it, clear of walls and
/// props, reachable from the spawn, with cover by the spawn and no guard looking at it from the start.
/// </summary>
public sealed class AirfieldPlacementTests : IDisposable
{
    private const float Eye = 1.6f;
    private static readonly ContentLibrary Content = TestContent.Open();
    private readonly Runtime runtime;
    private readonly List<string> errors = [];

    public AirfieldPlacementTests()
    {
        Log.ToConsole = false;
        Log.Line += OnLog;
        GameRandom.Seed(5);
        runtime = new Runtime();
        try
        {
            runtime.Scenes.AddSource(Content);
            runtime.Scenes.Load("AirfieldView");
            runtime.Step(1.0 / 60.0);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private static readonly string[] LevelNames = ["AirfieldLevel1", "AirfieldLevel2", "AirfieldLevel3"];

    public static TheoryData<string> Levels => new(LevelNames);

    [Fact]
    public void The_place_loads_clean_and_its_raised_posts_join_the_ground()
    {
        Assert.Empty(errors);
        var grid = NavigationService.For(runtime).Grid;
        Assert.NotNull(grid);
        var nav = NavigationService.For(runtime);
        var gate = new Vector3(30, 0, 92);
        // The tower deck (4 m up the stairs) and each hangar's gallery are walkable and on the ground's area.
        Vector3[] raised = [new(81, 4, 8.9f), new(76.7f, 4, 14), new(-85, 4, 68.5f), new(-50, 4, 68.5f), new(-15, 4, 68.5f)];
        foreach (var p in raised)
        {
            Assert.True(nav.SamplePosition(p, 0.3f, out var hit) && MathF.Abs(hit.Y - p.Y) < 0.3f, $"{p} is not a walkable raised floor (nearest {hit})");
            Assert.Equal(NavPathStatus.Complete, nav.CalculatePath(gate, p, []));
        }

        // Each hangar's personnel doors (west, east, back) are ways through for a walker, not just holes.
        foreach (var x in (ReadOnlySpan<float>)[-75f, -40f, -5f])
        {
            Assert.True(nav.LineOfSight(new Vector3(x - 11, 0, 60), new Vector3(x - 16.5f, 0, 60)), $"hangar at x {x}: west door");
            Assert.True(nav.LineOfSight(new Vector3(x + 11, 0, 49), new Vector3(x + 16.5f, 0, 49)), $"hangar at x {x}: east door");
            Assert.True(nav.LineOfSight(new Vector3(x + 6, 0, 69), new Vector3(x + 6, 0, 75)), $"hangar at x {x}: back door");
        }

        // Under the hangar roofs the floor is walking ground; inside a wall or a fuel tank there is none.
        Assert.True(OnGround(nav, new Vector3(-40, 0, 60)));
        Assert.False(OnGround(nav, new Vector3(88, 0, 62)));
        Assert.False(OnGround(nav, new Vector3(-53.85f, 0, 50)));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_placement_stands_free_on_reachable_ground_and_no_guard_sees_the_spawn(string levelName)
    {
        var level = SceneObject.Instantiate(Content.GetTemplate(levelName));
        Assert.False(level.ActiveSelf);
        var record = level.GetComponent<Level>()!;
        var spawn = record.playerSpwanPoint!.Position;
        var nav = NavigationService.For(runtime);

        StandsFree(nav, "the spawn", spawn);
        Assert.True(Physics.OverlapSphere(spawn + new Vector3(0, 1f, 0), 6f).Any(c => c.Owner.Name != "Ground"),
            $"{levelName}: nothing to hide behind within 6 m of the spawn at {spawn}");

        var guards = level.Transform.Find("Enemies")!.Object.GetComponentsInChildren<AI>(includeInactive: true);
        Assert.NotEmpty(guards);
        foreach (var guard in guards)
        {
            var feet = guard.Transform.Position;
            var who = $"{levelName}/{guard.Owner.Name}";
            StandsFree(nav, who, feet);
            Assert.True(nav.CalculatePath(spawn, feet, []) == NavPathStatus.Complete, $"{who} at {feet} cannot be reached from the spawn");
            var from = feet + new Vector3(0, Eye, 0);
            var to = spawn + new Vector3(0, Eye, 0);
            var seen = Vector3.Distance(from, to) <= guard.attackRange && !Physics.Linecast(from, to);
            Assert.False(seen, $"{who} at {feet} sees the spawn at {spawn} from the start");
            foreach (var point in guard.waypoints ?? [])
            {
                StandsFree(nav, who + " route", point.Position);
                Assert.Equal(NavPathStatus.Complete, nav.CalculatePath(feet, point.Position, []));
            }
        }

        // A vehicle's crew rides on board, so it stands nowhere yet; its route keeps to open ground.
        var crews = 0;
        foreach (var jeep in level.GetComponentsInChildren<Game.Enemies.JeepCTRL>(includeInactive: true))
        {
            crews += jeep.Enemes_AI.Length;
            foreach (var point in jeep.pathTween?.Waypoints ?? [])
                Assert.True(OnGround(nav, point), $"{levelName}/{jeep.Owner.Name}: route point {point} is off the walking surface");
        }

        Assert.InRange(record.RegisterEnemyToKill, 1, guards.Length + crews + AircraftKills(level));
    }

    [Fact]
    public void Kill_targets_and_guard_numbers_rise_with_the_level()
    {
        var targets = new List<int>();
        var guards = new List<int>();
        foreach (var name in LevelNames)
        {
            var level = SceneObject.Instantiate(Content.GetTemplate(name));
            targets.Add(level.GetComponent<Level>()!.RegisterEnemyToKill);
            guards.Add(level.Transform.Find("Enemies")!.Object.GetComponentsInChildren<AI>(includeInactive: true).Length);
        }

        for (var i = 1; i < targets.Count; i++)
        {
            Assert.True(targets[i] > targets[i - 1], $"level {i + 1}'s target {targets[i]} is not above level {i}'s {targets[i - 1]}");
            Assert.True(guards[i] > guards[i - 1], $"level {i + 1} has {guards[i]} guards, level {i} {guards[i - 1]}");
        }
    }

    // Helicopters fly in over the level: a gunship is one kill, a transport one for each man it ropes down.
    private static int AircraftKills(SceneObject level) =>
        level.GetComponentsInChildren<Game.Enemies.DestroableHelicopterCtRL>(includeInactive: true).Length
        + level.GetComponentsInChildren<Game.Enemies.HeleCopCtrl>(includeInactive: true).Sum(t => t.HeleChara.Length);

    private static bool OnGround(NavigationService nav, Vector3 p) => nav.SamplePosition(p, 0.2f, out var hit) && MathF.Abs(hit.Y) < 0.3f;

    // Feet on the walking surface at their own height, and a standing body's room clear of every collider.
    private static void StandsFree(NavigationService nav, string who, Vector3 feet)
    {
        Assert.True(nav.SamplePosition(feet, 0.3f, out var hit) && MathF.Abs(hit.Y - feet.Y) < 0.35f,
            $"{who} at {feet} is not on walkable ground (nearest surface {hit})");
        foreach (var height in (ReadOnlySpan<float>)[0.7f, 1.2f, 1.7f])
        {
            var inside = Physics.OverlapSphere(feet + new Vector3(0, height, 0), 0.35f);
            Assert.True(inside.Length == 0, $"{who} at {feet} is inside {string.Join(", ", inside.Select(c => c.Owner.Name))}");
        }
    }

    public void Dispose()
    {
        runtime.Dispose();
        Log.Line -= OnLog;
    }

    private void OnLog(LogLevel level, string line)
    {
        if (level == LogLevel.Error) errors.Add(line);
    }
}
