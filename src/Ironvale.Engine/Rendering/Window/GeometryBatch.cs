using System.Numerics;
using RL = Raylib_cs;

namespace Ironvale.Engine;

/// <summary>
/// Everything of one material drawn by one camera, gathered into world-space vertex buffers and
/// drawn with one call per 64k vertices. Placing the vertices on the CPU costs less than instancing
/// small meshes does on a software renderer, and lets every mesh of a material share one call.
/// </summary>
internal sealed unsafe class GeometryBatch(Material material) : IDisposable
{
    private const int ChunkVertices = Mesh.MaxVertices;
    private const int ChunkIndices = ChunkVertices * 3;
    private const int FirstChunkVertices = 1024;
    private static bool warnedTooBig;

    private readonly List<Chunk> chunks = [];
    private int chunksUsed;
    private int frame;
    private Vector3 eye;

    public Material Material { get; } = material;
    public bool InUse { get; set; }
    public int VertexCount { get; private set; }

    /// <summary>Indices gathered since <see cref="Begin"/>: three per triangle that faces the eye (or every one, double-sided).</summary>
    public int IndexCount
    {
        get
        {
            var n = 0;
            for (var k = 0; k < chunksUsed; k++) n += chunks[k].IndexCount;
            return n;
        }
    }

    private sealed class Chunk
    {
        // Sized to what the batch has needed so far and doubled when it needs more: a full chunk is
        // nearly 3 MB, which a batch of a few small props made whole on its first frame in view.
        public Vector3[] Positions = new Vector3[FirstChunkVertices];
        public Vector3[] Normals = new Vector3[FirstChunkVertices];
        public Vector2[] Uvs = new Vector2[FirstChunkVertices];
        public uint[] Colors = new uint[FirstChunkVertices];
        public ushort[] Indices = new ushort[FirstChunkVertices * 3];
        public int Vertices;
        public int IndexCount;

        public void MakeRoom(int vertices, int indices)
        {
            if (Vertices + vertices > Positions.Length)
            {
                var size = Grown(Positions.Length, Vertices + vertices, ChunkVertices);
                Array.Resize(ref Positions, size);
                Array.Resize(ref Normals, size);
                Array.Resize(ref Uvs, size);
                Array.Resize(ref Colors, size);
            }

            if (IndexCount + indices > Indices.Length) Array.Resize(ref Indices, Grown(Indices.Length, IndexCount + indices, ChunkIndices));
        }

        private static int Grown(int size, int needed, int limit)
        {
            while (size < needed) size *= 2;
            return Math.Min(size, limit);
        }
        // Two sets of buffers used on alternate frames, so a frame never rewrites buffers the
        // renderer may still be reading for the frame before.
        public readonly RL.Mesh[] Gpu = new RL.Mesh[2];
        public readonly bool[] Uploaded = new bool[2];
    }

    /// <summary>Starts the batch for a camera at <paramref name="eye"/>.</summary>
    public void Begin(Vector3 eye)
    {
        this.eye = eye;
        frame++;
        foreach (var c in chunks)
        {
            c.Vertices = 0;
            c.IndexCount = 0;
        }

        chunksUsed = 0;
        VertexCount = 0;
    }

    /// <summary>World-space copies of one renderer's vertices, kept while its transform and mesh stay put.</summary>
    internal sealed class PlacedVertices
    {
        public Vector3[] Positions = [];
        public Vector3[] Normals = [];
        public Vector2[] Uvs = [];
        public bool HasUvs;
        public Mesh? Mesh;
        public int MeshVersion = -1;
        public int TransformVersion = -1;
    }

