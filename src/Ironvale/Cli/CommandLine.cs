/*
 * Picks a command from the first argument and turns its outcome into an exit code. Run hands the
 * rest of the arguments to the matching command class, or parses all of them as game options and
 * starts a headless or windowed host. Commands report trouble by throwing; the catch blocks here
 * choose the code, and Fail writes the failure to both the log and stderr. Log settings are
 * process-wide, so Run puts the console level back on the way out.
 */
using Ironvale.Engine;
using Ironvale.Hosts;

namespace Ironvale.Cli;

/// <summary>
/// The executable's commands: the game (in a window, or headless), <c>validate-content</c> and
/// <c>bench NAME</c>. Exit codes: 0 a normal end, 1 a failed run (missing scene, content error, script
/// error, no display, unexpected failure), 2 a command line that cannot be run. Every failure ends
/// with one line on stderr that starts with "error: ".
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// A fixed text that is not derived from the parsers, so a new command or option has to be
    /// added here by hand.
    /// </summary>
    public const string Usage = """
        Ironvale Frontline 2

        usage:
          Ironvale [options]                 play in a 1280x720 window
          Ironvale --headless [options]      run without a window or sound (tests, scripts)
          Ironvale validate-content          check every scene and template, list all problems
          Ironvale bench NAME [--KEY VALUE]  run a benchmark and print one JSON line
          Ironvale profile show|path         print the player's profile as JSON, or the save file's path
          Ironvale autoplay --mode M --level N [--seed S] [--runs K] [--max-seconds T]
                                             play K matches headless with the player bot; one JSON line each

        options:
          --headless         no window, no audio; frames at a fixed simulated rate, as fast as possible
          --fps N            simulated frames per second when headless (default 60); a frame cap in a window
          --seconds N        end after N seconds of game frames
          --frames N         end after N frames
          --scene NAME       start in this scene instead of the first of the build list
          --size WxH         window (or headless screen) size in pixels, default 1280x720
          --fullscreen       fill the screen
          --data-dir DIR     folder for the save file and the log (default: the per-user data folder)
          --script FILE      play the actions of FILE (wait, key, hold, click, click-text, look, screenshot, dump)
          --content DIR      content folder (default: content/ next to the program or above the working folder)
          --seed N           seed the game's random numbers
          --mode NAME        game mode before the first scene (FREE, LEVEL_KIDS, LEVELS_PRO, ENDLESS_MODE, ZOMBIE_MODE, PVP_MODE)
          --level N          level number before the first scene (1 or more)
          --autoplay         the player bot plays every match (in a window: a demo to watch)
          --verbose          show the log's info lines on the console too (the log file always has them)
          --help             this text
        """;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Kept for the finally block, since the code below sets the level from --verbose.
        var consoleLevel = Log.ConsoleLevel;
        try
        {
            // The whole "or" list is one pattern applied to the first argument, so the length test
            // guards all three words. Help asked for in a later place is not caught here.
            if (args.Length > 0 && args[0] is "--help" or "-h" or "help")
            {
                stdout.WriteLine(Usage);
                return 0;
            }

            // Command names match exactly, case included, and only in first place; the command
            // gets the arguments after its name. Anything else falls through to the game's own
            // options.
            if (args.Length > 0 && args[0] == "validate-content") return ValidateCommand.Run(args[1..], stdout, stderr);
            if (args.Length > 0 && args[0] == "bench") return BenchCommand.Run(args[1..], stdout, stderr);
            if (args.Length > 0 && args[0] == "profile") return ProfileCommand.Run(args[1..], stdout, stderr);
            if (args.Length > 0 && args[0] == "autoplay") return AutoplayCommand.Run(args[1..], stdout, stderr);

            var options = RunOptions.Parse(args);
            // The log file keeps every line; the console shows what needs the player's eye.
            Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
            // The host's return value becomes the exit code as it is.
            return options.Headless ? HeadlessHost.Run(options) : WindowedHost.Run(options);
        }
        catch (UsageException e)
        {
            // Does not go through Fail, so a usage error returns 2 and is not logged here.
            stderr.WriteLine($"error: {e.Message} (see --help)");
            return 2;
        }
        catch (HostException e)
        {
            return Fail(stderr, e.Message);
        }
        catch (Scripting.ScriptException e)
        {
            return Fail(stderr, "script " + e.Message);
        }
        catch (ContentException e)
        {
            return Fail(stderr, "content: " + e.Message);
        }
        catch (Exception e)
        {
            // The type name is part of the message, as the text alone may say little, and passing
            // the exception along puts its stack in the log. The failures caught above send their
            // message only.
            return Fail(stderr, $"unexpected failure: {e.GetType().Name}: {e.Message}", e);
        }
        finally
        {
            // Runs after the catch blocks, so the log file is still open when Fail writes to it.
            Log.CloseFile();
            Log.ConsoleLevel = consoleLevel;
        }
    }

    // The one line goes to stderr; the log file gets it too (with the stack for the unexpected).
    private static int Fail(TextWriter stderr, string message, Exception? e = null)
    {
        // Console echo is off while logging; otherwise the failure would show there a second time
        // beside the "error: " line.
        var echo = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            if (e is null) Log.Error(message);
            else Log.Exception(e, message);
        }
        finally
        {
            // Restored even if logging throws, so the caller's setting survives.
            Log.ToConsole = echo;
        }

        // Written to the given writer rather than through the log, so the line appears whatever
        // the console level is.
        stderr.WriteLine("error: " + message);
        return 1;
    }
}
