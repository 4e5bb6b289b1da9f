using System.Diagnostics;
using System.Globalization;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests;

/// <summary>
/// Entry point of the test assembly when run as a program, so that device tests run in a process of
/// their own: <c>render-probe PATH</c> draws through a real window (see <see cref="RenderProbe"/>);
/// <c>audio-probe</c> opens the sound device
/// of this process's environment (the device test gives it a HOME with its own ALSA setup), plays
/// scheduled and one-shot clips for a few hundred frames and prints what it saw as key=value lines.
/// </summary>
public static class ProbeProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "render-probe") return RenderProbe.Run(args[1]);
        if (args.Length == 0 || args[0] != "audio-probe") return 0;
        Log.ToConsole = false;
        RepoContent.UseGameSounds();
        using var runtime = new Runtime();
        var audio = AudioSystem.Current!;
        var device = audio.OpenDevice();
        var o = new SceneObject("speaker");
        var src = o.AddComponent<AudioSource>();
        src.PlayOnAwake = false;
        src.Clip = SoundBank.Get("gunshot_rifle");
        src.PlayScheduled(AudioSettings.DspTime + 0.05);
        src.PlayOneShot(SoundBank.Get("click"));
        var music = o.AddComponent<AudioSource>();
        music.Clip = SoundBank.Get("music_menu");
        music.Loop = true;
        music.Play();
        var sawPlaying = src.IsPlaying;
        var frames = 0;
        var stepped = 0.0;
        // Frames as long as they really take, as the window host runs them: with a device the clock
        // moves as the device takes samples, without one it follows these frame times.
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (clock.Elapsed.TotalSeconds < 10 && (src.IsPlaying || frames < 10))
        {
            var now = clock.Elapsed.TotalSeconds;
            runtime.Step(now - last);
            stepped += now - last;
            last = now;
            frames++;
        }

        var finished = !src.IsPlaying;
        var dsp = AudioSettings.DspTime;
        audio.CloseDevice();
        runtime.Step(0.5);
        var after = AudioSettings.DspTime;
        Console.WriteLine($"device={device.ToString().ToLowerInvariant()}");
        Console.WriteLine($"playing={sawPlaying.ToString().ToLowerInvariant()}");
        Console.WriteLine($"finished={finished.ToString().ToLowerInvariant()}");
        Console.WriteLine($"looping={music.IsPlaying.ToString().ToLowerInvariant()}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"dsp={dsp:0.######}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"after_close={after:0.######}"));
        Console.WriteLine($"frames={frames}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stepped={stepped:0.######}"));
        return 0;
    }
}
