using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// Picks a place to hide from a threat: a point of the navigation surface near a soldier (or the player) from which
/// the line to the threat's eyes is blocked by scenery at crouching chest height.
/// </summary>
public static class CoverPoint
{
    private const int Directions = 12;
    private static readonly float[] Rings = [3f, 5.5f, 8f];

    /// <summary>The nearest covered point round <paramref name="origin"/>, preferring ones not closer to the threat.</summary>
    public static bool Find(Vector3 origin, Vector3 threat, out Vector3 spot)
    {
        spot = default;
        var nav = NavigationService.Current;
        if (nav is null) return false;
        var threatEye = threat + Vector3.UnitY * 1.5f;
        var best = float.MaxValue;
        var found = false;
        var mask = Physics.DefaultRaycastLayers & ~(1 << 13);
        for (var r = 0; r < Rings.Length && !found; r++)
        {
            for (var i = 0; i < Directions; i++)
            {
                var angle = i * MathF.Tau / Directions;
                var candidate = origin + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * Rings[r];
                if (!nav.SamplePosition(candidate, 1.2f, out var p)) continue;
                // Hidden at chest height when crouched behind it; a point in the open is no cover.
                var from = p + Vector3.UnitY * 1.0f;
                var line = threatEye - from;
                var length = line.Length();
                // Stop short of the threat so its own body does not count as the wall.
                if (length < 1.5f || !Physics.Linecast(from, from + line * ((length - 0.9f) / length), mask)) continue;
                var score = Vector3.Distance(origin, p);
                if (Vector3.Distance(p, threat) < Vector3.Distance(origin, threat) - 1f) score += 6f;
                if (score >= best) continue;
                best = score;
                spot = p;
                found = true;
            }
        }

        return found;
    }
}
