/*
 * Runs the real run.sh with bash from a folder outside the checkout and checks which commands it
 * issued. The fake dotnet and installer append to one calls file, so its line order is the order
 * of the calls. The test then reads that file for the install, the build and, as the last line,
 * the game itself.
 */
using System.Diagnostics;

namespace Ironvale.Engine.Tests.Host;

/// <summary>
/// <c>./run.sh</c> in a copy of the checkout, with a stand-in <c>dotnet</c> and window-library installer
/// that write down how they were called: relative paths stay the caller's, and only a run that opens
/// the window installs its libraries.
/// </summary>
public sealed class RunScriptTests
{
    /// <summary>
    /// The first value says whether an install is expected; the rest are the arguments handed to
    /// run.sh.
    /// </summary>
    [Theory]
    [InlineData(false, "profile", "show", "--data-dir", "mine")]
    [InlineData(false, "bench", "profile", "--iterations", "1")]
    [InlineData(false, "validate-content")]
    [InlineData(false, "--headless", "--script", "tour.txt", "--data-dir", "data")]
    [InlineData(false, "--help")]
    [InlineData(true, "--script", "tour.txt", "--data-dir", "data")]
    [InlineData(true)]
    public void The_game_runs_in_the_callers_folder_and_only_window_runs_install_the_window_libraries(bool installs, params string[] args)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        var repo = Path.Combine(dir.Path, "checkout");
        var caller = Path.Combine(dir.Path, "elsewhere");
        var bin = Path.Combine(dir.Path, "bin");
        Directory.CreateDirectory(Path.Combine(repo, "scripts"));
        Directory.CreateDirectory(caller);
        Directory.CreateDirectory(bin);
        File.Copy(Path.Combine(RepositoryRoot(), "run.sh"), Path.Combine(repo, "run.sh"));
        var calls = Path.Combine(dir.Path, "calls.txt");
        Script(Path.Combine(repo, "scripts", "install-deps.sh"), $"echo install >> '{calls}'");
        // The shell fills in pwd and the arguments when the fake runs, so the line shows the
        // folder run.sh called it from.
        Script(Path.Combine(bin, "dotnet"), $"echo \"dotnet $(pwd) $*\" >> '{calls}'");

        var psi = new ProcessStartInfo("bash") { WorkingDirectory = caller, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(repo, "run.sh"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The folder with the fake comes first, so it is found before an installed dotnet.
        psi.Environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");
        using (var p = Process.Start(psi)!)
        {
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "run.sh did not end");
            Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
        }

        var lines = File.ReadAllLines(calls);
        Assert.Equal(installs, lines.Contains("install"));
        var game = lines[^1];
        var dll = Path.Combine(repo, "src/Ironvale/bin/Release/net10.0/Ironvale.dll");
        // With no arguments the join leaves a trailing space, which TrimEnd removes to match the
        // logged line.
        Assert.Equal($"dotnet {caller} {dll} {string.Join(' ', args)}".TrimEnd(), game);
        Assert.Contains(lines, l => l.StartsWith($"dotnet {caller} build {Path.Combine(repo, "src/Ironvale")} ", StringComparison.Ordinal));
        // Nothing may be written to the caller's folder, build output included.
        Assert.Empty(Directory.GetFileSystemEntries(caller));
    }

    private static void Script(string path, string body)
    {
        File.WriteAllText(path, "#!/usr/bin/env bash\n" + body + "\n");
        // Without the execute bit the shell could not start the fake as a command.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Climbs from the test binaries to the first folder holding both files, so it does not depend
    /// on the working directory or the depth of the build output.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "run.sh")) && File.Exists(Path.Combine(d.FullName, "Ironvale.slnx"))) return d.FullName;
        }

        throw new InvalidOperationException("run.sh not found above " + AppContext.BaseDirectory);
    }
}
