using Ironvale.Engine;

namespace Ironvale.Game.Enemies;

/// <summary>
/// Holds its bombers asleep until something on the waking layer walks into its volume; then sets them
/// all running and never fires again.
/// </summary>
public sealed class BoomberEnableTrigger : Component
{
    /// <summary>The layer whose colliders wake the bombers.</summary>
    public const int WakeLayer = 11;

    public SceneObject[] Boomber = [];

    protected override void OnStart()
    {
        foreach (var b in Boomber) b?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Layer != WakeLayer || GetComponent<BoxCollider>() is not { Enabled: true } volume) return;
        foreach (var b in Boomber) b?.SetActive(true);
        volume.Enabled = false;
    }
}
