using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ironvale.Engine;

// Straight-line walks over the grid: from node to node along the cells a segment crosses.
public sealed partial class NavGrid
{
    /// <summary>
    /// Whether an agent can walk the straight line from <paramref name="a"/> to <paramref name="b"/>:
    /// every cell it crosses is walkable, each step between them is climbable and the walk ends on the
    /// surface of <paramref name="b"/> (not on the floor under it); a line through a cell corner needs
    /// both cells beside the corner.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        var x = CellX(a.X);
        var z = CellZ(a.Z);
        if (!InGrid(x, z)) return false;
        var column = z * Width + x;
        var cell = columnStart[column + 1] - columnStart[column] == 1 ? columnStart[column] : CellAt(a);
        if (cell < 0 || !walkable[cell]) return false;
        if (!InGrid(CellX(b.X), CellZ(b.Z))) return false;

        // Walk the cells the segment crosses (t runs from 0 at a to 1 at b).
        var dx = (b.X - a.X) / CellSize;
        var dz = (b.Z - a.Z) / CellSize;
        var fx = (a.X - OriginX) / CellSize;
        var fz = (a.Z - OriginZ) / CellSize;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var xDir = stepX > 0 ? 0 : 1;
        var zDir = stepZ > 0 ? 2 : 3;
        var diagonalDir = stepX > 0 ? (stepZ > 0 ? 4 : 5) : (stepZ > 0 ? 6 : 7);
        var tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var tMaxX = dx != 0 ? (dx > 0 ? (x + 1 - fx) : (fx - x)) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = dz != 0 ? (dz > 0 ? (z + 1 - fz) : (fz - z)) * tDeltaZ : float.PositiveInfinity;
        long visited = 0;
        var moves = this.moves;
        var next = this.next;

        var starts = columnStart;
        while (MathF.Min(tMaxX, tMaxZ) < 1f)
        {
            visited++;
            int dir;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Through a corner: a diagonal move, which needs both cells beside the corner.
                dir = diagonalDir;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                dir = xDir;
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                dir = zDir;
                z += stepZ;
                tMaxZ += tDeltaZ;
            }

            if ((moves[cell] & (1 << dir)) == 0) return Charge(visited, false);
            // On a single floor the next cell follows from the column alone, without waiting on the last one's links.
            var at = z * Width + x;
            var first = starts[at];
            cell = starts[at + 1] - first == 1 ? first : next[cell * 8 + dir];
        }

        // The walk may stop a column short of b when b lies on a cell edge; the heights still tell the floors apart.
        var last = nodeColumn[cell];
        if (columnStart[last + 1] - columnStart[last] == 1 && LayersAt(b) <= 1) return Charge(visited, true);
        var end = CellAt(b);
        return Charge(visited, end >= 0 && MathF.Abs(heights[cell] - heights[end]) <= MaxClimb);
    }

    private bool Charge(long visited, bool result)
    {
        LineCells += visited;
        return result;
    }
}
