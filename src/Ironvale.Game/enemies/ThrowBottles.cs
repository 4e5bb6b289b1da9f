using Ironvale.Engine;

namespace Ironvale.Game.Enemies;

/// <summary>
/// Hurls its bottles one after another, one every <see cref="timeToThrow"/>, from where it stands along
/// its own forward direction. A bottle that has hit something comes back to the end of the queue; when
/// the queue ran empty, the first one back starts the throwing again.
/// </summary>
public sealed class ThrowBottles : Component
{
    public float bulletSpeed = 20f;
    public float RandomValue = 300f;
    public float timeToThrow = 1f;

    [Desc("The bottles ready to throw, in order")]
    public List<Rigidbody> bottles = [];

    [Desc("The figure that throws (its animator is told \"Throw\" at each throw)")]
    public Animator? pitcher;

    private bool isDone;

    /// <summary>The queue ran empty; throwing waits for a bottle to come back.</summary>
    public bool IsDone => isDone;

    /// <summary>Throws so far.</summary>
    public int Thrown { get; private set; }

    protected override void OnStart() => Invoke(nameof(ThrowBottle), timeToThrow);

    public void ThrowBottle()
    {
        // An empty queue (every bottle still out) waits for the next one back instead of failing.
        if (bottles.Count == 0)
        {
            isDone = true;
            return;
        }

        var bottle = bottles[0];
        bottles.RemoveAt(0);
        if (IsAlive(bottle))
        {
            // Placed while off, so it comes back at rest where it is thrown from.
            bottle.Owner.SetActive(false);
            bottle.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            bottle.Owner.SetActive(true);
            bottle.IsKinematic = false;
            bottle.AddForce(bottle.Transform.Forward * GameRandom.Range(bulletSpeed - 0.5f * RandomValue, bulletSpeed + RandomValue), ForceMode.Force);
            pitcher?.SetTrigger("Throw");
            Thrown++;
        }

        if (bottles.Count > 0) Invoke(nameof(ThrowBottle), timeToThrow);
        else isDone = true;
    }

    /// <summary>A bottle came back: throwing resumes after a pause if it had stopped.</summary>
    public void InitThwoBottleAgain()
    {
        if (!isDone) return;
        isDone = false;
        Invoke(nameof(ThrowBottle), timeToThrow);
    }
}
