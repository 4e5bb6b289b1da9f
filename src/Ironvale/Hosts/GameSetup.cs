using Ironvale.Engine;

namespace Ironvale.Hosts;

/// <summary>How a run of the game is set up; the command line fills it from its options, tests directly.</summary>
public sealed record GameSetup
{
    /// <summary>An opened content library; when null, <see cref="ContentDir"/> (or the one found above the program) is opened.</summary>
    public ContentLibrary? Content { get; init; }

    public string? ContentDir { get; init; }

    /// <summary>The data folder (save file and log); null keeps the platform's.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seeds the game's random numbers before anything runs.</summary>
    public int? Seed { get; init; }

    /// <summary>The first scene: null for the build list's first, empty to load none.</summary>
    public string? Scene { get; init; }

    /// <summary>The script of actions to play, already read.</summary>
    public IReadOnlyList<Scripting.ScriptAction>? Script { get; init; }

    public string ScriptName { get; init; } = "script";

    /// <summary>The window's input device, or null for a run without one.</summary>
    public IInputDevice? Device { get; init; }

    /// <summary>How the run sees the network; null reads the machine's interfaces.</summary>
    public Func<NetworkReachability>? Network { get; init; }

    /// <summary>Adds to the runtime before the first scene loads (a test's pointer, other ad settings).</summary>
    public Action<Runtime>? Configure { get; init; }
}
