using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// Makes something on the ground easy to spot: its model turns and bobs over a coloured beam, and
/// the player's view names it (<see cref="PickupLabels"/>) from a distance.
/// </summary>
public sealed class PickupMarker : Component
{
    [Desc("Name shown over the item; a gun pickup fills in its gun's name")]
    public string label = "";
    public Color color = Color.White;
    [Desc("The turning, bobbing part (the model)")]
    public Transform? spinner;
    [Desc("Degrees a second")]
    public float spinSpeed = 90f;
    [Desc("Metres up and down")]
    public float bobHeight = 0.06f;

    private static readonly List<PickupMarker> active = [];

    private Vector3 rest;

    /// <summary>The markers lying in the world now.</summary>
    public static IReadOnlyList<PickupMarker> Active => active;

    // Each run starts with none; the last run's markers went with its scenes.
    [RunScoped]
    private static void Reset() => active.Clear();

    protected override void OnStart()
    {
        if (spinner is not null) rest = spinner.LocalPosition;
    }

    protected override void OnEnabled() => active.Add(this);

    protected override void OnDisabled() => active.Remove(this);

    protected override void OnUpdate()
    {
        if (spinner is null) return;
        var t = Time.TimeSinceStart;
        spinner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * spinSpeed * (MathF.PI / 180f));
        spinner.LocalPosition = rest + new Vector3(0f, bobHeight * MathF.Sin(t * 2.5f), 0f);
    }
}
