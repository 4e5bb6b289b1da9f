/*
 * Answers the profile command without starting a game session. Run reads the arguments, sets the
 * data folder and picks the verb; Show builds a bare runtime, instantiates the player data
 * template and prints what its controller loaded. Exit code 2 means bad usage, and 1 means the
 * profile could not be shown or an error was logged on the way.
 */
using Ironvale.Engine;
using Ironvale.Game;
using Ironvale.Game.State;

namespace Ironvale;

/// <summary>
/// <c>profile show</c> prints the player's profile as JSON, read exactly as the game reads it at
/// start (a missing or unreadable save is replaced by the default profile, and only then written);
/// <c>profile path</c> prints where the save file lives. Both honour <c>--data-dir</c>.
/// </summary>
public static class ProfileCommand
{
    public const string Usage = "usage: Ironvale profile show|path [--data-dir DIR]";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? verb = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data-dir")
            {
                if (i + 1 >= args.Count)
                {
                    error.WriteLine("--data-dir needs a folder. " + Usage);
                    return 2;
                }
                // Takes effect at once, but the verb runs only after the loop, so the option may
                // stand before or after it.
                Storage.PersistentDataPath = args[++i];
            }
            else if (verb is null && args[i] is "show" or "path")
            {
                verb = args[i];
            }
            else
            {
                error.WriteLine($"unknown argument '{args[i]}'. {Usage}");
                return 2;
            }
        }

        switch (verb)
        {
            case "path":
                output.WriteLine(Storage.PersistentDataPath + PlayerDataController.SaveFileName);
                return 0;
            case "show":
                return Show(output, error);
            default:
                error.WriteLine(Usage);
                return 2;
        }
    }

    private static int Show(TextWriter output, TextWriter error)
    {
        var content = ContentLibrary.Current;
        if (content is null)
        {
            var root = ContentLibrary.FindRoot();
            if (root is null)
            {
                error.WriteLine("no content folder found next to the executable or above the working folder.");
                return 1;
            }
            content = new ContentLibrary(root, [GameAssembly.Assembly]);
        }

        // The log goes to stderr here so that stdout holds nothing but the JSON.
        var toConsole = Log.ToConsole;
        Log.ToConsole = false;
        var errors = 0;
        void Echo(LogLevel level, string line)
        {
            // Counts errors as they are echoed; a single one turns the exit code into 1 even
            // though the JSON is still printed.
            errors += level == LogLevel.Error ? 1 : 0;
            error.WriteLine(level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + line);
        }
        Log.Line += Echo;
        try
        {
            using var runtime = new Runtime();
            // The folder must exist before the template is instantiated, because the controller
            // may write a default save there.
            Storage.EnsureDataPath();
            SceneObject.Instantiate(content.GetTemplate(PlayerDataController.TemplateName));
            // Relies on Instantiate having set the static instance. If it is null, the exception
            // leaves this method, since only ContentException is turned into an exit code.
            var controller = PlayerDataController.Instance
                ?? throw new InvalidOperationException("the PlayerDataController template made no controller.");
            output.WriteLine(ProfileView.ToJson(controller.playerData));
            return errors == 0 ? 0 : 1;
        }
        catch (ContentException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            // Without this, a later call in the same process would echo each line twice.
            Log.Line -= Echo;
            Log.ToConsole = toConsole;
        }
    }
}
