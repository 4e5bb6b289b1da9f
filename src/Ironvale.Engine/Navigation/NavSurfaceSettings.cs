namespace Ironvale.Engine;

/// <summary>How the walkable grid is cut out of a scene's static geometry. Lengths in metres.</summary>
public sealed class NavSurfaceSettings
{
    /// <summary>Side of one grid cell; smaller cells follow obstacles closer and cost more to search.</summary>
    public float CellSize = 0.5f;

    /// <summary>Clearance kept from walls and drops: agents of this radius fit everywhere the grid is walkable.</summary>
    public float AgentRadius = 0.4f;

    /// <summary>Headroom needed above a surface; geometry higher than this does not block.</summary>
    public float AgentHeight = 1.8f;

    /// <summary>Largest height difference between two neighbouring cells that an agent steps over.</summary>
    public float MaxClimb = 0.45f;

    /// <summary>Search work (cells expanded) spent on path requests per frame; the rest waits for the next frame.</summary>
    public int ExpansionsPerFrame = 3000;

    /// <summary>
    /// Greed of the path search. 1 finds shortest grid paths; above 1 the search heads for the goal more
    /// eagerly and expands far fewer cells among scattered obstacles, for paths at most that factor
    /// longer (string pulling takes out most of the difference).
    /// </summary>
    public float HeuristicWeight = 1.3f;

    /// <summary>Upper bound on the grid size; a larger level gets coarser cells instead of running out of memory.</summary>
    public int MaxCells = 4_000_000;

    /// <summary>Name of the agent type made of <see cref="AgentRadius"/>, <see cref="AgentHeight"/> and <see cref="MaxClimb"/> (the one agents use unless they name another).</summary>
    public const string DefaultAgentType = "Humanoid";

    /// <summary>
    /// Further agent sizes, each with a surface of its own built the first time an agent of that type
    /// asks for a path. By default a "Vehicle": a jeep-sized body that keeps 1.6 m from walls.
    /// </summary>
    public List<NavAgentType> AgentTypes = [new NavAgentType("Vehicle", 1.6f, 2.5f, 0.3f)];

    /// <summary>The type of the given name; null when there is none.</summary>
    public NavAgentType? FindType(string name)
    {
        if (name == DefaultAgentType) return Default;
        foreach (var t in AgentTypes)
        {
            if (t.Name == name) return t;
        }

        return null;
    }

    /// <summary>The type the settings' own radius, height and climb describe.</summary>
    public NavAgentType Default => defaultType is { } d && d.Radius == AgentRadius && d.Height == AgentHeight && d.MaxClimb == MaxClimb
        ? d
        : defaultType = new NavAgentType(DefaultAgentType, AgentRadius, AgentHeight, MaxClimb);

    private NavAgentType? defaultType;

    internal void Validate()
    {
        if (!(CellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "The cell size must be above 0.");
        if (AgentRadius < 0f) throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "The agent radius cannot be negative.");
        if (!(AgentHeight > 0f)) throw new ArgumentOutOfRangeException(nameof(AgentHeight), AgentHeight, "The agent height must be above 0.");
        if (MaxClimb < 0f) throw new ArgumentOutOfRangeException(nameof(MaxClimb), MaxClimb, "The climb height cannot be negative.");
        if (ExpansionsPerFrame < 1) throw new ArgumentOutOfRangeException(nameof(ExpansionsPerFrame), ExpansionsPerFrame, "At least one expansion per frame is needed.");
        if (!(HeuristicWeight >= 1f) || float.IsInfinity(HeuristicWeight)) throw new ArgumentOutOfRangeException(nameof(HeuristicWeight), HeuristicWeight, "The search weight must be 1 or more.");
        if (MaxCells < 1) throw new ArgumentOutOfRangeException(nameof(MaxCells), MaxCells, "The grid needs at least one cell.");
        ArgumentNullException.ThrowIfNull(AgentTypes);
        var names = new HashSet<string> { DefaultAgentType };
        foreach (var t in AgentTypes)
        {
            ArgumentNullException.ThrowIfNull(t, nameof(AgentTypes));
            t.Validate();
            if (!names.Add(t.Name)) throw new ArgumentException($"Two agent types are called '{t.Name}'.", nameof(AgentTypes));
        }
    }
}
