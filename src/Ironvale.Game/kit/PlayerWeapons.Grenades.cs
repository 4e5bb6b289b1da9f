using System.Collections;
using Ironvale.Engine;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Kit;

// The offhand grenade: G lowers the gun a moment, throws a grenade along the view and brings the gun back.
public sealed partial class PlayerWeapons
{
    public const string GrenadeTemplate = "HandGrenade";

    [Desc("Grenades carried at the start (five in a deathmatch)")]
    public int grenades = 3;
    [Desc("Metres a second along the view, plus a lift")]
    public float throwSpeed = 15f;
    public float throwLift = 3.5f;
    [Desc("Seconds from the press to the grenade leaving the hand, and from there to the gun being back")]
    public float throwWindup = 0.25f;
    public float throwRecover = 0.35f;

    /// <summary>The grenade thrown last (for the HUD and tests).</summary>
    [NotContent] public GrenadeObject? lastGrenade;

    private int shownGrenades = -1;

    // Called each frame from the inventory's update.
    private void UpdateGrenades()
    {
        SyncGrenadeCount();
        if (grenades != shownGrenades && HudMenuManager.instance?.Gernadecount is { } label)
        {
            shownGrenades = grenades;
            label.Content = GrenadeCountText(grenades);
        }

        if (input is not { grenadePress: true } || grenades <= 0 || offhandThrowActive || switching) return;
        if (FPSPlayerComponent is { hitPoints: < 1f } or { paused: true } || MConstants.IslastBullet) return;
        StartRoutine(OffhandThrow());
    }

    /// <summary>The offhand throw: gun down, grenade away, gun up; no pickups in between.</summary>
    public IEnumerator OffhandThrow()
    {
        offhandThrowActive = true;
        MConstants.Playerpickstate = false;
        CurrentWeaponBehaviorComponent?.CancelWeaponPull(true);
        CurrentWeaponBehaviorComponent?.AnimatorComponent?.SetTrigger("Switch");
        yield return Wait.Seconds(throwWindup);
        if (FPSPlayerComponent is not { hitPoints: < 1f }) ThrowGrenade();
        grenadeThrownState = true;
        CurrentWeaponBehaviorComponent?.AnimatorComponent?.SetTrigger("SwitchReverse");
        yield return Wait.Seconds(throwRecover);
        grenadeThrownState = false;
        offhandThrowActive = false;
        MConstants.Playerpickstate = CurrentWeaponBehaviorComponent is not { IsGernade: true };
    }

    /// <summary>One grenade leaves the hand along the view now; false when none is left or none can be made.</summary>
    public bool ThrowGrenade()
    {
        if (grenades <= 0 || Camera.Main is not { } cam || ContentLibrary.Current is not { } library || !library.HasTemplate(GrenadeTemplate)) return false;
        var eye = cam.Transform;
        var at = eye.Position + eye.Forward * 0.6f - eye.Up * 0.15f;
        var o = SceneObject.Instantiate(library.GetTemplate(GrenadeTemplate), at, eye.Rotation);
        if (o.GetComponent<GrenadeObject>() is not { } grenade) return false;
        if (playerObj?.GetComponent<CharacterMover>() is { } capsule)
        {
            foreach (var c in o.GetComponentsInChildren<Collider>()) Physics.IgnoreCollision(c, capsule);
        }

        var carried = playerObj?.GetComponent<CharacterMover>()?.Velocity ?? default;
        grenade.Throw(eye.Forward * throwSpeed + eye.Up * throwLift + carried);
        lastGrenade = grenade;
        grenades--;
        SyncGrenadeCount();
        return true;
    }

    private static readonly string[] CountTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private static string GrenadeCountText(int n) => n >= 0 && n < CountTexts.Length ? CountTexts[n] : n.ToString();
}
