using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>Shows a padlock over a gun's button while the profile still has the gun locked.</summary>
public sealed class GunLockMark : Component
{
    public int gun;
    public SceneObject? mark;

    protected override void OnLateUpdate()
    {
        if (mark is null) return;
        var locked = PlayerDataController.Instance?.playerData.IsGunLocked(gun) ?? false;
        if (mark.ActiveSelf != locked) mark.SetActive(locked);
    }
}
