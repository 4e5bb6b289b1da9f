using System.Diagnostics;
using System.Globalization;

namespace Ironvale.Engine.Tests.Audio;

/// <summary>
/// The real device path, each in a child process whose HOME holds its own ALSA configuration: a null
/// output that takes samples (the device opens and the clock runs on it), and an output that does not
/// exist (the game goes on silently on the real-time clock). Nothing may crash either way.
/// </summary>
public sealed class AudioDeviceTests
{
    [Theory]
    [InlineData("pcm.!default { type null }\nctl.!default { type hw card 0 }\n", true)]
    [InlineData("pcm.!default { type hw card 97 device 0 }\n", false)]
    public void Plays_scheduled_clips_through_a_null_device_and_without_any_device(string asoundrc, bool expectDevice)
    {
        var home = Directory.CreateTempSubdirectory("ironvale-audio-");
        try
        {
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), asoundrc);
            var result = RunProbe(home.FullName);
            Assert.Equal("true", result["playing"]);
            Assert.Equal("true", result["finished"]);
            Assert.Equal("true", result["looping"]);
            var dsp = double.Parse(result["dsp"], CultureInfo.InvariantCulture);
            var after = double.Parse(result["after_close"], CultureInfo.InvariantCulture);
            var stepped = double.Parse(result["stepped"], CultureInfo.InvariantCulture);
            // The rifle shot starts 0.05 s in and lasts about half a second.
            Assert.True(dsp > 0.5, $"the clock reached only {dsp} s");
            // Once the device is closed the clock carries on with real time.
            Assert.Equal(dsp + 0.5, after, 3);
            if (expectDevice)
            {
                Assert.Equal("true", result["device"]);
            }
            else
            {
                Assert.Equal("false", result["device"]);
                Assert.Equal(stepped, dsp, 3);
            }
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    private static Dictionary<string, string> RunProbe(string home)
    {
        var dll = typeof(ProbeProgram).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("audio-probe");
        psi.Environment["HOME"] = home;
        psi.Environment.Remove("ALSA_CONFIG_PATH");
        psi.Environment.Remove("PULSE_SERVER");
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the audio probe did not finish in 60 s");
        Assert.True(p.ExitCode == 0, $"the audio probe exited with {p.ExitCode}: {stderr.Result}");
        return stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => kv[1]);
    }
}
