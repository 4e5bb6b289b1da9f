using System.Collections;
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.Tweens;

namespace Ironvale.Game.Enemies;

/// <summary>
/// A transport helicopter that flies in, hovers and lets its soldiers down a rope one after another:
/// <see cref="StartDeley"/> seconds after it first runs the first one goes, then one every
/// <see cref="DelaybetweenSpawning"/> seconds. Once the last of them is off the rope (down or dead) it
/// pulls the rope in and flies off along <see cref="LeaveWaypoints"/>, and is put away at the end of it.
/// </summary>
public sealed class HeleCopCtrl : Component
{
    [Desc("The roping soldiers, inactive at first, sent down in order")]
    public SceneObject[] HeleChara = [];

    [Desc("Seconds from the first run to the first soldier on the rope")]
    public float StartDeley = 8f;

    [Desc("Seconds between one soldier and the next")]
    public float DelaybetweenSpawning = 2f;

    [Desc("The rope hanging from the door while soldiers go down (shown from the first drop)")]
    public SceneObject? Rope;

    [Desc("The route out, from where it hovers (offsets), flown once everyone is off the rope; none: it stays")]
    public Vector3[] LeaveWaypoints = [];

    [Desc("Seconds the route out takes")]
    public float LeaveTime = 10f;

    [Desc("Seconds it hovers after the last soldier is off the rope before it leaves")]
    public float LeaveDelay = 1.5f;

    /// <summary>Soldiers sent down so far.</summary>
    public int Dropped { get; private set; }

    [RunScoped] private static List<HeleCopCtrl>? live;

    /// <summary>The transports switched on in the scene.</summary>
    public static IReadOnlyList<HeleCopCtrl> Live => live ??= [];

    /// <summary>Whether its rope is out for men to come down.</summary>
    public bool Dropping => Rope is { ActiveSelf: true } && !Leaving;

    /// <summary>Whether it has started to fly off.</summary>
    public bool Leaving { get; private set; }

    protected override void OnEnabled() => (live ??= []).Add(this);

    protected override void OnDisabled() => live?.Remove(this);

    protected override void OnStart() => StartRoutine(nameof(DropChracter));

    public IEnumerator DropChracter()
    {
        yield return Wait.Seconds(StartDeley);
        if (Rope is not null)
        {
            FitRope(Rope);
            Rope.SetActive(true);
        }

        foreach (var soldier in HeleChara)
        {
            soldier?.SetActive(true);
            Dropped++;
            yield return Wait.Seconds(DelaybetweenSpawning);
        }

        StartRoutine(nameof(FlyAway));
    }

    public IEnumerator FlyAway()
    {
        while (AnyOnRope()) yield return null;
        yield return Wait.Seconds(LeaveDelay);
        Rope?.SetActive(false);
        if (LeaveWaypoints.Length == 0) yield break;
        Leaving = true;
        var from = Transform.Position;
        var route = new Vector3[LeaveWaypoints.Length];
        for (var i = 0; i < route.Length; i++) route[i] = from + LeaveWaypoints[i];
        var tween = Transform.MoveAlongPath(route, LeaveTime, PathType.CatmullRom).SetOrientToPath();
        tween.SetEase(Ease.InQuad);
        while (!tween.IsComplete && !tween.IsKilled) yield return null;
        Owner.SetActive(false);
    }

    // The rope is drawn a unit long from its top down and stretched to reach the ground under it.
    private static void FitRope(SceneObject rope)
    {
        var top = rope.Transform.Position;
        if (!Physics.Raycast(top, -Vector3.UnitY, out var ground, 200f, 1, QueryTriggers.Ignore)) return;
        var s = rope.Transform.LocalScale;
        rope.Transform.LocalScale = new Vector3(s.X, MathF.Max(0.1f, top.Y - ground.Point.Y), s.Z);
    }

    private bool AnyOnRope()
    {
        foreach (var soldier in HeleChara)
        {
            if (soldier is not null && !soldier.IsDestroyed && soldier.GetComponent<HeliCharatersCtrl>() is { OnRope: true }) return true;
        }

        return false;
    }
}
