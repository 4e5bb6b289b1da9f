namespace Ironvale.Game.Platform;

/// <summary>A rewarded video: watching it to the end raises the reward event, then it closes.</summary>
public sealed class RewardedAd(string unitId) : MobileAd(unitId)
{
    public static readonly Reward Granted = new("Reward", 1);

    public event EventHandler<Reward>? OnUserEarnedReward;

    public void Show() => ShowFullScreen(AdShowKind.Rewarded);

    protected override void Ended(AdShowEnd how)
    {
        if (how == AdShowEnd.Watched) OnUserEarnedReward?.Invoke(this, Granted);
    }
}
