/*
 * Walks the player from UI1 to UI2, starting again at UI1 whenever the prompt is enabled. Rating
 * and refusing for good both set isRateUSDone in the profile, while closeRateUs only hides the
 * prompt.
 */
using Ironvale.Engine;
using Ironvale.Game.Platform;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>The two-step rating prompt: "enjoying the game?", then the rating request.</summary>
public sealed class RateUIMenuManager : Component
{
    public SceneObject? UI1;
    public SceneObject? UI2;

    protected override void OnEnabled()
    {
        UI1?.SetActive(true);
        UI2?.SetActive(false);
    }

    public void enjoyingGame()
    {
        UI1?.SetActive(false);
        UI2?.SetActive(true);
    }

    public void closeRateUs() => Owner.SetActive(false);

    /// <summary>
    /// Without a profile controller the page still opens, but no answer is recorded.
    /// </summary>
    public void RateUSURL()
    {
        Owner.SetActive(false);
        Device.OpenURL(MConstants.RATE_US);
        if (PlayerDataController.Instance is { } controller) controller.playerData.isRateUSDone = true;
    }

    public void NeverShoRateUS()
    {
        Owner.SetActive(false);
        if (PlayerDataController.Instance is { } controller) controller.playerData.isRateUSDone = true;
    }
}
