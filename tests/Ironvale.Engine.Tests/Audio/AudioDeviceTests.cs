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

    private static Dictionary<string, string> RunProbe(string home) =>
        Probe.Run(new Dictionary<string, string> { ["HOME"] = home }, "audio-probe");
}
