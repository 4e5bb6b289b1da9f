using Ironvale.Engine;

namespace Ironvale.Game.Enemies;

/// <summary>
/// Blows a prop apart (a guard hut, a fuel tank): the effect is shown, the loose parts are let go and
/// thrown up and out from the prop's middle, and the parts that do not survive are switched off.
/// Called from the scene (a charge's detonation event, a trigger).
/// </summary>
public sealed class ExplosionController : Component
{
    /// <summary>The push given to each part: strength, reach and how far below the middle it acts from.</summary>
    public const float Impulse = 100f;

    public const float Reach = 20f;
    public const float Upward = 20f;

    public List<SceneObject> partsToDeactive = [];

    [Desc("Parts with rigid bodies thrown by the blast")]
    public List<SceneObject> partsToExplode = [];

    [Desc("The explosion effect")]
    public SceneObject? particle;

    /// <summary>Whether it has gone up.</summary>
    public bool Exploded { get; private set; }

    public void Explode()
    {
        // The parts are already lying about; a second go would only throw them again.
        if (Exploded) return;
        Exploded = true;
        if (particle is not null)
        {
            particle.Transform.SetParent(null);
            particle.SetActive(true);
        }

        var centre = Transform.Position;
        foreach (var part in partsToExplode)
        {
            if (part is null || !IsAlive(part)) continue;
            part.Transform.SetParent(null);
            if (part.GetComponent<Rigidbody>() is not { } rb) continue;
            // Parts stand held until the blast; a held body would ignore the push.
            rb.IsKinematic = false;
            rb.AddExplosionForce(Impulse, centre, Reach, Upward, ForceMode.Impulse);
        }

        foreach (var part in partsToDeactive) part?.SetActive(false);
    }
}
