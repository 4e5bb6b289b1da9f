/*
 * Runs a command line inside the test process and provides scratch folders for tests. CliRun.Of
 * hands string writers to CommandLine.Run, gathers log lines through the static log event, and
 * afterwards undoes process-wide changes so that they don't leak into later tests. TempDir creates
 * its folder when constructed and deletes it when disposed.
 */
using Ironvale.Cli;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Host;

/// <summary>Runs the executable's command line in this process and keeps what it printed and logged.</summary>
public sealed class CliRun
{
    private CliRun(int code, string stdout, string stderr, List<string> log)
    {
        Code = code;
        Stdout = stdout;
        Stderr = stderr;
        Log = log;
    }

    public int Code { get; }
    public string Stdout { get; }
    public string Stderr { get; }
    public List<string> Log { get; }

    public static CliRun Of(params string[] args)
    {
        var log = new List<string>();
        // Entries look like "Info: Ran 45 frames (1.5 s at 30 fps).", the form the tests match.
        void OnLine(LogLevel level, string line) => log.Add($"{level}: {line}");
        // The qualifier is needed because plain Log means this class's own property.
        Engine.Log.ToConsole = false;
        Engine.Log.Line += OnLine;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The menu applies the player's saved quality; the tests that follow expect the process's own.
        var quality = QualitySettings.GetQualityLevel();
        try
        {
            var code = CommandLine.Run(args, stdout, stderr);
            return new CliRun(code, stdout.ToString(), stderr.ToString(), log);
        }
        finally
        {
            Engine.Log.Line -= OnLine;
            // Callers read the log file or delete its folder next, so it must be closed by then.
            Engine.Log.CloseFile();
            Application.ResetForRun();
            QualitySettings.SetQualityLevel(quality, true);
        }
    }
}

/// <summary>A fresh folder for one test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    /// <summary>
    /// The initializer of Path runs before this body, so the name is already set.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ironvale-test-" + Guid.NewGuid().ToString("N")[..12]);

    /// <summary>
    /// With text, writes the file and creates its parent folders. Without text, only builds a path,
    /// for a file that the program under test will write.
    /// </summary>
    public string File(string name, string? text = null)
    {
        var p = System.IO.Path.Combine(Path, name);
        if (text is not null)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(p)!);
            System.IO.File.WriteAllText(p, text);
        }

        return p;
    }

    public void Dispose()
    {
        // Clean-up is best effort: a file still in use must not fail a test that passed.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
