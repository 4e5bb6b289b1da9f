/*
 * Checks the offer to revive after a death: accepted, declined, left to run out, failed, skipped,
 * or not made at all. DiedWithOffer brings a match to the point where the offer stands over frozen
 * time with the results still closed, and most tests go on from there. A video watched to its end
 * puts the player back into the fight; a refusal, a timeout or a failed video opens the results as
 * a loss. Time scale, player and results are checked together because they must change as one.
 */
using Ironvale.Engine;
using Ironvale.Game.Ads;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Timer = Ironvale.Game.Match.Timer;

namespace Ironvale.Game.Tests.Match;

public sealed class ReviveTests
{
    private const string Offer = "MatchRig/Screens/ModesHud/Revive";
    private const string Yes = Offer + "/Window/Choices/Yes";
    private const string No = Offer + "/Window/Choices/No";

    private static ReviveMenuManager Revive => ReviveMenuManager.instance ?? throw new InvalidOperationException("no revive offer");

    // The player falls to gunfire and the death fade runs out: the offer stands over the frozen fight.
    private static MatchHarness DiedWithOffer(Action<Ironvale.Game.Platform.AdsSettings>? ads = null)
    {
        var h = new MatchHarness(level: 2).Started();
        try
        {
            // The advert settings are changed before the death, so they already hold when the
            // offer is answered.
            ads?.Invoke(h.Menu.Ads.Settings);
            h.Seconds(2);
            h.Player.ApplyDamage(10_000f, null, isMeleeAttack: false);
            // Long enough for the death fade to finish, after which the offer appears.
            h.Seconds(3);
            Assert.True(h.Shown(Offer), $"offer: {h.Hud.EndReason} {MConstants.isGameOver} {h.Results.Owner.ActiveSelf} {Revive.Offered}");
            Assert.False(h.Results.Owner.ActiveSelf);
            Assert.Equal(TimeScaleRules.Frozen, Time.TimeScale);
            return h;
        }
        catch
        {
            // The caller's using takes over only once the match is returned, so a failed check in
            // here has to dispose it itself.
            h.Dispose();
            throw;
        }
    }

    private static void WatchToTheEnd(MatchHarness h)
    {
        h.Click(Yes);
        // Waits half a second past the full length, so the video counts as watched and not as
        // skipped.
        h.Seconds(h.Menu.Ads.Settings.RewardedLength + 0.5);
        h.Frames(2);
    }

    [Fact]
    public void A_video_watched_to_the_end_revives_the_player_once_per_match()
    {
        using var h = DiedWithOffer();
        var dump = new Dictionary<string, object?>();
        ModesStateDump.Add(dump);
        Assert.Equal(true, dump["revive_offered"]);

        WatchToTheEnd(h);
        Assert.False(h.Shown(Offer));
        Assert.False(MConstants.isGameOver || h.Player.IsDead || h.Results.Owner.ActiveSelf);
        Assert.Equal((h.Player.maximumHitPoints, 1f), (h.Player.hitPoints, Time.TimeScale));
        Assert.True(Revive.Revived);
        Assert.False(AdsManager.isRevive);
        // Two seconds of play went by before the death, so a reading under one second can only
        // come from a restarted clock.
        Assert.True(Timer.Instance!.Elapsed < 1f, "the clock starts again after a revive");

        // Play goes on; the second death goes straight to the results.
        h.Seconds(1);
        Assert.True(Timer.Instance.Elapsed > 0.5f);
        h.Player.ApplyDamage(10_000f, null, isMeleeAttack: false);
        // No refusal is clicked this time: with the one revive used, the results must open by
        // themselves.
        h.Seconds(3.5);
        Assert.False(h.Shown(Offer));
        Assert.True(h.Results.Owner.ActiveSelf && h.Results.Booked is { Win: false });
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(h.Menu.Errors);
    }

    [Theory]
    [InlineData("no")]
    [InlineData("wait")]
    [InlineData("video fails")]
    public void Declining_waiting_out_or_a_failed_video_ends_the_match_at_once(string how)
    {
        using var h = DiedWithOffer(how == "video fails" ? s => s.VideoFailShows = true : null);
        switch (how)
        {
            case "no":
                h.Click(No);
                h.Frames(1);
                break;
            case "wait":
                // One second before the limit the offer still stands; another 1.1 s goes 0.1 s
                // past it. The countdown runs on although the game's time is frozen.
                h.Seconds(ReviveMenuManager.DeclineAfter - 1);
                Assert.True(h.Shown(Offer));
                h.Seconds(1.1);
                break;
            default:
                h.Click(Yes);
                h.Frames(3);
                break;
        }

        Assert.False(h.Shown(Offer));
        Assert.True(MConstants.isGameOver && h.Results.Owner.ActiveSelf);
        Assert.True(h.Results.Booked is { Win: false });
        Assert.Equal(("death", 1f), (h.Hud.EndReason, Time.TimeScale));
        Assert.True(h.Player.IsDead);
    }

    [Fact]
    public void A_skipped_video_brings_the_offer_back_and_with_no_video_it_stays()
    {
        using var h = DiedWithOffer();
        h.Click(Yes);
        // The skip button can be used only after a set time, so the click comes just beyond it.
        h.Seconds(h.Menu.Ads.Settings.RewardedSkipAfter + 0.2);
        h.Click("AdScreen/Frame/SkipAd");
        h.Frames(3);
        // A skipped video earns no revive but does not use up the offer either: the player stays
        // dead and may choose again.
        Assert.True(h.Shown(Offer) && h.Shown(Yes));
        Assert.Equal(TimeScaleRules.Frozen, Time.TimeScale);
        Assert.True(h.Player.IsDead && !h.Results.Owner.ActiveSelf);

        // With no video to show, Yes says so and the offer stays.
        var ads = AdsManager.instance!;
        ads.Enabled = false;
        // With the advert manager gone, Yes has nothing to play; the frame that follows lets the
        // removal take effect before the click.
        SceneObject.Destroy(ads);
        h.Frames(1);
        h.Click(Yes);
        h.Frames(1);
        Assert.Equal(ReviveMenuManager.NoVideoText, h.TextOf(Offer + "/Window/Note"));
        Assert.True(h.Shown(Offer) && !h.Results.Owner.ActiveSelf);
        h.Click(No);
        h.Frames(1);
        Assert.True(h.Results.Owner.ActiveSelf);
    }

    [Fact]
    public void Falls_and_deathmatch_deaths_get_no_offer()
    {
        // The block disposes this match before the deathmatch starts, since both use the same
        // static instances.
        using (var h = new MatchHarness(level: 2).Started())
        {
            // Ends the match as a fall does, by the path that skips the offer.
            h.Hud.GameOverByNoRevive();
            h.Frames(2);
            Assert.False(h.Shown(Offer));
        }

        using var pvp = new MatchHarness(MConstants.GAME_MODES.PVP_MODE, level: 1).Started();
        pvp.Seconds(6);
        pvp.Player.ApplyDamage(10_000f, null, isMeleeAttack: false);
        pvp.Seconds(3);
        Assert.False(pvp.Shown(Offer));
    }
}