    /// <summary>
    /// Makes room for a renderer's placed vertices up front (again when its mesh or material changes), so
    /// its first frame in view allocates nothing.
    /// </summary>
    internal static void Reserve(MeshRenderer renderer)
    {
        if (renderer.Mesh is not { } mesh) return;
        var n = mesh.VertexCount;
        var placed = renderer.Placed ??= new PlacedVertices();
        if (placed.Positions.Length < n)
        {
            placed.Positions = new Vector3[n];
            placed.Normals = new Vector3[n];
            placed.Mesh = null;
        }

        if (renderer.Material?.Texture is not null && placed.Uvs.Length < n)
        {
            placed.Uvs = new Vector2[n];
            placed.Mesh = null;
        }
    }

    /// <summary>Adds a renderer's mesh where its transform puts it, reusing last frame's placement when nothing moved.</summary>
    public void Add(MeshRenderer renderer, Mesh mesh, Color color)
    {
        var placed = renderer.Placed ??= new PlacedVertices();
        var version = renderer.Transform.Version;
        var textured = Material.Texture is not null;
        var capacity = Math.Max(mesh.VertexCount, renderer.Mesh?.VertexCount ?? 0);
        // A body drawn between physics steps moves every frame; its placement is never kept.
        if (RenderPose.TryGetWorldMatrix(renderer.Transform, out var drawn))
        {
            Place(mesh, drawn, placed, capacity, textured);
            placed.Mesh = mesh;
            placed.MeshVersion = mesh.Version;
            placed.TransformVersion = -1;
        }
        else if (!ReferenceEquals(placed.Mesh, mesh) || placed.MeshVersion != mesh.Version || placed.TransformVersion != version || (textured && !placed.HasUvs))
        {
            Place(mesh, renderer.Transform.LocalToWorld, placed, capacity, textured);
            placed.Mesh = mesh;
            placed.MeshVersion = mesh.Version;
            placed.TransformVersion = version;
        }

        Append(mesh, placed, color, textured);
    }

    private static void Place(Mesh mesh, in Matrix4x4 toWorld, PlacedVertices into, int capacity, bool textured)
    {
        // Room for the renderer's full-detail mesh, so switching to and from its coarse copy allocates nothing.
        var n = mesh.VertexCount;
        if (into.Positions.Length < n)
        {
            into.Positions = new Vector3[capacity];
            into.Normals = new Vector3[capacity];
        }

        // Normals go through the inverse transpose so that stretched shapes shade right.
        var normalMatrix = Matrix4x4.Invert(toWorld, out var inv) ? Matrix4x4.Transpose(inv) : toWorld;
        var src = mesh.Positions;
        var srcN = mesh.Normals;
        for (var i = 0; i < n; i++)
        {
            into.Positions[i] = Vector3.Transform(src[i], toWorld);
            into.Normals[i] = Vector3.TransformNormal(srcN[i], normalMatrix);
        }

        into.HasUvs = textured;
        if (!textured) return;
        if (into.Uvs.Length < n) into.Uvs = new Vector2[Math.Max(capacity, n)];
        SurfaceUvs.Compute(mesh, toWorld, into.Uvs);
    }

    private void Append(Mesh mesh, PlacedVertices placed, Color color, bool textured)
    {
        var positions = placed.Positions;
        var normals = placed.Normals;
        if (mesh.Indices.Length > ChunkIndices)
        {
            if (!warnedTooBig) Log.Warning($"Mesh '{mesh.Name}' has more than {ChunkIndices} indices and is not drawn.");
            warnedTooBig = true;
            return;
        }

        var chunk = ChunkFor(mesh.VertexCount, mesh.Indices.Length);
        var (r, g, b, a) = color.ToBytes();
        var packed = r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
        var baseVertex = chunk.Vertices;
        var n = mesh.VertexCount;
        positions.AsSpan(0, n).CopyTo(chunk.Positions.AsSpan(baseVertex));
        normals.AsSpan(0, n).CopyTo(chunk.Normals.AsSpan(baseVertex));
        if (textured) placed.Uvs.AsSpan(0, n).CopyTo(chunk.Uvs.AsSpan(baseVertex));
        chunk.Colors.AsSpan(baseVertex, n).Fill(packed);
        var idx = mesh.Indices;
        var at = chunk.IndexCount;
        var into = chunk.Indices;
        if (Material.DoubleSided)
        {
            for (var i = 0; i < idx.Length; i++) into[at + i] = (ushort)(idx[i] + baseVertex);
            at += idx.Length;
        }
        else
        {
            // Faces turned away from the eye are dropped here, as the back-face test would drop them on
            // the graphics side: a software renderer spends most of a frame setting up triangles, and
            // about half of every closed mesh faces away.
            for (var i = 0; i + 2 < idx.Length; i += 3)
            {
                var i0 = idx[i];
                var i1 = idx[i + 1];
                var i2 = idx[i + 2];
                var p0 = positions[i0];
                var face = Vector3.Cross(positions[i1] - p0, positions[i2] - p0);
                if (Vector3.Dot(face, eye - p0) <= 0f) continue;
                into[at] = (ushort)(i0 + baseVertex);
                into[at + 1] = (ushort)(i1 + baseVertex);
                into[at + 2] = (ushort)(i2 + baseVertex);
                at += 3;
            }
        }

        chunk.Vertices += n;
        chunk.IndexCount = at;
        VertexCount += n;
    }

