using System.Numerics;

namespace Ironvale.Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClear
{
    /// <summary>The sky (or the background colour when the scene has no sky).</summary>
    Skybox,
    SolidColor,

    /// <summary>Only depth: draws over the cameras before it (the first-person weapon).</summary>
    DepthOnly,
    Nothing,
}

/// <summary>
/// A view into the world from its object's transform (looking along -Z). Cameras draw in ascending
/// <see cref="Depth"/>; each draws only the layers in <see cref="CullingMask"/>, up to
/// <see cref="FarClipPlane"/> or, for a layer with a distance in <see cref="LayerCullDistances"/>,
/// up to that distance.
/// </summary>
public sealed class Camera : Component, ILiveListMember
{
    public const string MainCameraTag = "MainCamera";
    public const int LayerCount = 32;

    private float fieldOfView = 60f;
    private float nearClipPlane = 0.1f;
    private float farClipPlane = 1000f;
    private float[] layerCullDistances = new float[LayerCount];

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must be a finite number of degrees.");
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The near clip plane must be a finite distance above 0.");
    }

    /// <summary>Nothing beyond this distance is drawn; kept beyond the near plane.</summary>
    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The far clip plane must be a finite distance above 0.");
    }

    /// <summary>Draw order: lower depths draw first, higher ones over them.</summary>
    public float Depth { get; set; }

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClear ClearFlags { get; set; } = CameraClear.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// Per-layer draw distances: entry i above 0 stops drawing layer i beyond that distance; 0 uses
    /// the far plane. Always 32 entries; a shorter array given is padded with 0.
    /// </summary>
    public float[] LayerCullDistances
    {
        get => layerCullDistances;
        set
        {
            var copy = new float[LayerCount];
            if (value is not null) Array.Copy(value, copy, Math.Min(value.Length, LayerCount));
            for (var i = 0; i < LayerCount; i++)
            {
                if (!(copy[i] >= 0f)) copy[i] = 0f;
            }

            layerCullDistances = copy;
        }
    }

    int ILiveListMember.ListSlot { get; set; } = -1;

    /// <summary>
    /// The camera the game sees through: the first live one tagged "MainCamera"; if none is tagged,
    /// the live camera drawn first.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var world = RenderWorld.Current;
            if (world is null) return null;
            Camera? tagged = null;
            Camera? first = null;
            for (var i = 0; i < world.Cameras.Count; i++)
            {
                var c = world.Cameras[i];
                if (c.CompareTag(MainCameraTag) && (tagged is null || c.Depth < tagged.Depth)) tagged = c;
                if (first is null || c.Depth < first.Depth) first = c;
            }

            return tagged ?? first;
        }
    }

    /// <summary>The live cameras in draw order.</summary>
    public static void GetAll(List<Camera> into)
    {
        into.Clear();
        var world = RenderWorld.Current;
        if (world is null) return;
        for (var i = 0; i < world.Cameras.Count; i++) into.Add(world.Cameras[i]);
        // Insertion sort: a handful of cameras, stable for equal depths, and nothing allocated per frame.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].Depth > c.Depth)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = c;
        }
    }

    /// <summary>Distance beyond which objects on <paramref name="layer"/> are not drawn.</summary>
    public float CullDistanceFor(int layer)
    {
        var d = (uint)layer < LayerCount ? layerCullDistances[layer] : 0f;
        return d > 0f ? MathF.Min(d, farClipPlane) : farClipPlane;
    }

    public bool DrawsLayer(int layer) => (uint)layer < LayerCount && (CullingMask & (1 << layer)) != 0;

    /// <summary>Width over height of what this camera draws into (the window, or 16:9 headless).</summary>
    public float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAt(p, p + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathEx.Deg2Rad, Aspect, nearClipPlane, MathF.Max(farClipPlane, nearClipPlane * 1.001f));

    /// <summary>Window pixels (origin top left) and the distance in front of the camera; Z below 0 is behind it.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(0, 0, depth);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector3((ndc.X * 0.5f + 0.5f) * Screen.Width, (0.5f - ndc.Y * 0.5f) * Screen.Height, depth);
    }

    /// <summary>The ray from the camera through a window pixel (origin top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var ndc = new Vector2(screen.X / MathF.Max(1, Screen.Width) * 2f - 1f, 1f - screen.Y / MathF.Max(1, Screen.Height) * 2f);
        var tan = MathF.Tan(fieldOfView * MathEx.Deg2Rad * 0.5f);
        var local = Vector3.Normalize(new Vector3(ndc.X * tan * Aspect, ndc.Y * tan, -1f));
        return (Transform.Position, Transform.TransformDirection(local));
    }

    protected override void OnEnabled() => RenderWorld.Current?.Cameras.Add(this);

    protected override void OnDisabled() => RenderWorld.Current?.Cameras.Remove(this);
}
