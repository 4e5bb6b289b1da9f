using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>
/// Fades its part of the match display out while the last bullet flies or a story camera shows, and
/// back in after: the picture is the point then. Needs a canvas group on the same object.
/// </summary>
public sealed class CinematicHide : Component
{
    private CanvasGroup? group;

    /// <summary>The last bullet's flight or a story camera is on screen.</summary>
    public static bool Cinematic => MConstants.IslastBullet || Enemies.AirPlanCtrl.StoryRolling;

    protected override void OnCreated() => group = GetComponent<CanvasGroup>();

    protected override void OnLateUpdate()
    {
        if (group is null) return;
        var hidden = Cinematic;
        group.Alpha = hidden ? 0f : 1f;
        group.Interactable = group.BlocksRaycasts = !hidden;
    }
}
