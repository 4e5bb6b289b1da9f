using Ironvale.Engine;
using Ironvale.Game.State;
using Ironvale.Hosts;

namespace Ironvale.Cli;

/// <summary>
/// <c>profile show</c> prints the player's profile as JSON, read as the game reads it at start (the
/// default profile when there is no save file) but without writing or moving any file: an unreadable
/// save is reported, exit 1, and left where it is;
/// <c>profile path</c> prints where the save file lives. Both honour <c>--data-dir</c> and
/// <c>--content</c>.
/// </summary>
internal static class ProfileCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? verb = null;
        string? contentDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is "--data-dir" or "--content")
            {
                if (i + 1 >= args.Length)
                    throw new UsageException($"{args[i]} needs a folder");
                if (args[i] == "--data-dir")
                    Storage.PersistentDataPath = args[++i];
                else
                    contentDir = args[++i];
            }
            else if (verb is null && args[i] is "show" or "path")
            {
                verb = args[i];
            }
            else
            {
                throw new UsageException($"profile takes show or path, --data-dir DIR and --content DIR, not '{args[i]}'");
            }
        }

        switch (verb)
        {
            case "path":
                // Without --data-dir the folder is named after the game the content names.
                GameSession.OpenContent(contentDir);
                stdout.WriteLine(Storage.PersistentDataPath + PlayerDataController.SaveFileName);
                return 0;
            case "show":
                return Show(contentDir, stdout, stderr);
            default:
                throw new UsageException("profile needs show or path");
        }
    }

    private static int Show(string? contentDir, TextWriter stdout, TextWriter stderr)
    {
        var content = GameSession.OpenContent(contentDir);

        // stdout holds nothing but the JSON; what the load says about the file goes to stderr.
        var errors = 0;
        void Echo(LogLevel level, string line)
        {
            errors += level == LogLevel.Error ? 1 : 0;
            stderr.WriteLine(level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + line);
        }

        var toConsole = Log.ToConsole;
        Log.ToConsole = false;
        Log.Line += Echo;
        try
        {
            using var runtime = new Runtime();
            // After the runtime: a new run puts its run-scoped statics back to their defaults.
            PlayerDataController.ReadOnly = true;
            SceneObject.Instantiate(content.GetTemplate(PlayerDataController.TemplateName));
            var controller = PlayerDataController.Instance
                ?? throw new HostException($"the {PlayerDataController.TemplateName} template made no profile controller");
            if (controller.LoadProblem is { } problem)
                throw new HostException($"the save file {controller.SavePath} cannot be read: {problem} It was left as it is");
            stdout.WriteLine(ProfileView.ToJson(controller.playerData));
            return errors == 0 ? 0 : 1;
        }
        finally
        {
            PlayerDataController.ReadOnly = false;
            Log.Line -= Echo;
            Log.ToConsole = toConsole;
        }
    }
}
