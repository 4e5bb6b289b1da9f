using Ironvale.Engine;
using Ironvale.Game.Ads;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

// The only ways a match ends.
public sealed partial class HudMenuManager
{
    /// <summary>Why the match ended, for the autoplay report and the state dump: "target", "death", "fell", "time" and so on.</summary>
    [NotContent]
    public string EndReason = "";

    public void GameOver()
    {
        if (EndReason.Length == 0) EndReason = MConstants.isPlayerWin ? "survived" : "death";
        Invoke(nameof(GameFail), 1f);
    }

    public void GameFail()
    {
        if (ReviveMenuManager.OfferInstead()) return;
        MConstants.isGameOver = true;
        AdsManager.isRevive = false;
        gameOverMenu?.SetActive(true);
    }

    public void GameComplete()
    {
        if (EndReason.Length == 0) EndReason = "target";
        MConstants.isPlayerWin = true;
        MConstants.isGameOver = true;
        Invoke(nameof(GameFail), 1f);
    }

    public void GameOverByNoRevive()
    {
        if (EndReason.Length == 0) EndReason = "fell";
        MConstants.isGameOver = true;
        gameOverMenu?.SetActive(true);
    }

    public void Revive()
    {
        AdsManager.isRevive = false;
        Timer.Instance?.resetTime();
        EndReason = "";
        MConstants.isGameOver = false;
        Time.TimeScale = 1f;
    }
}
