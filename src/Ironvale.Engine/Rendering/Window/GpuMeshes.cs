using System.Numerics;
using RL = Raylib_cs;

namespace Ironvale.Engine;

/// <summary>
/// Uploaded copies of meshes for the current window's graphics context. Each copy remembers the
/// context it was made in, so a mesh drawn after a new window opens is uploaded again.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private static int contextCounter;

    private readonly int context = Interlocked.Increment(ref contextCounter);
    private readonly List<Entry> uploaded = [];

    private sealed class Entry
    {
        public RL.Mesh Mesh;
        public int Version;
        public int Context;
    }

    /// <summary>The uploaded mesh, uploading or refreshing it first if needed.</summary>
    public unsafe RL.Mesh Get(Mesh mesh)
    {
        if (mesh.GpuCopy is Entry e && e.Context == context)
        {
            if (e.Version == mesh.Version) return e.Mesh;
            RL.Raylib.UnloadMesh(e.Mesh);
            uploaded.Remove(e);
        }

        var rl = new RL.Mesh(mesh.VertexCount, mesh.TriangleCount);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocIndices();
        mesh.Positions.AsSpan().CopyTo(new Span<Vector3>(rl.Vertices, mesh.VertexCount));
        mesh.Normals.AsSpan().CopyTo(new Span<Vector3>(rl.Normals, mesh.VertexCount));
        mesh.Uvs.AsSpan().CopyTo(new Span<Vector2>(rl.TexCoords, mesh.VertexCount));
        mesh.Indices.AsSpan().CopyTo(new Span<ushort>(rl.Indices, mesh.Indices.Length));
        RL.Raylib.UploadMesh(ref rl, false);
        var entry = new Entry { Mesh = rl, Version = mesh.Version, Context = context };
        mesh.GpuCopy = entry;
        uploaded.Add(entry);
        return rl;
    }

    public void Dispose()
    {
        if (RL.Raylib.IsWindowReady())
        {
            foreach (var e in uploaded) RL.Raylib.UnloadMesh(e.Mesh);
        }

        uploaded.Clear();
    }
}
