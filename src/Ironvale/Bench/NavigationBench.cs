using System.Diagnostics;
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Bench;

/// <summary>
/// 50 agents on a 200 × 200 m level strewn with blocks and walls and with a two-storey barracks, all sent
/// to new random points at the same moment once a second (one in five to the barracks' upper floor), for
/// <c>--frames</c> frames at 60 fps (<c>--agents</c> changes the count, <c>--barracks 0</c> leaves the building
/// out, <c>--upstairs-every N</c> sends one trip in N upstairs, 0 none). Prints the mean and worst cost of a
/// frame, the surface build time, the bytes allocated per frame and how many agents got upstairs.
/// </summary>
public sealed class NavigationBench : IBench
{
    private const float Half = 100f;
    private const double Frame = 1.0 / 60.0;

    public string Name => "navigation";

    public IReadOnlyDictionary<string, object> Run(BenchOptions options)
    {
        var frames = options.Int("--frames", 3600);
        var agentCount = options.Int("--agents", 50);
        var logWasOn = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            using var runtime = new Runtime();
            var service = runtime.AddService(new NavigationService());
            var random = new Random(20261223);
            var barracks = options.Int("--barracks", 1) != 0;
            // One trip in this many goes to the barracks' upper floor (0: none).
            var upstairsEvery = barracks ? options.Int("--upstairs-every", 5) : 0;
            BuildLevel(random, barracks);

            var build = Stopwatch.StartNew();
            service.Rebuild();
            build.Stop();
            var grid = service.Grid ?? throw new InvalidOperationException("the bench level produced no surface");

            // Agents start on the open ground (the largest area); destinations fall anywhere, block tops
            // included, so some are out of reach and end at the nearest reachable point.
            var ground = grid.RegionOf(grid.CellAt(new Vector3(-Half + 1.5f, 0f, -Half + 1.5f)));
            var agents = new NavAgent[agentCount];
            for (var i = 0; i < agents.Length; i++)
            {
                var o = new SceneObject($"Agent {i}");
                var start = RandomPoint(service, random);
                while (grid.RegionOf(grid.CellAt(start)) != ground) start = RandomPoint(service, random);
                o.Transform.Position = start;
                agents[i] = o.AddComponent<NavAgent>();
                agents[i].Speed = 4f + (float)random.NextDouble() * 2f;
            }

            // Warm up the code paths (and let the JIT settle) before measuring.
            for (var f = 0; f < 600; f++)
            {
                if (f % 60 == 0) SendAll(agents, service, random, upstairsEvery);
                runtime.Step(Frame);
            }

            var searchesBefore = service.PathsSearched;
            var upstairs = new HashSet<NavAgent>();
            var total = 0.0;
            var worst = 0.0;
            var allocBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = new Stopwatch();
            for (var f = 0; f < frames; f++)
            {
                clock.Restart();
                if (f % 60 == 0) SendAll(agents, service, random, upstairsEvery);
                runtime.Step(Frame);
                clock.Stop();
                var ms = clock.Elapsed.TotalMilliseconds;
                total += ms;
                worst = Math.Max(worst, ms);
                if (f % 30 == 0)
                {
                    foreach (var a in agents)
                    {
                        if (a.Transform.Position.Y > UpperFloor - 0.1f && InBarracks(a.Transform.Position)) upstairs.Add(a);
                    }
                }
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            var moving = agents.Count(a => a.HasPath);
            return new Dictionary<string, object>
            {
                ["frame_ms_mean"] = Math.Round(total / frames, 4),
                ["frame_ms_max"] = Math.Round(worst, 4),
                ["agents"] = agentCount,
                ["frames"] = frames,
                ["grid_cells"] = grid.CellCount,
                ["surface_build_ms"] = Math.Round(build.Elapsed.TotalMilliseconds, 2),
                ["searches"] = service.PathsSearched - searchesBefore,
                ["agents_with_path"] = moving,
                ["alloc_bytes_per_frame"] = Math.Round((double)allocated / frames, 1),
                ["agents_reached_upper_floor"] = upstairs.Count,
            };
        }
        finally
        {
            Log.ToConsole = logWasOn;
        }
    }

