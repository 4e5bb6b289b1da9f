/*
 * Checks audio playback by stepping a TestRuntime and reading the audio clock, or by calling Mix
 * directly and reading the samples. Stepping frames moves the clock by their real length, so start
 * and end times can be worked out exactly. Mixed buffers are interleaved stereo, with left at even
 * and right at odd indexes. The helpers make constant-valued clips, so an output sample is simply
 * the clip value times the gains. Listener settings are shared between tests and are reset before
 * and after each one.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Audio;

/// <summary>Sources and the audio clock without a device: the clock follows the frames' real time.</summary>
public sealed class AudioSourceTests : IDisposable
{
    private const int Rate = AudioSystem.MixRate;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each starts with its own runtime
    /// and a clock at 0. Field initializers run before the constructor body, so the runtime exists
    /// when the listener is reset.
    /// </summary>
    private readonly TestRuntime t = new();

    public AudioSourceTests() => AudioListener.Reset();

    /// <summary>
    /// Also undoes a changed global volume when a test fails half way.
    /// </summary>
    public void Dispose()
    {
        t.Dispose();
        AudioListener.Reset();
    }

    /// <summary>
    /// The sample count is cut to a whole number: 0.25 s gives a quarter of Rate.
    /// </summary>
    private static AudioClip Constant(string name, double seconds, float value = 0.5f) =>
        new(name, Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), Rate);

    private static AudioSource Source(AudioClip? clip = null, Vector3 position = default)
    {
        var o = new SceneObject("speaker");
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        // Off, so that a source stays silent until a test starts it.
        s.PlayOnAwake = false;
        s.Clip = clip;
        return s;
    }

    [Fact]
    public void The_clock_counts_real_frame_time_even_while_the_game_is_frozen()
    {
        Assert.False(AudioSettings.HasDevice);
        Time.TimeScale = 0;
        // 30 × 0.1 s = 3 s of real time, though game time stands still.
        t.Frames(30, 0.1);
        Assert.Equal(3.0, AudioSettings.DspTime, 9);
        Time.TimeScale = 1;
        // Frame lengths that are not whole samples still add up without drift.
        t.Frames(600, 1.0 / 60.0);
        Assert.Equal(13.0, AudioSettings.DspTime, 4);
    }

    [Fact]
    public void A_scheduled_clip_is_playing_from_the_call_and_ends_one_clip_length_after_its_start()
    {
        var src = Source(Constant("beep", 0.25));
        // The clock reads 0.3, so the start is set for 0.8. Seven more frames bring it to 1.0,
        // which is 0.2 s into the clip; an eighth reaches 1.1, past the end at 1.05.
        t.Frames(3, 0.1);
        var at = AudioSettings.DspTime + 0.5;
        src.PlayScheduled(at);
        Assert.True(src.IsPlaying);
        Assert.Equal(at, src.ScheduledStartTime, 9);

        t.Frames(7, 0.1);
        Assert.True(src.IsPlaying, "0.2 s into a 0.25 s clip");
        Assert.Equal(0.2f, src.Time, 3);
        t.Frames(1, 0.1);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Schedules_in_the_past_start_now_and_delays_count_from_now()
    {
        var src = Source(Constant("beep", 1));
        // The clock stays at 1.0 for the rest of the test. Each call replaces the previous
        // schedule, and both a past time and NaN become "now".
        t.Frames(10, 0.1);
        src.PlayScheduled(0.25);
        Assert.Equal(1.0, src.ScheduledStartTime, 9);
        src.PlayDelayed(0.3f);
        Assert.Equal(1.3, src.ScheduledStartTime, 9);
        src.PlayScheduled(double.NaN);
        Assert.Equal(1.0, src.ScheduledStartTime, 9);
    }

    [Fact]
    public void Automatic_fire_on_two_alternating_sources_keeps_an_even_cadence_on_the_audio_clock()
    {
        var shot = Constant("shot", 0.2);
        var a = Source(shot);
        var b = Source(shot);
        // Not a multiple of the frame lengths, so shots fall between frames and would be uneven if
        // they started on frame boundaries.
        const double fireRate = 0.097;
        var starts = new List<double>();
        var next = AudioSettings.DspTime + 0.05;
        var useA = true;
        // Frames of uneven length, as a busy game has; each schedules the shots due before the next one.
        var lengths = new[] { 1 / 60.0, 1 / 45.0, 1 / 30.0, 1 / 75.0 };
        for (var f = 0; f < 120; f++)
        {
            // The look-ahead of 0.05 s is longer than the longest frame, 1/30 s. Each shot is
            // therefore scheduled before the clock reaches it and is not pushed back to "now".
            while (next < AudioSettings.DspTime + 0.05)
            {
                var src = useA ? a : b;
                src.PlayScheduled(next);
                starts.Add(src.ScheduledStartTime);
                useA = !useA;
                next += fireRate;
            }

            t.Frames(1, lengths[f % lengths.Length]);
        }

        // The 120 frames last about 2.57 s, room for some 26 shots at 0.097 s each.
        Assert.True(starts.Count > 20);
        for (var i = 1; i < starts.Count; i++) Assert.Equal(fireRate, starts[i] - starts[i - 1], 4);
        // A shot lasts 0.2 s and the next follows after 0.097 s, so one of them must still be
        // active.
        Assert.True(a.IsPlaying || b.IsPlaying);
    }

    [Fact]
    public void A_scheduled_start_inside_a_mixed_block_lands_on_its_sample()
    {
        var src = Source(Constant("tone", 1));
        src.Volume = 0.5f;
        src.Pan = -1f;
        // Starts 100 sample frames into the block. With two channels that is index 200: silence
        // before it, then 0.5 × volume 0.5 = 0.25 on the left and nothing on the right.
        src.PlayScheduled((AudioSystem.Current!.DspSamples + 100) / (double)Rate);
        var buffer = new float[2 * 1000];
        AudioSystem.Current.Mix(buffer, 1000);
        Assert.All(buffer[..200], s => Assert.Equal(0f, s));
        Assert.Equal(0.25f, buffer[200], 5);
        Assert.Equal(0f, buffer[201], 5);
        Assert.Equal(0.25f, buffer[1998], 5);
    }

    /// <summary>
    /// Columns are distance, rolloff, expected attenuation and expected right sample, which is the
    /// attenuation times the clip's 0.5. With limits 1 and 500, logarithmic gives 1/10 at distance
    /// 10, stays at 1 below the minimum and at 1/500 beyond the maximum. Linear gives 1 - 249.5/499
    /// = 0.5 at 250.5 and 0 past the end.
    /// </summary>
    public static TheoryData<float, AudioRolloff, float, float> Distances => new()
    {
        { 0.5f, AudioRolloff.Logarithmic, 1f, 0.5f },
        { 10f, AudioRolloff.Logarithmic, 0.1f, 0.05f },
        { 1000f, AudioRolloff.Logarithmic, 1f / 500f, 0.001f },
        { 250.5f, AudioRolloff.Linear, 0.5f, 0.25f },
        { 600f, AudioRolloff.Linear, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Spatial_sources_fade_with_distance_and_pan_towards_their_side(float distance, AudioRolloff rolloff, float fall, float right)
    {
        // The listener stays at the origin, so a source on the positive X axis is fully to its
        // right and the left channel must be silent.
        new SceneObject("ears").AddComponent<AudioListener>();
        var src = Source(Constant("tone", 1), new Vector3(distance, 0, 0));
        src.SpatialBlend = 1;
        src.Rolloff = rolloff;
        src.MinDistance = 1;
        src.MaxDistance = 500;
        Assert.Equal(fall, AudioSystem.Attenuation(src, distance), 4);

        src.Play();
        var buffer = new float[2 * 64];
        AudioSystem.Current!.Mix(buffer, 64);
        Assert.Equal(0f, buffer[0], 5);
        Assert.Equal(right, buffer[1], 4);
    }

    [Fact]
    public void The_global_volume_silences_everything_and_one_shots_overlap_until_stopped()
    {
        var src = Source(Constant("loop", 0.5));
        src.Loop = true;
        src.Play();
        src.PlayOneShot(Constant("click", 0.1));
        src.PlayOneShot(Constant("click", 0.1), volumeScale: 2);
        // Both one-shots count, though they come from the same source that is playing the loop.
        Assert.Equal(2, src.OneShotCount);
        var buffer = new float[2 * 32];
        AudioListener.Volume = 0;
        AudioSystem.Current!.Mix(buffer, 32);
        Assert.All(buffer, s => Assert.Equal(0f, s));

        AudioListener.Volume = 1;
        t.Frames(3, 0.1);
        Assert.True(src.IsPlaying, "a looping clip keeps going past its end");
        // The 0.1 s clicks are over after 0.3 s and have left the count, while the loop goes on.
        Assert.Equal(0, src.OneShotCount);
        src.PlayOneShot(Constant("click", 0.1));
        // Stop ends the main clip and the one-shots together.
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.OneShotCount);
    }

    [Fact]
    public void Disabling_stops_a_source_and_enabling_plays_it_on_awake()
    {
        var src = Source(Constant("music", 5));
        // Set after the component was added, so nothing plays until the owner is switched on
        // again.
        src.PlayOnAwake = true;
        src.Loop = true;
        src.Owner.SetActive(false);
        Assert.False(src.IsPlaying);
        src.Owner.SetActive(true);
        Assert.True(src.IsPlaying);
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        src.Play();
        Assert.False(src.IsPlaying, "a disabled source does not play");
        // Playing without a clip must simply not throw.
        Source().Play();
    }

    [Fact]
    public void A_clip_played_at_a_point_cleans_up_after_itself()
    {
        var clip = Constant("thud", 0.2);
        var src = AudioSource.PlayClipAtPoint(clip, new Vector3(3, 0, 0), 0.75f);
        Assert.NotNull(src);
        Assert.Equal(1f, src.SpatialBlend);
        Assert.True(src.IsPlaying);
        // The clip lasts 0.2 s, so by 0.5 s the temporary object must have been destroyed.
        t.Seconds(0.5);
        Assert.True(src.Owner.IsDestroyed);
        Assert.Null(AudioSource.PlayClipAtPoint(null, Vector3.Zero));
    }
}
