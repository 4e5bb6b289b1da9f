using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Kit;

/// <summary>
/// A health pack: a random few points of health (from <see cref="MConstants.MinPickHealth"/> up to,
/// not including, <see cref="MConstants.MaxPickHealth"/>). Left lying when the player is unhurt.
/// </summary>
public sealed class HealthPickup : Component
{
    public AudioClip? pickupSound;
    public AudioClip? fullSound;

    private bool placed;

    // A pooled pack taken again (a wave man's drop) lies its time anew.
    protected override void OnEnabled()
    {
        if (placed && ObjectPool.IsTaken(Owner)) LieDown();
    }

    protected override void OnStart()
    {
        placed = true;
        LieDown();
    }

    private void LieDown()
    {
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.ENDLESS_MODE) Gone(15f);
    }

    private void Gone(float delay = 0f)
    {
        if (ObjectPool.IsTaken(Owner)) ObjectPool.Return(Owner, delay);
        else Destroy(Owner, delay);
    }

    /// <summary>Heals <paramref name="player"/>'s body; true when the pack was used.</summary>
    public bool PickUpItem(SceneObject player)
    {
        if (player.GetComponent<FPSPlayer>() is not { IsDead: false } body || body.hitPoints < 1f) return false;
        if (body.hitPoints >= body.maximumHitPoints)
        {
            if (fullSound is not null) PlayAudioAtPos.PlayClipAt(fullSound, Transform.Position, 0.75f, 1f, 1f, 1f, 500f);
            return false;
        }

        body.HealPlayer(GameRandom.Range(MConstants.MinPickHealth, MConstants.MaxPickHealth));
        if (pickupSound is not null) PlayAudioAtPos.PlayClipAt(pickupSound, Transform.Position, 0.75f, 1f, 1f, 1f, 500f);
        Gone();
        return true;
    }
}
