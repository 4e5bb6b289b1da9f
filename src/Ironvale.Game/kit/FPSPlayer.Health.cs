/*
 * Takes health from the player, gives it back, and carries out death and the pain shown on the
 * way. ApplyDamage weakens a hit that a raised block catches, then updates the labels, pain
 * effects and view kick, and sends Die once health is under 1. Die sets IsDead, which holds off a
 * second death until Revived clears it, and then splits by mode: a deathmatch body is switched off
 * for its respawn, any other death fades to the game over screen. The zoomed flag read and cleared
 * here also drives the scope.
 */
using System.Collections;
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Kit;

public sealed partial class FPSPlayer
{
    public static readonly Color HealthLow = new(0.9f, 0.12f, 0.1f);
    public static readonly Color HealthWarning = new(0.95f, 0.8f, 0.1f);

    private float bulletTimeStart;

    /// <summary>The one way the player loses health: gunfire, melee, blasts and hazards.</summary>
    public void ApplyDamage(float damage, Transform? attacker, bool isMeleeAttack)
    {
        // Below 1 counts as dead, here as in HealPlayer and at the send of Die, so a body on 0.6
        // health takes no more hits and cannot be healed back.
        if (hitPoints < 1f)
        {
            if (!showHpUnderZero) hitPoints = 0f;
            return;
        }

        // Nothing hurts by a negative or undefined amount; healing goes through HealPlayer.
        if (!float.IsFinite(damage) || damage < 0f) return;
        var blocked = false;
        var weapon = WeaponBehaviorComponent;
        // A block needs the sights raised and the weapon's last swing or shot over, that is, more
        // than fireRate seconds since it started. Damage without an attacker has no direction and
        // is never blocked.
        if (attacker is not null && weapon is { zoomIsBlock: true, blockDefenseAmt: > 0f } && zoomed
            && (isMeleeAttack || !weapon.onlyBlockMelee) && Time.TimeSinceStart > weapon.shootStartTime + weapon.fireRate)
        {
            var d = attacker.Position - Transform.Position;
            d.Y = 0f;
            var flat = Transform.Forward with { Y = 0 };
            // Cosine of the level angle between facing and attacker: 1 dead ahead, 0 at the side,
            // -1 behind. A blockCoverage of 0.5 therefore covers 60 degrees to either hand. A
            // direction too short to normalise counts as behind, so it gives no NaN.
            blockAngle = d.LengthSquared() > 1e-8f && flat.LengthSquared() > 1e-8f ? Vector3.Dot(Vector3.Normalize(d), Vector3.Normalize(flat)) : -1f;
            if (blockAngle > weapon.blockCoverage)
            {
                if (weapon.blockSound is not null) otherfx?.PlayOneShot(weapon.blockSound, 1f);
                ShowBlockSparks();
                // With blockDefenseAmt 0.75, a hit of 40 comes through as 10.
                damage *= 1f - weapon.blockDefenseAmt;
                blockState = blocked = true;
            }
        }

        timeLastDamaged = Time.TimeSinceStart;
        // Invulnerability spares only the health; the pain, sound and view kick still follow.
        if (!invulnerable) hitPoints -= damage;
        Resethealth();
        if (!blocked)
        {
            Pain();
            PainSound(damage);
            if (attacker is not null) MatchHud.DamageFrom(attacker.Position);
        }

        ViewKick(damage, blocked, weapon);
        // Applies to every hit taken with a blocking weapon in hand, whether or not the block
        // caught it.
        if (weapon is { zoomIsBlock: true })
        {
            if (weapon.hitCancelsBlock)
            {
                zoomed = false;
                if (HudMenuManager.instance is { ScopeShown: true } hud) hud.zoomOut();
            }
            else
            {
                blockState = false;
            }
        }

        if (hitPoints < 1f) SendMessage(nameof(Die));
    }

    /// <summary>Refreshes the health texts and the label's colour from the current health.</summary>
    public void Resethealth()
    {
        var shown = hitPoints < 1f && !showHpUnderZero ? 0f : hitPoints;
        // Halves round to the even number: 98.5 shows 98 and 99.5 shows 100.
        var value = (int)MathF.Round(shown, MidpointRounding.ToEven);
        if (HealthText is not null) HealthText.healthGui = value;
        if (HealthText2 is not null) HealthText2.healthGui = value;
        if (healthUiText is null) return;
        // Compares the unrounded health, so 40.3 reads as 40 but keeps the normal colour.
        healthUiText.Color = hitPoints <= 25f ? HealthLow : hitPoints <= 40f ? HealthWarning : HealthText?.textColor ?? Color.White;
    }

    /// <summary>
    /// Tops out at the maximum: 90 plus 25 gives 100 of 100. A negative amount goes through
    /// ApplyDamage as a hit without attacker, unless it comes from hunger or thirst, which takes it
    /// straight off with no pain or view kick.
    /// </summary>
    public void HealPlayer(float healAmt, bool isHungryThirsty = false)
    {
        if (hitPoints < 1f) return;
        if (hitPoints + healAmt > maximumHitPoints) hitPoints = maximumHitPoints;
        else if (healAmt >= 0f || isHungryThirsty) hitPoints += healAmt;
        else ApplyDamage(-healAmt, null, false);
        Resethealth();
    }

