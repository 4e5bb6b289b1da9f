namespace Ironvale.Engine;

/// <summary>
/// The order a camera draws its opaque renderers in. Near to far by the distance to their bounds, so
/// what hides something is drawn before it and the hidden pixels fail the depth test unshaded; but a
/// flat surface under the eye (the ground, a runway, a floor, the markings on them) hides nothing
/// that stands on it, while the ground's bounds reach the eye and would put it first, shading the
/// pixels of everything standing on it once more. Those "underlays" come after everything else,
/// the highest first, since a surface lying on another is the nearer wherever they overlap.
/// </summary>
internal static class OpaqueOrder
{
    /// <summary>Height over the larger of width and depth below which a surface counts as flat.</summary>
    internal const float Flatness = 0.05f;

    /// <summary>Whether bounds are a flat surface whose top is below the eye.</summary>
    public static bool IsUnderlay(Bounds bounds, System.Numerics.Vector3 eye)
    {
        var e = bounds.Extents;
        return e.Y <= Flatness * MathF.Max(e.X, e.Z) && bounds.Max.Y < eye.Y;
    }

    /// <summary>The sort key: the distance for most renderers, the top's height (negated) for an underlay.</summary>
    public static float Key(Bounds bounds, float distance, bool underlay) => underlay ? -bounds.Max.Y : distance;

    public static int Compare(bool underlayA, float keyA, bool underlayB, float keyB) =>
        underlayA != underlayB ? (underlayA ? 1 : -1) : keyA.CompareTo(keyB);
}
