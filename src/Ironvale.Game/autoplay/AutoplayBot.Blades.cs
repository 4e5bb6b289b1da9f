using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Autoplay;

// The knife and the bow, as a player uses them: a man at arm's length gets the knife (key 3) and the
// gun comes back (key 1) once he is further off; with preferBow the bot fights at range with the bow
// (key 4), drawing it fully before each loose and aiming over the target by the arrow's drop.
public sealed partial class AutoplayBot
{
    [Desc("Metres within which the bot takes the knife to a soldier in sight")]
    public float knifeRange = 1.9f;

    [Desc("Fight with the bow while it has arrows (a range exercise for the bow)")]
    public bool preferBow;

    private int arrowsSeen = -1;

    /// <summary>Arrows loosed by the bot.</summary>
    public int ArrowsLoosed { get; private set; }

    /// <summary>Swings of the knife made by the bot.</summary>
    public int KnifeSwings => Kit.PlayerWeapons.instance is { knifeIndex: >= 0 } w ? w.Behavior(w.knifeIndex)?.SwingsMade ?? 0 : 0;

    // Called as the fight starts each frame: the right weapon for the distance. True while a switch is asked for.
    private bool ChooseCloseWeapon(Sighting target, float distance)
    {
        var weapons = player?.PlayerWeaponsComponent;
        var gun = Gun;
        if (weapons is null || gun is null || weapons.switching) return false;
        var bomber = target.Npc is SocideBoomber;
        // A zombie shrugs off a cut or two while his claws land: he is shot while the bot gives ground.
        var zombie = target.Npc is Kit.AI { iszombie: true };
        if (!bomber && !zombie && distance <= knifeRange && weapons.knifeIndex >= 0)
        {
            if (gun.IsMeleeWeapon) return false;
            Tap(Key.Alpha3);
            return true;
        }

        var bow = weapons.bowIndex >= 0 ? weapons.Behavior(weapons.bowIndex) : null;
        var wantBow = preferBow && bow is { ammo: > 0 } && distance > knifeRange * 2f;
        if (wantBow && !ReferenceEquals(gun, bow))
        {
            Tap(Key.Alpha4);
            return true;
        }

        if ((gun.IsMeleeWeapon && distance > knifeRange * 1.8f) || (ReferenceEquals(gun, bow) && !wantBow))
        {
            Tap(Key.Alpha1);
            return true;
        }

        return false;
    }

    // An arrow falls about half g t² on its way: aim that far over the man.
    private static Vector3 ArrowDrop(WeaponBehavior bow, float distance)
    {
        var speed = (bow.projectileForce + bow.minimumProjForce) / 0.05f;
        var t = distance / MathF.Max(1f, speed);
        return Vector3.UnitY * (0.5f * 9.81f * t * t);
    }

    // The bow is drawn while the sight is on him, held to full draw and let go; then drawn again.
    private void DrawAndLoose(WeaponBehavior bow, bool onTarget)
    {
        if (bow.ammo < arrowsSeen)
        {
            ArrowsLoosed += arrowsSeen - bow.ammo;
            Shots += arrowsSeen - bow.ammo;
        }

        arrowsSeen = bow.ammo;
        if (bow.ammo <= 0)
        {
            Hold(fire: false);
            return;
        }

        var drawn = bow.fireHoldMult >= 0.95f;
        if (!fireHeld) Hold(fire: onTarget && !bow.releaseAnimState && !bow.doReleaseFire);
        else if (drawn && onTarget) Hold(fire: false);
    }
}
