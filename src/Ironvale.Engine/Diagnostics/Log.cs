namespace Ironvale.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The game's debug log: plain lines at three levels, to the console and to a log file in the data folder.
/// Listeners (the test host, the on-screen console) see every line.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    /// <summary>Called for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? Line;

    /// <summary>Echo lines to stdout/stderr (off in tests and benches).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Lowest level echoed to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An info line that the console shows whatever its level: how a run went, at its end.</summary>
    public static void Summary(string message) => Write(LogLevel.Info, message, always: true);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string where) => Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>Starts appending to a log file (a fresh one each run), closing any previous one.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }

    private static void Write(LogLevel level, string message, bool always = false)
    {
        lock (Gate)
        {
            file?.WriteLine(level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + message);
        }

        if (ToConsole && (level >= ConsoleLevel || always))
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(message);
            else Console.Error.WriteLine((level == LogLevel.Warning ? "warning: " : "error: ") + message);
        }

        Line?.Invoke(level, message);
    }
}
