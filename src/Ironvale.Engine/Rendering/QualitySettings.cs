namespace Ironvale.Engine;

/// <summary>What one graphics quality level turns on.</summary>
public sealed record QualityLevel
{
    public string Name { get; init; } = "";

    /// <summary>Point and spot lights shaded per object, nearest first (0 to 8).</summary>
    public int MaxLights { get; init; } = 4;

    /// <summary>Share of particles emitted (0.25 at the low end, 1 at the high end).</summary>
    public float ParticleDensity { get; init; } = 1f;

    /// <summary>Multiplies every camera's far plane and layer distances (never above 1).</summary>
    public float DrawDistance { get; init; } = 1f;

    public bool Fog { get; init; } = true;

    /// <summary>Decals kept at once; the oldest fade out first.</summary>
    public int MaxDecals { get; init; } = 128;

    /// <summary>Share of the window's pixels drawn for the 3D world, upscaled (an expensive change).</summary>
    public float RenderScale { get; init; } = 1f;
}

/// <summary>
/// Graphics quality levels 1 (fastest) to 5 (best), named in the game's settings and switched at run
/// time. Level changes take effect on the next frame; the render scale is an expensive change and
/// applies only when asked for.
/// </summary>
public static class QualitySettings
{
    public const int Lowest = 1;
    public const int Highest = 5;

    private static QualityLevel[] levels = Defaults();
    private static int level = Highest;
    private static float renderScale = 1f;

    /// <summary>The five levels, level 1 first.</summary>
    public static IReadOnlyList<QualityLevel> Levels => levels;

    public static IEnumerable<string> Names => levels.Select(l => l.Name);

    /// <summary>The current level, 1 to 5.</summary>
    public static int Level => level;

    public static QualityLevel Current => levels[level - 1];

    /// <summary>The render scale in force (it changes only with expensive changes).</summary>
    public static float RenderScale => renderScale;

    // A run starts at the best level until the game's settings or the player's profile say otherwise.
    [RunScoped]
    private static void ResetForRun()
    {
        level = Highest;
        renderScale = 1f;
    }

    /// <summary>Raised after the level changed, with the new level.</summary>
    public static event Action<int>? Changed;

    public static int GetQualityLevel() => level;

    /// <summary>Switches to <paramref name="newLevel"/> (1 to 5; others are refused with a warning).</summary>
    public static bool SetQualityLevel(int newLevel, bool applyExpensiveChanges = true)
    {
        if (newLevel is < Lowest or > Highest)
        {
            Log.Warning($"Quality level {newLevel} does not exist; the levels run from {Lowest} to {Highest}. Staying at {level}.");
            return false;
        }

        level = newLevel;
        if (applyExpensiveChanges) renderScale = Math.Clamp(Current.RenderScale, 0.25f, 1f);
        Changed?.Invoke(level);
        return true;
    }

    /// <summary>Adds a line for each way the levels break the rules that <see cref="Configure"/> enforces.</summary>
    public static void Check(IReadOnlyList<QualityLevel> configured, List<string> problems)
    {
        if (configured.Count != Highest) problems.Add($"The quality settings name {configured.Count} levels; there must be {Highest}.");
        for (var i = 0; i < configured.Count; i++)
        {
            var q = configured[i];
            if (string.IsNullOrWhiteSpace(q.Name)) problems.Add($"Quality level {i + 1} has no name.");
            if (q.MaxLights is < 0 or > 8) problems.Add($"Quality level {i + 1} ('{q.Name}'): MaxLights {q.MaxLights} is outside 0..8.");
            if (!(q.ParticleDensity is >= 0f and <= 1f)) problems.Add($"Quality level {i + 1} ('{q.Name}'): ParticleDensity {q.ParticleDensity} is outside 0..1.");
            if (!(q.DrawDistance is > 0f and <= 1f)) problems.Add($"Quality level {i + 1} ('{q.Name}'): DrawDistance {q.DrawDistance} is outside (0, 1].");
            if (!(q.RenderScale is >= 0.25f and <= 1f)) problems.Add($"Quality level {i + 1} ('{q.Name}'): RenderScale {q.RenderScale} is outside 0.25..1.");
            if (q.MaxDecals < 0) problems.Add($"Quality level {i + 1} ('{q.Name}'): MaxDecals is below 0.");
        }
    }

    /// <summary>Takes the five levels from the game's settings (level 1 first).</summary>
    public static void Configure(IReadOnlyList<QualityLevel> configured)
    {
        var problems = new List<string>();
        Check(configured, problems);
        if (problems.Count > 0) throw new ArgumentException(problems[0], nameof(configured));
        levels = [.. configured];
        renderScale = Math.Clamp(Current.RenderScale, 0.25f, 1f);
    }

    /// <summary>The built-in levels and level 5 (tests, a fresh start).</summary>
    public static void Reset()
    {
        levels = Defaults();
        level = Highest;
        renderScale = 1f;
    }

    private static QualityLevel[] Defaults() =>
    [
        new() { Name = "Fastest", MaxLights = 0, ParticleDensity = 0.25f, DrawDistance = 0.5f, Fog = false, MaxDecals = 16, RenderScale = 0.5f },
        new() { Name = "Fast", MaxLights = 1, ParticleDensity = 0.5f, DrawDistance = 0.65f, Fog = true, MaxDecals = 32, RenderScale = 0.75f },
        new() { Name = "Balanced", MaxLights = 2, ParticleDensity = 0.75f, DrawDistance = 0.8f, Fog = true, MaxDecals = 64, RenderScale = 1f },
        new() { Name = "Good", MaxLights = 4, ParticleDensity = 1f, DrawDistance = 1f, Fog = true, MaxDecals = 96, RenderScale = 1f },
        new() { Name = "High", MaxLights = 8, ParticleDensity = 1f, DrawDistance = 1f, Fog = true, MaxDecals = 128, RenderScale = 1f },
    ];
}
