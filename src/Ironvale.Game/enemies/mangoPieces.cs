using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Enemies;

/// <summary>
/// The pieces of a burst fruit: switched on, every piece with a rigid body is let go and kicked in a
/// random direction. Switched off (the fruit goes back to its pool) they are put back in place, held.
/// </summary>
public sealed class mangoPieces : Component
{
    public SceneObject[] pieces = [];

    private Vector3[] home = [];
    private Quaternion[] turn = [];

    protected override void OnCreated()
    {
        home = new Vector3[pieces.Length];
        turn = new Quaternion[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            home[i] = pieces[i].Transform.LocalPosition;
            turn[i] = pieces[i].Transform.LocalRotation;
        }
    }

    protected override void OnEnabled()
    {
        foreach (var piece in pieces)
        {
            if (piece?.GetComponent<Rigidbody>() is not { } rb) continue;
            rb.IsKinematic = false;
            rb.AddForce(new Vector3(GameRandom.Range(-300, 400), GameRandom.Range(-300, 400), GameRandom.Range(-300, 400)), ForceMode.Force);
        }
    }

    protected override void OnDisabled()
    {
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i] is not { } piece || !IsAlive(piece)) continue;
            if (piece.GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
            piece.Transform.LocalPosition = home[i];
            piece.Transform.LocalRotation = turn[i];
        }
    }
}
