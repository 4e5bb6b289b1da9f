using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Kit;

public sealed partial class FPSPlayer
{
    // A blade in hand and an enemy's back turned within its reach: the weapon readies the stab
    // (the right-hand swing, the blade turned over) and the blow will be a backstab.
    private void UpdateBackstab()
    {
        canBackstab = false;
        if (IsDead || WeaponBehaviorComponent is not { IsMeleeWeapon: true } blade || mainCamTransform is not { } eye) return;
        var reach = blade.range + 0.3f;
        if (!Physics.SphereCast(eye.Position, 0.12f, eye.Forward, out var hit, reach, blade.bulletMask, QueryTriggers.Ignore)
            || hit.Object is not { Layer: WeaponLayers.Npc } struck) return;
        canBackstab = struck.GetComponentInParent<AI>() is { playerIsBehind: true, factionNum: not 1 } brain
            && brain.GetComponent<CharacterDamage>() is { hitPoints: > 0f };
    }
}
