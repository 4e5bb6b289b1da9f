using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// A soft dark patch on the ground under a figure or vehicle: each frame a ray goes down from the
/// object (past its own colliders) and the patch lies on what it hits, turned with the object, fading
/// and spreading as the object rises, and hidden above <see cref="MaxHeight"/>. All patches share one
/// see-through material, so they cost one draw call together.
/// </summary>
public sealed class BlobShadow : Component
{
    private static readonly Lazy<Mesh> Patch = new(() =>
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), Vector3.UnitZ);
        var mesh = b.Build("blob shadow");
        mesh.Mapping = UvMapping.Surface;
        return mesh;
    });

    private readonly RaycastHit[] hits = new RaycastHit[8];
    private SceneObject? patch;
    private MeshRenderer? renderer;

    [Desc("Metres across (the object's right) and along (its forward); about half again its footprint, as the rim is soft")]
    public Vector2 Size { get; set; } = new(0.9f, 0.9f);

    [Desc("Darkness when the object stands on the ground, 0..1")]
    public float Opacity { get; set; } = 0.55f;

    [Desc("Metres above the ground at which the patch has faded out")]
    public float MaxHeight { get; set; } = 4f;

    [Desc("Layers the patch can lie on")]
    public int GroundMask { get; set; } = Physics.DefaultRaycastLayers;

    [Desc("Metres the patch floats over what the ray hit: more where paint or paving lies over the collider")]
    public float Lift { get; set; } = 0.03f;

    [Desc("Its look; by default the shared BlobShadow material")]
    public Material? Material { get; set; }

    /// <summary>The renderer of the patch (null until the component is first enabled).</summary>
    public MeshRenderer? PatchRenderer => renderer;

    /// <summary>Whether the patch lay on the ground in the last frame.</summary>
    public bool Grounded { get; private set; }

    protected override void OnEnabled()
    {
        EnsurePatch().SetActive(true);
        Place();
    }

    // The patch is an object of the scene, not a child (it must not turn or scale with the object); it is
    // made again if it went with a scene the object outlived.
    private SceneObject EnsurePatch()
    {
        if (patch is not null && !patch.IsDestroyed) return patch;
        patch = new SceneObject(Name + " shadow");
        renderer = patch.AddComponent<MeshRenderer>();
        renderer.Mesh = Patch.Value;
        renderer.Material = Material ?? Assets.Get<Material>("BlobShadow");
        return patch;
    }

    protected override void OnDisabled()
    {
        if (patch is not null && !patch.IsDestroyed) patch.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (patch is not null) SceneObject.Destroy(patch);
    }

    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        EnsurePatch();
        if (renderer is null) return;
        var t = Transform;
        const float lift = 0.5f;
        var count = Physics.RaycastAll(t.Position + Vector3.UnitY * lift, -Vector3.UnitY, hits, MaxHeight + lift, GroundMask, QueryTriggers.Ignore);
        var found = -1;
        for (var i = 0; i < count && found < 0; i++)
        {
            if (hits[i].Collider is { } c && !c.Transform.IsChildOf(t)) found = i;
        }

        Grounded = found >= 0;
        renderer.Enabled = Grounded;
        if (!Grounded) return;
        var hit = hits[found];
        var height = MathF.Max(0f, hit.Distance - lift);
        var fade = 1f - Math.Clamp(height / MathF.Max(MaxHeight, 1e-3f), 0f, 1f);
        var up = hit.Normal;
        var along = t.Forward - up * Vector3.Dot(t.Forward, up);
        if (along.LengthSquared() < 1e-6f) along = Vector3.Cross(t.Right, up);
        along = Vector3.Normalize(along);
        var across = Vector3.Cross(along, up);
        var rotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            across.X, across.Y, across.Z, 0,
            along.X, along.Y, along.Z, 0,
            up.X, up.Y, up.Z, 0,
            0, 0, 0, 1));
        var spread = 1f + height * 0.25f;
        var pt = renderer.Transform;
        pt.SetPositionAndRotation(hit.Point + up * Lift, rotation);
        pt.LocalScale = new Vector3(Size.X * spread, Size.Y * spread, 1f);
        var tint = renderer.GetColor(Engine.Material.TintColorProperty);
        var alpha = Math.Clamp(Opacity, 0f, 1f) * fade;
        if (MathF.Abs(tint.A - alpha) > 0.004f) renderer.SetColor(Engine.Material.TintColorProperty, Color.White.WithAlpha(alpha));
    }
}
