using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// A collider whose shape is better described to navigation by its triangles than by its box (level
/// meshes, terrain, ramps). Gentle triangles become floor, steep ones (over 60°) walls.
/// </summary>
public interface INavGeometry
{
    /// <summary>Appends the shape's triangles in world space, three points per triangle.</summary>
    void GetTriangles(List<Vector3> into);
}
