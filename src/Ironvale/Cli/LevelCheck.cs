using Ironvale.Engine;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Cli;

/// <summary>Loads each map scene in a headless runtime and lists what would make one of its levels unplayable.</summary>
internal static class LevelCheck
{
    public static IEnumerable<string> Run(ContentLibrary content)
    {
        var problems = new List<string>();
        var echo = Log.ToConsole;
        Log.ToConsole = false;
        // A map scene makes the profile controller when none exists: keep its save away from the player's.
        var previous = Storage.PersistentDataPath;
        var scratch = Path.Combine(Path.GetTempPath(), "ironvale-level-check-" + Environment.ProcessId);
        Storage.PersistentDataPath = scratch;
        try
        {
            foreach (var scene in new[] { MConstants.Env_1, MConstants.Env_2, MConstants.Env_3, MConstants.Env_4 }.Distinct())
            {
                if (!content.SceneNames.Contains(scene)) continue;
                using var runtime = new Runtime();
                runtime.Scenes.AddSource(content);
                runtime.AddService(new InputService());
                runtime.Scenes.Load(scene);
                problems.AddRange(LevelAudit.Problems(scene));
            }
        }
        finally
        {
            Log.ToConsole = echo;
            Storage.PersistentDataPath = previous;
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }

        return problems;
    }
}
