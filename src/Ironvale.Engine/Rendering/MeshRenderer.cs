using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// Draws a mesh with a material at its object's transform while enabled on an active object. Colour
/// properties set here ("_Color", "_TintColor") override the shared material for this renderer only.
/// </summary>
public sealed class MeshRenderer : Component, ILiveListMember
{
    private Dictionary<string, Color>? overrides;
    private int overrideVersion;
    private int cachedTransformVersion = -1;
    private int cachedMeshVersion = -1;
    private Mesh? cachedMesh;
    private Bounds cachedBounds;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            ReserveIfLive();
        }
    }

    public Material? Material
    {
        get => material;
        set
        {
            material = value;
            ReserveIfLive();
        }
    }

    private Mesh? mesh;
    private Material? material;

    int ILiveListMember.ListSlot { get; set; } = -1;

    /// <summary>Sets a colour property for this renderer only; the shared material keeps its value.</summary>
    public void SetColor(string property, Color value)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        overrides ??= new Dictionary<string, Color>(StringComparer.Ordinal);
        overrides[property] = value;
        overrideVersion++;
    }

    /// <summary>This renderer's value of a colour property: its override, else the material's.</summary>
    public Color GetColor(string property)
    {
        if (overrides is not null && overrides.TryGetValue(property, out var c)) return c;
        return Material?.GetColor(property) ?? Color.White;
    }

    public bool HasOverride(string property) => overrides?.ContainsKey(property) == true;

    /// <summary>Drops this renderer's overrides; it shows the shared material again.</summary>
    public void ClearColorOverrides()
    {
        overrides?.Clear();
        overrideVersion++;
    }

    /// <summary>The colour drawn: "_Color" times "_TintColor", overrides applied.</summary>
    public Color FinalColor => GetColor(Material.ColorProperty) * GetColor(Material.TintColorProperty);

    /// <summary>World-space box around the mesh (empty at the object's position without a mesh).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var t = Transform;
            if (ReferenceEquals(Mesh, cachedMesh) && t.Version == cachedTransformVersion && Mesh?.Version == cachedMeshVersion) return cachedBounds;
            cachedMesh = Mesh;
            cachedTransformVersion = t.Version;
            cachedMeshVersion = Mesh?.Version ?? -1;
            cachedBounds = Mesh is null ? new Bounds(t.Position, t.Position) : TransformBounds(Mesh.LocalBounds, t.LocalToWorld);
            return cachedBounds;
        }
    }

    internal int OverrideVersion => overrideVersion;

    /// <summary>The window renderer's world-space copy of this renderer's vertices.</summary>
    internal GeometryBatch.PlacedVertices? Placed { get; set; }

    protected override void OnEnabled()
    {
        RenderWorld.Current?.MeshRenderers.Add(this);
        if (Graphics.HasWindow) GeometryBatch.Reserve(this);
    }

    // A mesh or material given after the renderer went live (built meshes, merged buildings, a swapped
    // material) needs its room made then, not on its first frame in view.
    private void ReserveIfLive()
    {
        if (Graphics.HasWindow && ((ILiveListMember)this).ListSlot >= 0) GeometryBatch.Reserve(this);
    }

    protected override void OnDisabled() => RenderWorld.Current?.MeshRenderers.Remove(this);

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        // Arvo's method: the box of a transformed box from the matrix's absolute values.
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var x = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        var y = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        var z = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
        var ext = new Vector3(x, y, z);
        return new Bounds(c - ext, c + ext);
    }
}
