using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Menus;

namespace Ironvale.Game.Tests.Match;

/// <summary>
/// A map scene from the shipped content in the headless runtime, started as the menu starts it: the
/// mode and level set first, a fresh data folder (or a profile prepared by the test), frames of 1/60 s.
/// </summary>
internal sealed class MatchHarness : IDisposable
{
    public const string Airfield = "Air_port_Shooting";

    public MatchHarness(MConstants.GAME_MODES mode = MConstants.GAME_MODES.LEVELS_PRO, int level = 1, string scene = Airfield,
        Action<PlayerDataSerializeable>? profile = null, int seed = 7)
    {
        Menu = new MenuHarness(seed: seed, load: false);
        try
        {
            if (profile is not null) PrepareProfile(profile);
            MConstants.CurrentGameMode = mode;
            MConstants.CurrentLevelNumber = level;
            Runtime.Scenes.Load(scene);
            Frames(1);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public MenuHarness Menu { get; }
    public Runtime Runtime => Menu.Runtime;
    public HudMenuManager Hud => HudMenuManager.instance ?? throw new InvalidOperationException("no match controller");
    public LevelsManager Levels => LevelsManager.instance ?? throw new InvalidOperationException("no level manager");
    public FPSPlayer Player => FPSPlayer.instance ?? throw new InvalidOperationException("no player");
    public PlayerDataSerializeable Profile => PlayerDataController.Instance!.playerData;
    public GameOverMenuManager Results => MatchRunner.Results() ?? throw new InvalidOperationException("no results screen");

    public void Frames(int count) => Menu.Frames(count);

    public void Seconds(double seconds) => Menu.Seconds(seconds);

    /// <summary>Lets the one-second start run out: play has begun.</summary>
    public MatchHarness Started()
    {
        Seconds(1.2);
        return this;
    }

    /// <summary>Closes the interstitial the results may open, as a player does once its close button shows.</summary>
    public void CloseAdvertIfShown() => CloseAdvertIfShown(Menu);

    public static void CloseAdvertIfShown(MenuHarness h)
    {
        if (SceneObject.Find("AdScreen") is not { } screen || screen.Transform.Find("Frame") is not { Object.ActiveInHierarchy: true }) return;
        h.Seconds(h.Ads.Settings.InterstitialCloseAfter + 0.1);
        h.Click("AdScreen/Frame/CloseAd");
        h.Frames(2);
    }

    /// <summary>Answers the revive offer after the player's death with no, as a player does, when it is showing.</summary>
    public void DeclineRevive() => DeclineRevive(Menu);

    public static void DeclineRevive(MenuHarness h)
    {
        const string no = "MatchRig/Screens/ModesHud/Revive/Window/Choices/No";
        if (h.Shown("MatchRig/Screens/ModesHud/Revive") && h.Shown(no)) h.Click(no);
    }

    public bool Shown(string path) => Menu.Shown(path);

    public string TextOf(string path) => Menu.TextOf(path);

    public void Click(string path) => Menu.Click(path);

    public void Back() => Menu.Back();

    public PlayerDataSerializeable Saved() => Menu.Saved();

    public IEnumerable<string> AnalyticsEvents() => Menu.AnalyticsEvents();

    public void Dispose() => Menu.Dispose();

    // A profile on disk before the match starts, as the menu would have left it.
    private void PrepareProfile(Action<PlayerDataSerializeable> change)
    {
        Runtime.Scenes.Load("UIScene");
        Frames(2);
        change(PlayerDataController.Instance!.playerData);
        PlayerDataController.Instance.Save();
    }
}
