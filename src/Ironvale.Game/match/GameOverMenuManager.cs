/*
 * Books a finished match in one pass through OnEnabled: rewards are drawn from the HUD, shown and,
 * when there is a profile, paid into it and saved. Booked marks the pass as done and turns later
 * switch-ons into no-ops. Up to three follow-ups are scheduled by method name: ShowAd swaps the ad
 * notice for the menu, ActiveButton brings the buttons back, and setStars fills one star icon per
 * call and schedules itself again. starsCount and lastLevel carry the state between those star
 * calls.
 */
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Ads;
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>
/// The results screen of a match. Switching it on books the whole match at once: it mutes the
/// scene, reports the outcome, draws and shows the rewards, advances the level series, pays and
/// saves, and may first show an interstitial. Its buttons then replay, go on, or leave.
/// </summary>
public sealed partial class GameOverMenuManager : Component
{
    public SceneObject? WinUI;
    public SceneObject? FailUI;
    public SceneObject? EndlessUI;
    public SceneObject? PvpUi;
    public SceneObject? SkipUI;
    public SceneObject? skipButton;
    public SceneObject? RateUsUI;
    /// <summary>
    /// Star icons handled so far, earned or not, and the index of the next one; a full reveal ends
    /// at the length of starsList, not at the stars earned.
    /// </summary>
    private int starsCount;
    public Text? goldReward;
    public Text? headShotText;
    public Text? headShotAmount;
    public Text? totalAmountText;
    public Text? freeMode;
    [Desc("The endless run in one line: the wave reached, the kills, the best")]
    public Text? endlessSummary;
    private string winOrLose = "";
    public Text? bestTime;
    public SceneObject? bestTimeObject;
    public SceneObject? AlertViewForAd;
    public SceneObject? GameOverMenu;
    public Image[] starsList = [];
    public Sprite[] starsSpriteList = [];
    /// <summary>
    /// Zero-based index of the played level in StarsList, so level 5 gives 4; setStars leaves the
    /// icons alone when it is out of range.
    /// </summary>
    private int lastLevel;
    public SceneObject? WinButton;
    public SceneObject? looseButton;
    public AudioSource? BG;
    public AudioSource[] AIs = [];
    public Text? PlayerTeemScore;
    public Text? EnemyTeemScore;
    public SceneObject? PlayerTeamWin;
    public SceneObject? EnemyTeamWin;
    public Text? pvpRewardText;
    public Text? pvpenemyRewardText;
    public Text? GreenheadShotText;
    public Text? RedheadShotText;
    private string env = "";
    [Desc("Cash, coins and experience lines of the panel (shown beside the rewards)")]
    public Text? cashText;
    public Text? xpText;

    /// <summary>What this screen paid, for the state dump and the autoplay report; null until it has opened.</summary>
    public MatchRewards? Booked { get; private set; }

    public string WinOrLose => winOrLose;
    public int StarsRevealed => starsCount;

    protected override void OnEnabled()
    {
        if (Booked is not null) return; // a second switch-on (two end calls in one second) books nothing twice
        Time.TimeScale = 1f;
        var hud = HudMenuManager.instance;
        hud?.Radar?.SetActive(false);
        Device.SetCursor(true, CursorLockMode.None);
        var mode = MConstants.CurrentGameMode;
        var profile = PlayerDataController.Instance;
        if (mode == MConstants.GAME_MODES.PVP_MODE && AnalyticsScript.instance is { } sender && profile is not null)
        {
            // The event carries the count before this match is added: a stored 4 is sent as 4 and
            // saved as 5.
            sender.AddEvent("pvp_complete", new Dictionary<string, object> { ["PlayCount"] = profile.playerData.PvPPlayCount.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            profile.playerData.PvPPlayCount++;
            profile.Save();
        }

        if (mode != MConstants.GAME_MODES.ENDLESS_MODE) MuteSoldiers();
        if (BG is not null) BG.Volume = 0f;
        starsCount = 0;
        if (IsAlive(AdsManager.instance) && AdsManager.instance!.isGamePlayAdReadyToShow())
        {
            // The menu stays hidden behind the notice until ShowAd runs a second later and brings
            // it back.
            AlertViewForAd?.SetActive(true);
            GameOverMenu?.SetActive(false);
            Invoke(nameof(ShowAd), 1f);
        }
        else
        {
            GameOverMenu?.SetActive(true);
        }

        var rewards = MatchRewards.Draw(hud);
        WinButton?.SetActive(false);
        looseButton?.SetActive(false);
        Invoke(nameof(ActiveButton), 0.5f);
        ShowOutcome(rewards, hud);
        ShowRewards(rewards, hud);
        // Set before the profile check, so a screen without a profile still counts as booked,
        // though nothing is advanced or paid.
        Booked = rewards;
        if (profile is null) return;

        // Read before Advance is handed the same profile, so the stars shown belong to the level
        // just played even if the series moves on.
        lastLevel = profile.playerData.currentSelectLevel_pro - 1;
        Invoke(nameof(setStars), 1f);
        if (MatchProgress.Advance(profile.playerData, mode, MConstants.CurrentLevelNumber, MConstants.isPlayerWin)) RateUsUI?.SetActive(true);
        if (IsAlive(AdsManager.instance)) AdsManager.instance!.RemoveBanner();
        rewards.PayInto(profile.playerData);
        profile.Save();
    }

    // The soldiers' voices and guns fall silent; without a designer list, every soldier of the scene.
    private void MuteSoldiers()
    {
        // A soldier without an AudioSource leaves a null in the array despite the "!"; the IsAlive
        // test below skips it.
        if (AIs.Length == 0) AIs = Array.ConvertAll(SceneObject.FindComponents<Kit.AI>(), ai => ai.GetComponent<AudioSource>()!);
        foreach (var a in AIs) if (IsAlive(a)) a.Volume = 0f;
    }

    public void ShowAd()
    {
        // A second has passed since the ad was reported ready, so the manager is checked again;
        // the menu opens either way.
        if (IsAlive(AdsManager.instance)) AdsManager.instance!.ShowPlacementAd();
        AlertViewForAd?.SetActive(false);
        GameOverMenu?.SetActive(true);
    }

    public void ActiveButton()
    {
        looseButton?.SetActive(true);
        WinButton?.SetActive(true);
    }

    public void setStars()
    {
        var stars = PlayerDataController.Instance?.playerData.StarsList;
        if (stars is null || lastLevel < 0 || lastLevel >= stars.Count) return;
        if (starsCount >= starsList.Length) return;
        // Sprite 0 marks an earned star and 1 a missing one: with 2 stars and three icons the
        // calls set 0, 0, 1, half a second apart, and a fourth call stops at the length check
        // above.
        var sprite = starsCount < stars[lastLevel] ? 0 : 1;
        if (sprite < starsSpriteList.Length) starsList[starsCount].Sprite = starsSpriteList[sprite];
        starsCount++;
        Invoke(nameof(setStars), 0.5f);
    }
}