    public void Die()
    {
        if (IsDead) return;
        IsDead = true;
        bulletTimeActive = false;
        var clip = FPSWalkerComponent is { drowning: true } ? dieDrown : die;
        if (clip is not null) otherfx?.PlayOneShot(clip, 1f);
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.PVP_MODE)
        {
            // The kill counts for the enemy team only while the match is undecided.
            if (HudMenuManager.instance is { PvpDecided: false } hud) hud.EnemyTeamKillCout++;
            Invoke(nameof(playeroff), 0.5f);
            return;
        }

        if (FPSWalkerComponent is { } walker)
        {
            walker.inputX = walker.inputY = 0f;
            walker.cancelSprint = true;
        }

        PlayerWeaponsComponent?.DropCurrentOnDeath();
        PlayerWeaponsComponent?.Owner.SetActive(false);
        if (levelLoadFadeRef is null)
        {
            EndAfterFade();
            return;
        }

        // Ends any fade still running so that it cannot compete with this one.
        levelLoadFadeRef.StopAllRoutines();
        levelLoadFadeRef.FadeAndLoadLevel(Color.Black, 1.2f, EndAfterFade);
    }

    /// <summary>The deathmatch switch-off; the match controller respawns the body.</summary>
    public void playeroff()
    {
        if (WeaponBehaviorComponent is not null) WeaponBehaviorComponent.Enabled = false;
        HudMenuManager.instance?.Fadeinout?.SetActive(true);
        WeoponsCamera?.SetActive(false);
        HudMenuManager.instance?.SendMessage("RefreshPvpData", 3);
    }

    /// <summary>Brings a respawned body back to life (the deathmatch respawn sets the health first).</summary>
    public void Revived()
    {
        IsDead = false;
        Resethealth();
    }

    public void RestartMap()
    {
        Time.TimeScale = 1f;
        restarting = true;
        if (FPSWalkerComponent is { } walker)
        {
            walker.inputX = walker.inputY = 0f;
            walker.cancelSprint = true;
        }

        if (WeaponBehaviorComponent is not null) WeaponBehaviorComponent.shooting = false;
        if (levelLoadFadeRef is null) return;
        levelLoadFadeRef.StopAllRoutines();
        levelLoadFadeRef.FadeAndLoadLevel(Color.Black, 1.2f, null);
    }

    /// <summary>
    /// A call while bullet time runs is ignored and does not extend it: 5 seconds begun at 10 still
    /// end just after 15 if called again at 13.
    /// </summary>
    public void ActivateBulletTime(float duration)
    {
        if (bulletTimeActive) return;
        StartRoutine(BulletTime(duration));
    }

    private IEnumerator BulletTime(float duration)
    {
        bulletTimeActive = true;
        bulletTimeStart = Time.TimeSinceStart;
        while (Time.TimeSinceStart <= bulletTimeStart + duration) yield return Wait.Seconds(0.1f);
        bulletTimeActive = false;
    }

    private void EndAfterFade()
    {
        MConstants.isGameOver = true;
        MConstants.isPlayerWin = false;
        HudMenuManager.instance?.GameOver();
    }

    private void Pain()
    {
        painFadeColor = PainColor with { A = Math.Clamp(PainColor.A + GameRandom.Range(0f, 0.1f), 0f, 1f) };
        if (painFadeObj is null) return;
        painFadeObj.SetActive(true);
        painFadeComponent?.FadeIn(painFadeColor, 0.75f);
    }

    private void PainSound(float damage)
    {
        if (Time.TimeSinceStart <= gotHitTimer) return;
        // Health is already reduced here, so a light hit of 10 that takes 45 down to 35 gets the
        // big cry.
        var clip = FPSWalkerComponent is { holdingBreath: true } ? painDrown : damage > 30f || hitPoints < 40f ? painBig : painLittle;
        if (clip is not null) otherfx?.PlayOneShot(clip, 1f);
        // Holds the next cry back for at least half a second, so rapid fire does not stack them.
        gotHitTimer = Time.TimeSinceStart + GameRandom.Range(0.5f, 0.75f);
    }

    private void ShowBlockSparks()
    {
        if (blockParticles is null || mainCamTransform is null) return;
        blockParticles.Transform.Position = mainCamTransform.Position + mainCamTransform.Forward * blockParticlesPos;
        blockParticleSys?.Emit(12);
    }

    private void ViewKick(float damage, bool blocked, Weapons.WeaponBehavior? weapon)
    {
        if (mainCamTransform is null || CameraControlComponent is { thirdPersonActive: true }) return;
        // With painScreenKickAmt at 1, damage of 1 gives 0.1 and anything from 1.5 up gives the
        // cap of 0.15; a draw of 100 then kicks by 15.
        var t = Math.Clamp(damage / MathF.Max(0.01f, painScreenKickAmt * 10f), 0f, 0.15f);
        if (blocked) t = 0.025f;
        else if (zoomed && weapon is { zoomIsBlock: false }) t /= 3f;
        var r1 = KickDraw();
        var r2 = KickDraw();
        CameraControlComponent?.Kick(-r1 * t, -r2 * t);
    }

    // Small draws are pushed out to 50, so even a light hit shoves the view a noticeable way.
    private static int KickDraw()
    {
        var r = GameRandom.Range(-100, 100);
        // 30 becomes 50 and -12 becomes -50, while 70 stays; 0 also stays, leaving that axis
        // still.
        return r is >= 1 and <= 49 ? 50 : r is <= -1 and >= -49 ? -50 : r;
    }
}
