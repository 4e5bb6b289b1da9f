/*
 * Checks each clip the sound bank offers, one test row per name, and how lookups and the clip
 * constructor refuse bad input. The game's sounds are installed in the static constructor, before
 * any name is looked up.
 */
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Audio;

public sealed class SoundBankTests
{
    static SoundBankTests() => RepoContent.UseGameSounds();

    public static TheoryData<string> Names
    {
        get
        {
            RepoContent.UseGameSounds();
            // Rows come from the bank itself, so a newly added sound is tested without a change
            // here.
            return [.. SoundBank.Names];
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_in_range_and_the_same_each_time(string name)
    {
        var clip = Assets.Get<AudioClip>(name);
        Assert.Same(clip, SoundBank.Get(name));
        var peak = clip.Samples.Max(MathF.Abs);
        // Needed besides the peak, because Max passes over NaN when other numbers are present.
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        // The lower bound catches near-silent clips, the upper one keeps the peak below full
        // scale, 1.
        Assert.InRange(peak, 0.05f, 0.951f);
        Assert.InRange(clip.Length, 0.04, 12);
    }

    [Fact]
    public void Unknown_names_are_missing_not_made_up()
    {
        // Find answers null for an unknown name, while Get throws and has to name the missing
        // clip.
        Assert.Null(Assets.Find<AudioClip>("gunshot_laser"));
        Assert.Contains("gunshot_laser", Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("gunshot_laser")).Message);
        Assert.Contains("music_menu", SoundBank.Names);
        Assert.Throws<ArgumentException>(() => new AudioClip("empty", [], 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("slow", [0f], 100));
    }
}