    /// <summary>Uploads the gathered vertices and draws them with <paramref name="material"/>.</summary>
    public int Draw(RL.Material material)
    {
        var calls = 0;
        for (var k = 0; k < chunksUsed; k++)
        {
            var c = chunks[k];
            if (c.IndexCount == 0) continue;
            var set = frame & 1;
            if (!c.Uploaded[set]) Upload(c, set);
            var gpu = c.Gpu[set];
            fixed (Vector3* p = c.Positions) RL.Rlgl.UpdateVertexBuffer(gpu.VboId[0], p, c.Vertices * sizeof(Vector3), 0);
            fixed (Vector3* n = c.Normals) RL.Rlgl.UpdateVertexBuffer(gpu.VboId[2], n, c.Vertices * sizeof(Vector3), 0);
            if (Material.Texture is not null)
            {
                fixed (Vector2* uv = c.Uvs) RL.Rlgl.UpdateVertexBuffer(gpu.VboId[1], uv, c.Vertices * sizeof(Vector2), 0);
            }

            fixed (uint* col = c.Colors) RL.Rlgl.UpdateVertexBuffer(gpu.VboId[3], col, c.Vertices * sizeof(uint), 0);
            fixed (ushort* i = c.Indices) RL.Rlgl.UpdateVertexBufferElements(gpu.VboId[6], i, c.IndexCount * sizeof(ushort), 0);
            var mesh = gpu;
            mesh.VertexCount = c.Vertices;
            mesh.TriangleCount = c.IndexCount / 3;
            RL.Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            calls++;
        }

        return calls;
    }

    public void Dispose()
    {
        if (!RL.Raylib.IsWindowReady()) return;
        foreach (var c in chunks)
        {
            for (var k = 0; k < 2; k++)
            {
                if (c.Uploaded[k]) RL.Raylib.UnloadMesh(c.Gpu[k]);
            }
        }

        chunks.Clear();
    }

    private Chunk ChunkFor(int vertices, int indices)
    {
        if (chunksUsed == 0)
        {
            if (chunks.Count == 0) chunks.Add(new Chunk());
            chunksUsed = 1;
        }

        var c = chunks[chunksUsed - 1];
        if (c.Vertices + vertices > ChunkVertices || c.IndexCount + indices > ChunkIndices)
        {
            if (chunksUsed == chunks.Count) chunks.Add(new Chunk());
            c = chunks[chunksUsed++];
        }

        c.MakeRoom(vertices, indices);
        return c;
    }

    private static void Upload(Chunk c, int set)
    {
        // Full-size dynamic buffers, refilled every frame; the draw uses only the filled part.
        var m = new RL.Mesh(ChunkVertices, ChunkIndices / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        RL.Raylib.UploadMesh(ref m, true);
        c.Gpu[set] = m;
        c.Uploaded[set] = true;
    }
}
