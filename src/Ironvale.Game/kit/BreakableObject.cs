using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// A crate, a pane, a plank fence: when it has taken enough it breaks into its pieces, which fly apart
/// and lie for <see cref="debrisTime"/> before they are put away with it.
/// </summary>
public sealed class BreakableObject : Component
{
    public float hitPoints = 25f;

    [Desc("Shown while whole")]
    public SceneObject? intact;

    [Desc("The pieces (each with a rigid body), shown when it breaks")]
    public SceneObject[] pieces = [];

    [Desc("Push given to each piece when it breaks")]
    public float breakForce = 3f;

    public float debrisTime = 8f;
    public AudioClip? breakSound;

    private float initialHitPoints;
    private Vector3[] pieceHome = [];
    private Quaternion[] pieceTurn = [];

    /// <summary>Whether it has broken.</summary>
    public bool Broken { get; private set; }

    protected override void OnCreated()
    {
        initialHitPoints = hitPoints;
        pieceHome = new Vector3[pieces.Length];
        pieceTurn = new Quaternion[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            pieceHome[i] = pieces[i].Transform.LocalPosition;
            pieceTurn[i] = pieces[i].Transform.LocalRotation;
        }
    }

    // Pooled or switched on again: whole, the pieces back in place.
    protected override void OnEnabled()
    {
        hitPoints = initialHitPoints;
        Broken = false;
        intact?.SetActive(true);
        SetSolid(true);
        for (var i = 0; i < pieces.Length; i++)
        {
            pieces[i].SetActive(false);
            if (pieces[i].GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
            pieces[i].Transform.LocalPosition = pieceHome[i];
            pieces[i].Transform.LocalRotation = pieceTurn[i];
        }
    }

    protected override void OnDisabled() => CancelInvoke();

    public void ApplyDamage(float damage)
    {
        if (Broken || !(damage > 0f)) return;
        hitPoints -= damage;
        if (hitPoints <= 0f) Break();
    }

    public void Break()
    {
        if (Broken) return;
        Broken = true;
        intact?.SetActive(false);
        SetSolid(false);
        if (breakSound is not null) PlayAudioAtPos.PlayClipAt(breakSound, Transform.Position, 1f, 1f, 1f, 1f, 120f);
        foreach (var piece in pieces)
        {
            piece.SetActive(true);
            if (piece.GetComponent<Rigidbody>() is not { } rb) continue;
            rb.IsKinematic = false;
            var away = piece.Transform.Position - Transform.Position;
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitY;
            rb.AddForce((away + Vector3.UnitY * 0.6f) * breakForce * GameRandom.Range(0.7f, 1.3f), ForceMode.Impulse);
        }

        Invoke(nameof(PutAway), debrisTime);
    }

    public void PutAway()
    {
        ObjectPool.Retire(Owner, destroyPlaced: true);
    }

    // The whole crate's own colliders (not its pieces') stop blocking once it is broken.
    private void SetSolid(bool on)
    {
        foreach (var c in Owner.GetComponents<Collider>()) c.Enabled = on;
    }
}
