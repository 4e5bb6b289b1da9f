/*
 * Carries out what a ray or swing does on contact. HitObject pushes the struck body, stores the
 * damage in damageAmt for the helpers to read, picks the receivers by the object's layer and then
 * draws the impact effects. HitNpc and HitBomber may hand the last kill of a level to
 * StartBulletCamera instead of dealing damage. MConstants.IslastBullet is then set, and both check
 * it so that the camera is not started twice.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Weapons;

public sealed partial class WeaponBehavior
{
    /// <summary>What one ray or swing does to what it touched: a push, the damage by layer and receiver, the effects.</summary>
    public void HitObject(RaycastHit hit, Vector3 directionArg, bool isSecondCast)
    {
        if (hit.Object is not { } target) return;
        // Dividing by the step length makes the push the same at any physics rate: a force lasting
        // one step gives force / 100 as impulse, be the step 0.02 s (divisor 2) or 0.01 s (divisor
        // 1).
        if (hit.Rigidbody is { IsKinematic: false, UseGravity: true } rb)
            rb.AddForceAtPosition(directionArg * (force / (Time.FixedDeltaTime * 100f)), hit.Point, ForceMode.Force);
        damageAmt = meleeActive ? offhandMeleeDamage : damage;
        switch (target.Layer)
        {
            case WeaponLayers.Scenery: HitScenery(target); break;
            case WeaponLayers.Breakable:
                if (target.GetComponentInParent<BreakableObject>() is { } crate) Struck(crate, damageAmt);
                break;
            case WeaponLayers.Explosive:
                // A barrel goes up whatever the gun.
                if (target.GetComponentInParent<ExplosiveObject>() is { } barrel) Struck(barrel, 101f);
                break;
            case WeaponLayers.Jeep:
                // A bullet only stops a jeep and lets its crew off; it does the jeep no harm.
                target.GetComponentInParent<JeepCTRL>()?.Stop_Jeep_And_Enable_AI();
                break;
            case WeaponLayers.Npc:
                // HitNpc goes first: if it starts the bullet camera, HitBomber sees IslastBullet
                // and leaves the target alone.
                HitNpc(hit, target, directionArg);
                HitRoper(target);
                HitBomber(hit, target);
                HitHelicopter(hit, target);
                break;
        }

        // A second cast still pushes and damages, but repeats no impact effects.
        if (isSecondCast) return;

        var melee = meleeSwingDelay != 0f || meleeActive;
        var effects = WeaponEffectsComponent;
        if (effects is null) return;
        if (target.CompareTag("Flesh"))
        {
            // Three flesh effects at most until hitCount is reset, as MeleeSwing does at the start
            // of a swing. The point is moved 0.2 back against the view's forward, so the effect is
            // not buried in the body.
            hitCount++;
            if (hitCount <= 3) effects.ImpactEffects(hit.Collider, hit.Point - (mainCamTransform?.Forward ?? Vector3.Zero) * 0.2f, false, melee, hit.Normal);
            return;
        }

        effects.ImpactEffects(hit.Collider, hit.Point, false, melee, hit.Normal);
        // No holes left hanging in the air where a thrown fruit or bomb, or a helicopter, was struck.
        if (hit.Collider is { IsTrigger: false } && !IsThrown(target) && !OnAircraft(target)) effects.BulletMarks(hit, melee);
    }

    // Props on the default layer: falling fruit first, then the first of breakable, explosive and mine.
    private void HitScenery(SceneObject target)
    {
        if (target.GetComponentInParent<AppleFall>() is { } fruit)
        {
            fruit.ApplyDamage(damageAmt);
            FPSPlayerComponent?.UpdateHitTime();
        }

        if (target.GetComponentInParent<BreakableObject>() is { } crate) Struck(crate, damageAmt);
        else if (target.GetComponentInParent<ExplosiveObject>() is { } barrel) Struck(barrel, damageAmt);
        else if (target.GetComponentInParent<MineExplosion>() is { } mine)
        {
            mine.ApplyDamage(damageAmt);
            FPSPlayerComponent?.UpdateHitTime();
        }
        else HitThrown(target);
    }

    private static bool IsThrown(SceneObject target) =>
        target.Layer == WeaponLayers.Scenery && (target.GetComponentInParent<MangoCtrl>() is not null || target.GetComponentInParent<BompCtrl>() is not null);

    // Thrown hazards: a fruit bursts; a bomb goes off, and the level is lost.
    private void HitThrown(SceneObject target)
    {
        // UpdateHitTime is reached for a bomb, or for a fruit when BurstMango returns true; a
        // false result counts as no hit.
        if (target.GetComponentInParent<BompCtrl>() is { } bomb) bomb.ApplyDamage(damageAmt);
        else if (target.GetComponentInParent<MangoCtrl>() is not { } fruit || !fruit.BurstMango()) return;
        FPSPlayerComponent?.UpdateHitTime();
    }

    private void Struck(BreakableObject crate, float amount)
    {
        crate.ApplyDamage(amount);
        FPSPlayerComponent?.UpdateHitTime();
    }

    private void Struck(ExplosiveObject barrel, float amount)
    {
        barrel.ApplyDamage(amount);
        FPSPlayerComponent?.UpdateHitTime();
    }

    private void HitBomber(RaycastHit hit, SceneObject target)
    {
        if (MConstants.IslastBullet || target.GetComponentInParent<SocideBoomber>() is not { } bomber) return;
        var hud = HudMenuManager.instance;
        // With 40 health and 50 damage the result is -10, a kill; if one enemy is left outside
        // endless mode, the bullet camera takes over and no damage is dealt here.
        if (bomber.Health - damageAmt <= 0f && hud is { RegisteredEnemyToKill: 1, LastBulletPrefab: not null }
            && MConstants.CurrentGameMode != MConstants.GAME_MODES.ENDLESS_MODE)
        {
            StartBulletCamera(bomber.Owner, hit, null);
            Log.Info("sucideboobmber");
            return;
        }

        bomber.DamageApplie(damageAmt);
        FPSPlayerComponent?.UpdateHitTime();
    }

    private void HitNpc(RaycastHit hit, SceneObject target, Vector3 directionArg)
    {
        var brain = target.GetComponentInParent<AI>();
        // Our own side never takes the player's fire.
        if (brain is { factionNum: 1 }) return;
        var attackerPos = mainCamTransform?.Position ?? Transform.Position;
        // Both receivers are looked for on the struck object itself, not its parents, so an object
        // with both can take both blows. Each needs an active AI on the object or above it.
        if (target.GetComponent<CharacterDamage>() is { } body && brain is { IsActiveAndEnabled: true })
        {
            body.ApplyDamage(damageAmt, directionArg, attackerPos, Transform, true, false, null, 0f);
            FPSPlayerComponent?.UpdateHitTime();
        }

        if (target.GetComponent<LocationDamage>() is not { } part || brain is not { IsActiveAndEnabled: true } || MConstants.IslastBullet) return;
        var health = part.CharacterDamageComponent;
        if (health is not null && StartsBulletCamera(health, part, hit))
        {
            // Returning after this skips ApplyDamage, so the figure is not killed before the
            // camera's bullet has flown.
            StartBulletCamera(target, hit, brain);
            return;
        }

        part.ApplyDamage(damageAmt, directionArg, attackerPos, Transform, true, false);
        FPSPlayerComponent?.UpdateHitTime();
        if (part.damageMultiplier > 15f && HudMenuManager.instance is { } hud) hud.ShowHeadShort(target.Transform);
    }

    // The last enemy of a level, struck from far enough by a shot that kills, is finished by the bullet camera.
    private bool StartsBulletCamera(CharacterDamage health, LocationDamage part, RaycastHit hit)
    {
        var hud = HudMenuManager.instance;
        if (hud is null || hud.LastBulletPrefab is null || health.hitPoints <= 0f || hud.RegisteredEnemyToKill != 1) return false;
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.ENDLESS_MODE) return false;
        // Measured from the weapon to the struck collider's own position, not to the point of
        // impact.
        var d = Vector3.Distance(hit.Collider!.Transform.Position, Transform.Position);
        // The multiplier is not applied to the damage here; a part above 15 counts as fatal by
        // itself. With 100 hit points and 30 damage, a part at 1 gives no camera (70 left), a part
        // at 20 does.
        return d > hud.LastBulletDistance && (health.hitPoints - damageAmt <= 0f || part.damageMultiplier > 15f);
    }

    private void StartBulletCamera(SceneObject target, RaycastHit hit, AI? brain)
    {
        // Callers have already checked that the HUD and its LastBulletPrefab exist, which the
        // null-forgiving marks rely on.
        var hud = HudMenuManager.instance!;
        MConstants.IslastBullet = true;
        MConstants.LastBulletTarget = target;
        MConstants.LastBulletHit = hit;
        if (FPSPlayer.instance?.painFadeObj?.GetComponent<Engine.UI.Image>() is { } pain) pain.Enabled = false;
        if (hud.FpsCamera?.GetComponent<Camera>() is { } fps) fps.FarClipPlane = 1f;
        var attack = brain?.GetComponent<NPCAttack>();
        var attackDamage = attack?.damage ?? 0f;
        // The old damage goes to Disarmed, or back to the attack if there is no bullet, so it must
        // be read before it is zeroed.
        if (attack is not null) attack.damage = 0f;
        var eye = mainCamTransform ?? Transform;
        var bullet = Instantiate(hud.LastBulletPrefab!, eye.Position, eye.Rotation).GetComponent<movebullet>();
        if (bullet is not null)
        {
            bullet.Disarmed(attack, attackDamage);
            return;
        }

        // Without its flight nothing would ever give the trigger and the view back.
        Log.Error($"The last-bullet template '{hud.LastBulletPrefab!.Name}' has no movebullet; the shot is not slowed.");
        // The flag, view, pain image and attack are put back one by one; IslastBullet left true
        // would keep HitBomber and the body-part damage in HitNpc from working again.
        MConstants.IslastBullet = false;
        if (hud.FpsCamera?.GetComponent<Camera>() is { } view) view.FarClipPlane = movebullet.RestoredFarClip;
        if (FPSPlayer.instance?.painFadeObj?.GetComponent<Engine.UI.Image>() is { } image) image.Enabled = true;
        if (attack is not null) attack.damage = attackDamage;
    }
}
