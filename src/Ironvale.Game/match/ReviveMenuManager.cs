using System.Globalization;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Ads;
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>
/// The offer to watch a rewarded video and play on after the player's death. While it is open the
/// fight stands all but still; it declines itself when the player does not answer in time. A video
/// watched to the end revives once per match; a failed one ends the match; a skipped one brings the
/// offer back. The revived player stands where he fell with full health and his guns.
/// </summary>
public sealed class ReviveMenuManager : Component
{
    public const float DeclineAfter = 8f;
    public const string NoVideoText = "NO VIDEO RIGHT NOW";
    public const string WatchingText = "WATCHING VIDEO…";

    [RunScoped] public static ReviveMenuManager? instance;

    [Desc("Real seconds the offer waits for an answer")]
    public float declineAfter = DeclineAfter;
    public Text? countdownText;
    public Text? noteText;
    [Desc("The buttons, hidden while the video plays")]
    public SceneObject? choices;

    private float openFor;
    private bool watching;
    private bool sawVideo;

    /// <summary>True once the offer was made in this match (it is made once).</summary>
    public bool Offered { get; private set; }

    /// <summary>True once a video paid for a revive in this match.</summary>
    public bool Revived { get; private set; }

    public bool IsOpen => Owner.ActiveInHierarchy;

    protected override void OnCreated() => instance = this;

    protected override void OnEnabled()
    {
        Offered = true;
        openFor = 0f;
        ShowChoices();
        TimeScaleRules.Hold(this, TimeScaleRules.Frozen);
        Device.SetCursor(true, CursorLockMode.None);
    }

    protected override void OnDisabled() => TimeScaleRules.Release(this);

    protected override void OnUpdate()
    {
        if (watching)
        {
            // The video closed with neither a reward nor a failure: it was skipped.
            if (AdNetwork.Covering) sawVideo = true;
            else if (sawVideo) ShowChoices();
            return;
        }

        openFor += Time.UnscaledDeltaTime;
        var left = MathF.Max(0f, declineAfter - openFor);
        if (countdownText is not null) countdownText.Content = ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
        if (left <= 0f) NoRevive();
    }

    /// <summary>
    /// Opens the offer in place of the results after the player's death, once per match; false when no
    /// offer is due (a win, a fall, the deathmatch, a revive already used, no offer in the scene).
    /// </summary>
    public static bool OfferInstead()
    {
        var hud = HudMenuManager.instance;
        // The offer sits switched off in the scene until it is needed: the match controller knows where.
        var offer = hud?.reviveMenu?.GetComponent<ReviveMenuManager>();
        if (offer is null || !EngineObject.IsAlive(offer) || hud is null) return false;
        instance = offer;
        // A second end asked for while the offer stands waits for the answer too.
        if (offer.IsOpen) return true;
        if (offer.Offered) return false;
        if (MConstants.isPlayerWin || MConstants.CurrentGameMode == MConstants.GAME_MODES.PVP_MODE || hud.EndReason != "death") return false;
        offer.Owner.SetActive(true);
        return true;
    }

    public void NoRevive()
    {
        watching = false;
        Owner.SetActive(false);
        TimeScaleRules.ToNormal();
        HudMenuManager.instance?.GameOverByNoRevive();
    }

    public void YesRevive()
    {
        if (AdsManager.instance is not { } ads || !EngineObject.IsAlive(ads) || !ads.isAdReady())
        {
            if (noteText is not null) noteText.Content = NoVideoText;
            return;
        }

        TimeScaleRules.Release(this);
        TimeScaleRules.ToNormal();
        watching = true;
        sawVideo = false;
        choices?.SetActive(false);
        if (noteText is not null) noteText.Content = WatchingText;
        AdsManager.isShowMenuAd = AdsManager.isUnLockLevel = AdsManager.HaveTempGun = false;
        AdsManager.isRevive = true;
        MatchLink.Revive = ReviveFromVideo;
        MatchLink.GameOverByNoRevive = VideoFailed;
        ads.ShowRewardedAdd();
    }

    // The finished video's payment: the match goes on, the clock restarts, the player stands up again.
    private void ReviveFromVideo()
    {
        RestoreLinks();
        if (!watching) return;
        watching = false;
        Revived = true;
        Owner.SetActive(false);
        HudMenuManager.instance?.Revive();
        Timer.Instance?.resetTime();
        TimeScaleRules.ToNormal();
        PlayerRevive.StandUp();
    }

    private void VideoFailed()
    {
        RestoreLinks();
        if (!watching) return;
        NoRevive();
    }

    private void RestoreLinks()
    {
        if (HudMenuManager.instance is not { } hud) return;
        MatchLink.Revive = hud.Revive;
        MatchLink.GameOverByNoRevive = hud.GameOverByNoRevive;
    }

    private void ShowChoices()
    {
        if (watching)
        {
            // Back from a skipped video: the offer stands again, with the time it had left.
            watching = false;
            RestoreLinks();
            AdsManager.isRevive = false;
            TimeScaleRules.Hold(this, TimeScaleRules.Frozen);
        }

        choices?.SetActive(true);
        if (noteText is not null) noteText.Content = "";
    }
}