    private static void SendAll(NavAgent[] agents, NavigationService service, Random random, int upstairsEvery)
    {
        for (var i = 0; i < agents.Length; i++)
        {
            var upstairs = upstairsEvery > 0 && random.Next(upstairsEvery) == 0;
            agents[i].SetDestination(upstairs ? UpstairsPoint(random) : RandomPoint(service, random));
        }
    }

    // The barracks: 12 × 10 m, its south-west corner here; an upper floor at 3.2 m up a stair along the north wall.
    private static readonly Vector3 Barracks = new(30f, 0f, 30f);
    private const float UpperFloor = 3.2f;

    private static bool InBarracks(Vector3 p) => p.X > Barracks.X && p.X < Barracks.X + 12f && p.Z > Barracks.Z && p.Z < Barracks.Z + 10f;

    private static Vector3 UpstairsPoint(Random random) =>
        Barracks + new Vector3(1.5f + (float)random.NextDouble() * 9f, UpperFloor, 1f + (float)random.NextDouble() * 5f);

    internal static Vector3 RandomPoint(NavigationService service, Random random)
    {
        for (var attempt = 0; attempt < 50; attempt++)
        {
            var p = new Vector3(Coord(random), 0f, Coord(random));
            if (service.SamplePosition(p, 3f, out var hit)) return hit;
        }

        return Vector3.Zero;
    }

    private static float Coord(Random random) => (float)(random.NextDouble() * 2 - 1) * (Half - 2f);

    /// <summary>The bench level: a 200 × 200 m ground, 300 blocks and 16 long walls (shared with the micro-benchmarks).</summary>
    internal static void BuildLevel(Random random, bool barracks = true)
    {
        Block("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(2 * Half, 1f, 2 * Half));
        for (var i = 0; i < 300; i++)
        {
            var size = new Vector3(1f + (float)random.NextDouble() * 7f, 1f + (float)random.NextDouble() * 3f, 1f + (float)random.NextDouble() * 7f);
            Block($"Block {i}", new Vector3(Coord(random), size.Y / 2f, Coord(random)), size);
        }

        // Long walls make real detours.
        for (var i = 0; i < 16; i++)
        {
            var along = 20f + (float)random.NextDouble() * 30f;
            var size = i % 2 == 0 ? new Vector3(along, 3f, 1f) : new Vector3(1f, 3f, along);
            Block($"Wall {i}", new Vector3(Coord(random), 1.5f, Coord(random)), size);
        }

        if (barracks) BuildBarracks();
    }

    /// <summary>A two-storey building: walls 6 m high, a door on the west, a stair up to the upper floor, a roof.</summary>
    private static void BuildBarracks()
    {
        // Boxes as (min x, max x, min y, max y, min z, max z) from the south-west corner.
        Span(11.7f, 12f, 0f, 6f, 0f, 10f);       // east wall
        Span(0f, 12f, 0f, 6f, 9.7f, 10f);        // north wall
        Span(0f, 12f, 0f, 6f, 0f, 0.3f);         // south wall
        Span(0f, 0.3f, 0f, 3f, 6f, 9.7f);        // west wall beside the door
        Span(0f, 0.3f, 0f, 3f, 0.3f, 4f);
        Span(0f, 0.3f, 2.4f, 3f, 4f, 6f);        // over the door
        Span(0f, 0.3f, 3.2f, 6f, 0.3f, 9.7f);    // west wall upstairs
        Span(0f, 11.7f, 3f, 3.2f, 0.3f, 7.5f);   // upper floor, open over the stair
        Span(10.8f, 11.7f, 3f, 3.2f, 7.5f, 9.7f); // landing
        Span(0f, 12f, 6f, 6.2f, 0f, 10f);        // roof
        for (var i = 0; i < 8; i++) Span(6.8f + i * 0.5f, 7.3f + i * 0.5f, 0f, 0.4f * (i + 1), 7.5f, 9.7f);

        static void Span(float x0, float x1, float y0, float y1, float z0, float z1)
        {
            var min = Barracks + new Vector3(x0, y0, z0);
            var max = Barracks + new Vector3(x1, y1, z1);
            Block("Barracks", (min + max) / 2f, max - min);
        }
    }

    private static void Block(string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
