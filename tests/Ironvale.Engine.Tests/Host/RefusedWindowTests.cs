/*
 * Runs the game against a display that works at first and then turns connections away. The test
 * starts a real Xvfb, puts a RefusingAfter gate in front of it on a display number of its own, and
 * points the game's DISPLAY at the gate. The gate relays the first two connections to Xvfb and
 * closes later ones, counting them. The exit code, the last error line and that count together
 * show where the run stopped.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Ironvale.Engine.Tests.Host;

/// <summary>
/// An X server that answers the display check but refuses the window library's own connection (a
/// busy virtual server) once made the library crash the process; the run must stop with the usual
/// one error line instead.
/// </summary>
public sealed class RefusedWindowTests
{
    [XvfbFact]
    public void A_display_that_refuses_the_window_after_the_check_gives_a_clear_error_not_a_crash()
    {
        using var server = Process.Start(new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            // Xvfb writes its display number to standard output once it is ready. Reading with a
            // time limit makes a server that never starts fail the test instead of hanging it.
            var ready = server.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(ready.Result, out _), "Xvfb did not start");
            // The display checks (one by the command line, one by the window host) pass; the window library's own connection does not.
            using var gate = new RefusingAfter(2, $"/tmp/.X11-unix/X{int.Parse(ready.Result!)}");
            using var dir = new TempDir();

            var (code, _, stderr) = WindowSmokeTests.RunGame(new Dictionary<string, string> { ["DISPLAY"] = $":{gate.Display}" },
                "--seconds", "1", "--data-dir", dir.Path);

            Assert.True(code == 1, $"exit {code}\n{stderr}");
            var last = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
            Assert.StartsWith("error: cannot open the game window (", last, StringComparison.Ordinal);
            Assert.EndsWith("use --headless to run without one", last, StringComparison.Ordinal);
            // At least one refusal proves the gate was reached a third time, and the missing
            // message below that the run did not already stop at a display check.
            Assert.True(gate.Refused >= 1);
            Assert.DoesNotContain("cannot connect to the X display", stderr, StringComparison.Ordinal);
        }
        finally
        {
            if (!server.HasExited) server.Kill();
        }
    }

    /// <summary>A display of its own that passes the first connections through to a real server and closes every later one.</summary>
    private sealed class RefusingAfter : IDisposable
    {
        private readonly Socket listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        private readonly string target;
        private readonly string path;
        private readonly int allowed;
        private int accepted;

        /// <summary>
        /// Takes the first number from 400 to 599 with neither a socket nor a lock file. The socket
        /// listens before the constructor returns, so the game can connect at once.
        /// </summary>
        public RefusingAfter(int allowed, string target)
        {
            this.allowed = allowed;
            this.target = target;
            Display = Enumerable.Range(400, 200).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
            path = $"/tmp/.X11-unix/X{Display}";
            listener.Bind(new UnixDomainSocketEndPoint(path));
            listener.Listen(4);
            _ = Task.Run(AcceptAll);
        }

        public int Display { get; }

        public int Refused { get; private set; }

        private async Task AcceptAll()
        {
            while (true)
            {
                Socket client;
                try
                {
                    // Disposing the listener makes the pending accept throw, which is how the loop
                    // ends.
                    client = await listener.AcceptAsync();
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    return;
                }

                if (Interlocked.Increment(ref accepted) > allowed)
                {
                    // Counted before closing, so the count is already up when the client notices.
                    Refused++;
                    client.Dispose();
                    continue;
                }

                var upstream = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await upstream.ConnectAsync(new UnixDomainSocketEndPoint(target));
                // One pump for each direction, not awaited, so the loop is free for the next
                // connection.
                _ = Pump(client, upstream);
                _ = Pump(upstream, client);
            }
        }

        private static async Task Pump(Socket from, Socket to)
        {
            var buffer = new byte[16384];
            try
            {
                int n;
                while ((n = await from.ReceiveAsync(buffer)) > 0) await to.SendAsync(buffer.AsMemory(0, n));
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
            finally
            {
                // Either side ending closes both sockets, which also stops the pump running the
                // other way.
                from.Dispose();
                to.Dispose();
            }
        }

        public void Dispose()
        {
            listener.Dispose();
            // A leftover socket file would make this number look taken to later runs.
            File.Delete(path);
        }
    }
}
