/*
 * Starts the test assembly as a child `dotnet` process, waits for it to end and turns its standard
 * output into a dictionary, failing the calling test on a timeout or a non-zero exit code.
 */
using System.Diagnostics;

namespace Ironvale.Engine.Tests;

/// <summary>Runs this test assembly's own program (<see cref="ProbeProgram"/>) in a child process and reads its key=value lines.</summary>
internal static class Probe
{
    public static Dictionary<string, string> Run(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(ProbeProgram).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both pipes are drained from before the wait on; a child that fills a pipe with no reader
        // would block and never exit.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"'{string.Join(' ', args)}' did not end within 90 s");
        }

        Assert.True(p.ExitCode == 0, $"'{string.Join(' ', args)}' exited with {p.ExitCode}: {stderr.GetAwaiter().GetResult()}");
        // Splitting at the first '=' keeps later ones in the value: "errors=a=b" gives "a=b".
        // Lines without '=' are dropped, and a repeated key keeps its last value.
        return stdout.GetAwaiter().GetResult().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(kv => kv.Length == 2).GroupBy(kv => kv[0]).ToDictionary(g => g.Key, g => g.Last()[1]);
    }
}
