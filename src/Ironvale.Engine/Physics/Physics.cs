using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// Scene queries and world-wide physics settings. Masks have one bit per layer (bit n = layer n).
/// Queries see objects where they were at the first query of the frame (or the last physics step);
/// after moving an object by its transform in the middle of a frame, <see cref="SyncTransforms"/>
/// makes the next query see it at once (rigid body and character moves are seen at once anyway).
/// A ray that starts inside a collider does not hit that collider, and neither does a sweep that starts
/// overlapping it. Whether queries report triggers follows <see cref="QueriesHitTriggers"/> unless
/// the call says otherwise.
/// </summary>
public static class Physics
{
    /// <summary>The layer that ordinary queries pass through (trigger volumes and effects go here).</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = -1;

    /// <summary>
    /// Whether queries report trigger volumes by default. Off: a checkpoint or pickup zone should not
    /// stop a bullet or a ground probe; a query that wants them asks with <see cref="QueryTriggers.Collide"/>.
    /// </summary>
    public static bool QueriesHitTriggers { get; set; }

    /// <summary>
    /// Solver passes per physics step (1 to 8, default 2). More hold joints and stacks tighter at a
    /// cost in time; the step length itself follows <see cref="Time.FixedDeltaTime"/>.
    /// </summary>
    public static int Substeps
    {
        get => PhysicsWorld.Get().Library.SubstepCount;
        set
        {
            if (value is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(value), value, "Substeps run from 1 to 8.");
            PhysicsWorld.Get().Library.SubstepCount = value;
        }
    }

    /// <summary>Acceleration of gravity in m/s² (default 0, −9.81, 0).</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Get().Gravity;
        set => PhysicsWorld.Get().Gravity = value;
    }

    /// <summary>The nearest hit along a ray; <paramref name="direction"/> need not be of unit length.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Get().Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Get().Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// The nearest hit along a ray that is not <paramref name="ignore"/> nor under it (a body looking out
    /// past its own hit boxes): what a caller would find as the first such hit of <see cref="RaycastAll(Vector3, Vector3, RaycastHit[], float, int, QueryTriggers)"/>,
    /// without collecting everything the ray crosses.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Transform? ignore,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Get().Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, ignore: ignore);

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/>; returns how many (at most its length).</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.Get().RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);
    }

    /// <summary>Every collider along a ray, nearest first, in a new array (up to 256).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var buffer = new RaycastHit[256];
        var n = RaycastAll(origin, direction, buffer, maxDistance, layerMask, triggers);
        return buffer[..n];
    }

    /// <summary>The first hit between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var d = end - start;
        var len = d.Length();
        hit = default;
        return len > 1e-9f && PhysicsWorld.Get().Raycast(start, d, out hit, len, layerMask, triggers);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Linecast(start, end, out _, layerMask, triggers);

    /// <summary>Sweeps a sphere from <paramref name="origin"/>; the hit's distance is how far its centre travelled.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Get().SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Colliders touching a sphere, into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.Get().OverlapSphere(center, radius, results, layerMask, triggers);
    }

    /// <summary>Colliders touching a sphere, in a new array (up to 256).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var buffer = new Collider[256];
        var n = OverlapSphere(center, radius, buffer, layerMask, triggers);
        return buffer[..n];
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Get().OverlapSphere(center, radius, OneCollider, layerMask, triggers) > 0;

    /// <summary>Colliders touching a sphere with their objects and bodies, into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, OverlapHit[] results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.Get().OverlapHits(center, Vector3.Zero, Quaternion.Identity, radius, true, results, layerMask, triggers);
    }

    /// <summary>
    /// Sweeps a box (half sizes <paramref name="halfExtents"/>, turned by <paramref name="orientation"/>) from
    /// <paramref name="center"/>; the hit's distance is how far its centre travelled.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Get().BoxCast(center, halfExtents, orientation, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>An unturned box sweep.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        BoxCast(center, halfExtents, direction, out hit, Quaternion.Identity, maxDistance, layerMask, triggers);

    /// <summary>
    /// Sweeps a capsule whose end spheres are centred on <paramref name="point1"/> and <paramref name="point2"/>;
    /// the hit's distance is how far it travelled.
    /// </summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Get().CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Colliders touching a box, into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.Get().OverlapBox(center, halfExtents, orientation, results, layerMask, triggers);
    }

    /// <summary>Colliders touching a box with their objects and bodies, into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, OverlapHit[] results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.Get().OverlapHits(center, halfExtents, orientation, 0f, false, results, layerMask, triggers);
    }

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Get().OverlapBox(center, halfExtents, orientation, OneCollider, layerMask, triggers) > 0;

    /// <summary>Stops (or lets again) two colliders touching each other; a contact they have now ends.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        PhysicsWorld.Get().IgnoreCollision(a, b, ignore);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => PhysicsWorld.Get().IsIgnored(a, b);

    /// <summary>Stops (or lets again) everything on layer <paramref name="a"/> touching everything on layer <paramref name="b"/>.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => PhysicsWorld.Get().IgnoreLayerCollision(a, b, ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => !PhysicsWorld.Get().LayersCollide(a, b);

    /// <summary>A mask of the given layers.</summary>
    public static int MaskOf(params ReadOnlySpan<int> layers)
    {
        var m = 0;
        foreach (var l in layers)
        {
            if (l is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), l, "Layers run from 0 to 31.");
            m |= 1 << l;
        }

        return m;
    }

    /// <summary>Moves the simulation's bodies to where their objects are now (queries and steps do this themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Get().SyncTransforms();

    [ThreadStatic]
    private static Collider[]? oneCollider;

    private static Collider[] OneCollider => oneCollider ??= new Collider[1];
}
