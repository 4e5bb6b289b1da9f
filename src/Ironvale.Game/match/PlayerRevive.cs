/*
 * Restores the fallen player in place after a rewarded video, called by the revive menu once the
 * HUD has revived the match and time runs normally.
 */
using Ironvale.Engine;
using Ironvale.Game.Platform;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Match;

/// <summary>Brings the fallen player back where he lies: full health, the fade lifted, guns in hand.</summary>
public static class PlayerRevive
{
    public static void StandUp()
    {
        if (FPSPlayer.instance is not { } player || !EngineObject.IsAlive(player)) return;
        player.hitPoints = player.maximumHitPoints;
        player.Revived();
        if (player.levelLoadFadeRef is { } fade)
        {
            // Stopped before the image is cleared, so a fade still running cannot darken the
            // screen again.
            fade.StopAllRoutines();
            fade.fading = false;
            if (fade.image is { } image) image.Color = Color.Clear;
        }

        if (player.PlayerWeaponsComponent is { } weapons)
        {
            weapons.Owner.SetActive(true);
            weapons.SelectWeapon();
        }

        player.paused = false;
        Device.SetCursor(false, CursorLockMode.Locked);
    }
}
