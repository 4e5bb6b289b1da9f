using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.Tweens;

namespace Ironvale.Bench;

/// <summary>The armoured jeep of <c>bench enemies</c>: it drives a loop of the gate road ahead of the player with its riders.</summary>
internal static class BenchJeep
{
    // Corners of the loop, from the player's spawn at the main gate (-Z is into the field).
    private static readonly Vector3[] Loop = [new(-3, 0, -45), new(3, 0, -45), new(3, 0, -12), new(-3, 0, -12)];

    /// <summary>Puts the jeep on its loop; returns how many enemies it stands for (one).</summary>
    public static int Drive(Vector3 spawn)
    {
        var template = (ContentLibrary.Current ?? throw new InvalidOperationException("no content")).GetTemplate("ArmouredJeep");
        var jeep = SceneObject.Instantiate(template, spawn + Loop[^1], Quaternion.Identity);
        var route = jeep.GetComponent<TweenAnimation>() ?? throw new InvalidOperationException("the jeep has no route tween");
        var points = new Vector3[Loop.Length];
        var length = 0f;
        for (var i = 0; i < Loop.Length; i++)
        {
            points[i] = spawn + Loop[i];
            length += Vector3.Distance(Loop[i], Loop[(i + Loop.Length - 1) % Loop.Length]);
        }

        route.Waypoints = points;
        route.Duration = length / 7f;
        route.Play();
        return 1;
    }
}
