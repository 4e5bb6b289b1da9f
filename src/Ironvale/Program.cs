using Ironvale.Cli;
using Ironvale.Engine;

namespace Ironvale;

public static class Program
{
    public static int Main(string[] args)
    {
        // Ctrl+C ends the run after the current frame, like the quit button, so the log and saves close cleanly.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            Application.Quit();
        };
        return CommandLine.Run(args, Console.Out, Console.Error);
    }
}
