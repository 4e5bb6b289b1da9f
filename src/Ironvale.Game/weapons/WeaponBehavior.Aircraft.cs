using Ironvale.Engine;
using Ironvale.Game.Enemies;

namespace Ironvale.Game.Weapons;

// Helicopters and the soldiers roping down from them.
public sealed partial class WeaponBehavior
{
    // One hit brings a man off the rope, and that is one kill, whatever else the bullet does.
    private void HitRoper(SceneObject target)
    {
        if (target.GetComponentInParent<HeliCharatersCtrl>() is not { OnRope: true } roper) return;
        roper.EnableRagdol();
    }

    private void HitHelicopter(RaycastHit hit, SceneObject target)
    {
        if (target.GetComponentInParent<DestroableHelicopterCtRL>() is not { } heli) return;
        heli.HelicoperGotShotted(hit.Point);
    }

    // A bullet mark is a decal left where it struck: on something flying it would hang in the air.
    private static bool OnAircraft(SceneObject target) =>
        target.GetComponentInParent<DestroableHelicopterCtRL>() is not null || target.GetComponentInParent<HeleCopCtrl>() is not null;
}
