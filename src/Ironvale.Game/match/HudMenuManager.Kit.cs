/*
 * Caches the scene's FPSPlayer and SmoothMouseLook and passes pause, sensitivity and weapon
 * selection on to them. Methods that act on the player call FindKit first, whereas the health
 * readouts use whatever is already cached.
 */
using Ironvale.Engine;
using Ironvale.Game.Autoplay;
using Ironvale.Game.Kit;
using Ironvale.Game.Platform;

namespace Ironvale.Game.Match;

// Where the match reaches the player's body, view rotation and weapon inventory.
public sealed partial class HudMenuManager
{
    /// <summary>The player's health as a fraction of its maximum, 1 without a player.</summary>
    public float PlayerHealthFraction =>
        player is { maximumHitPoints: > 0f } p ? Math.Clamp(p.hitPoints / p.maximumHitPoints, 0f, 1f) : 1f;

    /// <summary>
    /// Searches again only when a cached component is no longer alive, and includes inactive
    /// objects so that a switched-off player is still found.
    /// </summary>
    private void FindKit()
    {
        if (!IsAlive(player)) player = SceneObject.FindComponent<FPSPlayer>(includeInactive: true);
        if (!IsAlive(SmoothMouseLook)) SmoothMouseLook = SceneObject.FindComponent<SmoothMouseLook>(includeInactive: true);
    }

    private void HandSensitivity()
    {
        // Set before the lookup, so MatchLink has the value even when the scene holds no
        // SmoothMouseLook.
        MatchLink.sensitivity = sensitivity;
        FindKit();
        if (SmoothMouseLook is not null) SmoothMouseLook.sensitivity = sensitivity;
    }

    private void SetPlayerPaused(bool paused)
    {
        FindKit();
        if (player is not null) player.paused = paused;
    }

    private void SelectFirstWeapon()
    {
        FindKit();
        // Weapons under the player come first; the static instance is the fallback.
        if (player?.GetComponentInChildren<PlayerWeapons>(includeInactive: true) is { } weapons) weapons.SelectWeapon();
        else PlayerWeapons.instance?.SelectWeapon();
        // The check for an existing AutoplayBot keeps a repeated call from attaching a second one.
        if (MatchAutoplay.Enabled && player is not null && player.GetComponent<AutoplayBot>() is null)
            AutoplayBot.Attach(player.Owner, MatchAutoplay.NextSeed());
    }

    private void ShowPlayerHealth()
    {
        if (player is null) return;
        // Takes raw hit points, not the fraction, and sets them without notifying the bar's
        // listeners, as this runs from the frame update.
        playerhealthBar?.SetValueWithoutNotify(player.hitPoints);
    }

}
