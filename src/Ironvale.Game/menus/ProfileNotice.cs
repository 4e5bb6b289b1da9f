using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>
/// A strip that tells the player, once, what the profile controller has to say about their
/// progress (a save that failed, a profile that will not be kept), for a few seconds.
/// </summary>
public sealed class ProfileNotice : Component
{
    [Desc("The strip shown with the notice; hidden otherwise")]
    public SceneObject? box;
    public Text? message;
    [Desc("Real seconds the notice stays on screen")]
    public float seconds = 6f;

    private double hideAt = double.NegativeInfinity;

    protected override void OnEnabled()
    {
        if (box is not null && hideAt == double.NegativeInfinity) box.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var now = Time.RealTimeSinceStartPrecise;
        if (PlayerDataController.Instance is { Notice: not null } controller && controller.TakeNotice() is { } notice)
        {
            if (message is not null) message.Content = notice;
            box?.SetActive(true);
            hideAt = now + seconds;
        }
        else if (box is { ActiveSelf: true } && now >= hideAt)
        {
            box.SetActive(false);
        }
    }
}
