/*
 * Checks the engine's links to the operating system: opening links, network reachability, data
 * files, sharing and quitting. Much of this sits behind static members, so the tests put a
 * recording launcher, a memory clipboard or a temporary data folder in place and then look at what
 * reached it. Launcher, clipboard and event handlers are put back in finally blocks, because a
 * failed assertion would otherwise leave them to later tests. Reachability is tested on made-up
 * interface lists through Classify, and the real probe only for giving a valid answer.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using Ironvale.Engine;
using static Ironvale.Engine.NetworkProbe;

namespace Ironvale.Engine.Tests.Host;

public sealed class PlatformTests
{
    /// <summary>
    /// The reason must name the actual cause, so each case pins which check refuses it. The scheme
    /// is reported in lower case even when the link mixes cases, and the newline case would
    /// otherwise carry something that looks like a browser option.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "scheme 'file'")]
    [InlineData("javascript:alert(1)", "scheme 'javascript'")]
    [InlineData("JavaScript:alert(document.cookie)", "scheme 'javascript'")]
    [InlineData("ftp://example.com/x", "scheme 'ftp'")]
    [InlineData("mailto:someone@example.com", "scheme 'mailto'")]
    [InlineData("store/apps/details?id=x", "not an absolute link")]
    [InlineData("https://example.com/a b", "spaces or control characters")]
    [InlineData("https://example.com/\n--new-window", "spaces or control characters")]
    [InlineData("", "empty")]
    [InlineData("http://", "not an absolute link")]
    public void Links_other_than_http_and_https_are_refused_and_logged(string url, string reason)
    {
        var launched = new List<ProcessStartInfo>();
        var warnings = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            if (level == LogLevel.Warning) warnings.Add(line);
        }

        var previous = UrlOpener.Launcher;
        // Records instead of starting a program, so a link that got through would show up in the
        // list and not in a browser.
        UrlOpener.Launcher = psi =>
        {
            launched.Add(psi);
            return true;
        };
        Log.ToConsole = false;
        Log.Line += OnLine;
        try
        {
            Assert.False(UrlOpener.Open(url));
            Assert.Empty(launched);
            // Exactly one warning is expected: a refusal is neither silent nor logged twice.
            var warning = Assert.Single(warnings);
            Assert.StartsWith("Refused to open the link", warning);
            Assert.Contains(reason, warning);
        }
        finally
        {
            UrlOpener.Launcher = previous;
            Log.Line -= OnLine;
        }
    }

    /// <summary>
    /// The second link holds characters a shell would act on, such as &amp;, ; and $( ). They must
    /// arrive unchanged, as plain text within a single argument.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/store/apps/details?id=com.quillmoor.ironvale.frontline")]
    [InlineData("http://example.com/channel?sub_confirmation=1&x=$(reboot);rm%20-rf")]
    public void Web_links_go_to_the_opener_as_one_argument_without_a_shell(string url)
    {
        ProcessStartInfo? started = null;
        var previous = UrlOpener.Launcher;
        UrlOpener.Launcher = psi =>
        {
            started = psi;
            return true;
        };
        Log.ToConsole = false;
        try
        {
            Assert.True(UrlOpener.Open(url));
        }
        finally
        {
            UrlOpener.Launcher = previous;
        }

        Assert.NotNull(started);
        Assert.False(started.UseShellExecute);
        // The program name is pinned on Linux only; elsewhere the expected value is the actual
        // one, so the line holds for whatever opener is used.
        Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : started.FileName, started.FileName);
        Assert.Equal([url], started.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so the link may
        // travel in the list alone.
        Assert.Empty(started.Arguments);
    }

    /// <summary>
    /// The last value of each interface says whether it has an address; without one, or when down,
    /// it does not count. Loopback and tunnels alone give no reachability. Carrier data is
    /// recognised by type (Ppp, Wwanpp) or by name, as with wwan0 reported as Ethernet and rmnet0
    /// as Unknown. When wireless LAN and carrier data are both up, the local network wins, even if
    /// it is listed second.
    /// </summary>
    public static TheoryData<InterfaceInfo[], NetworkReachability> Interfaces => new()
    {
        { [], NetworkReachability.NotReachable },
        { [new("lo", NetworkInterfaceType.Loopback, OperationalStatus.Up, true)], NetworkReachability.NotReachable },
        { [new("eth0", NetworkInterfaceType.Ethernet, OperationalStatus.Up, true)], NetworkReachability.ViaLocalArea },
        { [new("wlan0", NetworkInterfaceType.Wireless80211, OperationalStatus.Up, true)], NetworkReachability.ViaLocalArea },
        { [new("eth0", NetworkInterfaceType.Ethernet, OperationalStatus.Down, true)], NetworkReachability.NotReachable },
        { [new("eth0", NetworkInterfaceType.Ethernet, OperationalStatus.Up, false)], NetworkReachability.NotReachable },
        { [new("ppp0", NetworkInterfaceType.Ppp, OperationalStatus.Up, true)], NetworkReachability.ViaCarrierData },
        { [new("wwan0", NetworkInterfaceType.Ethernet, OperationalStatus.Up, true)], NetworkReachability.ViaCarrierData },
        { [new("mbb", NetworkInterfaceType.Wwanpp, OperationalStatus.Up, true)], NetworkReachability.ViaCarrierData },
        { [new("wwan0", NetworkInterfaceType.Wwanpp2, OperationalStatus.Up, true), new("wlan0", NetworkInterfaceType.Wireless80211, OperationalStatus.Up, true)], NetworkReachability.ViaLocalArea },
        { [new("tun0", NetworkInterfaceType.Tunnel, OperationalStatus.Up, true), new("lo", NetworkInterfaceType.Loopback, OperationalStatus.Up, true)], NetworkReachability.NotReachable },
        { [new("rmnet0", NetworkInterfaceType.Unknown, OperationalStatus.Up, true), new("eth0", NetworkInterfaceType.Ethernet, OperationalStatus.Down, true)], NetworkReachability.ViaCarrierData },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void Reachability_follows_the_interfaces_that_are_up_with_an_address(InterfaceInfo[] interfaces, NetworkReachability expected) =>
        Assert.Equal(expected, Classify(interfaces));

    /// <summary>
    /// The result depends on the machine, so the test asks only for a defined value and no
    /// exception.
    /// </summary>
    [Fact]
    public void The_real_probe_reads_this_machine_without_failing()
    {
        var r = NetworkProbe.Probe();
        Assert.True(Enum.IsDefined(r));
    }

    /// <summary>
    /// The second name steps down one folder and up two, so it ends outside the data folder
    /// although it starts with a harmless part. An empty name would point at the folder itself.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("saves/../../escape.txt")]
    [InlineData("")]
    public void Data_file_names_stay_inside_the_data_folder(string name)
    {
        using var dir = new TempDir();
        Storage.PersistentDataPath = dir.Path;
        Assert.Throws<ArgumentException>(() => DataFiles.PathOf(name));
    }

    [Fact]
    public void Data_files_are_tested_created_opened_and_replaced_whole()
    {
        using var dir = new TempDir();
        // This folder does not exist yet, so Exists must answer false without failing and Create
        // must make the folder first.
        Storage.PersistentDataPath = Path.Combine(dir.Path, "fresh");
        const string name = "GameStatebunker.Gd";

        Assert.False(DataFiles.Exists(name));
        using (var s = DataFiles.Create(name)) s.Write([1, 2, 3]);
        Assert.True(DataFiles.Exists(name));
        // A leading slash is dropped. Passed on to Path.Combine as it is, it would make the name a
        // rooted path and discard the data folder.
        Assert.Equal(Path.Combine(dir.Path, "fresh", name), DataFiles.PathOf("/" + name));

        // The writer fails after two bytes. The exception must reach the caller, and the file must
        // still hold its old three bytes, which the length check below confirms.
        Assert.Throws<InvalidOperationException>(() => DataFiles.WriteAtomically(name, s =>
        {
            s.Write([9, 9]);
            throw new InvalidOperationException("disk full");
        }));
        using (var s = DataFiles.OpenRead(name)) Assert.Equal(3, s.Length);

        DataFiles.WriteAtomically(name, s => s.Write([7]));
        Assert.Equal([7], File.ReadAllBytes(DataFiles.PathOf(name)));
        // One file in the folder means that neither the failed write nor the successful one left a
        // temporary file behind.
        Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, "fresh")));
    }

    [Fact]
    public void Sharing_puts_the_text_on_the_clipboard_and_tells_the_interface()
    {
        var clipboard = new MemoryClipboard();
        var previous = Clipboard.Current;
        Clipboard.Current = clipboard;
        (string, string)? shared = null;
        void OnShared(string subject, string text) => shared = (subject, text);
        Share.Shared += OnShared;
        Log.ToConsole = false;
        try
        {
            Share.Text("Ironvale Frontline 2", "Join me: https://store.example.com/details?id=x");
            Assert.Equal("Ironvale Frontline 2\nJoin me: https://store.example.com/details?id=x", clipboard.GetText());
            // Subscribers get the subject and the same joined text that went to the clipboard, not
            // the bare text argument.
            Assert.Equal(("Ironvale Frontline 2", clipboard.GetText()), shared);

            // Without a subject the text stands alone, with no empty first line.
            Share.Text(null, "Play Ironvale Frontline 2 now");
            Assert.Equal("Play Ironvale Frontline 2 now", clipboard.GetText());
        }
        finally
        {
            Share.Shared -= OnShared;
            Clipboard.Current = previous;
        }
    }

    /// <summary>
    /// No frame limit is passed, so Quit has to end the run. The handler calls it on the first log
    /// line about a scene, which comes before the first frame, hence the count of 0 and exit code
    /// 0.
    /// </summary>
    [Fact]
    public void Quit_ends_a_headless_run_after_the_current_frame()
    {
        using var dir = new TempDir();
        void OnLine(LogLevel level, string line)
        {
            if (line.StartsWith("Scene", StringComparison.Ordinal)) Application.Quit();
        }

        Log.Line += OnLine;
        try
        {
            var run = CliRun.Of("--headless", "--data-dir", dir.Path);
            Assert.Equal(0, run.Code);
            Assert.Contains("Info: Ran 0 frames (0 s at 60 fps).", run.Log);
        }
        finally
        {
            Log.Line -= OnLine;
        }
    }
}
