using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// A pooled bullet mark. It stays stuck to what it struck (<see cref="parentObj"/>), riding along with
/// a body, a vehicle or a dropped gun, fades at the end of its time and goes back to the pool. It
/// follows its holder rather than hanging in its hierarchy: a mark then never takes the holder's
/// scale, never grows the holder's child list, and is not destroyed along with it. A holder that is
/// switched off or destroyed lets its marks go; <see cref="ReleaseUnder"/> does it ahead of time.
/// </summary>
public sealed class FadeOutDecals : Component
{
    [NotContent] public SceneObject? parentObj;
    [NotContent] public Transform? parentObjTransform;

    private static readonly List<FadeOutDecals> stuck = new(128);

    // Each run starts with nothing stuck; the marks of the last run went with its scenes.
    [RunScoped]
    private static void Reset() => stuck.Clear();

    private Decal? decal;
    private Vector3 localPoint;
    private Quaternion localTurn = Quaternion.Identity;
    private Vector3 lastHolderPosition;
    private Quaternion lastHolderRotation;

    /// <summary>The mark drawn (size, colour, time).</summary>
    public Decal? Mark => decal ??= GetComponent<Decal>();

    /// <summary>Marks stuck to something now.</summary>
    public static int StuckCount => stuck.Count;

    /// <summary>Sticks the mark at <paramref name="point"/> facing out along <paramref name="normal"/> on <paramref name="holder"/> (none: left in the world).</summary>
    public void Stick(Transform? holder, Vector3 point, Vector3 normal, float size, Color color, float lifetime)
    {
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var turn = MathEx.LookRotation(n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        Transform.SetPositionAndRotation(point, turn);
        parentObjTransform = holder;
        parentObj = holder?.Object;
        if (holder is not null)
        {
            lastHolderPosition = holder.Position;
            lastHolderRotation = holder.Rotation;
            var back = Quaternion.Inverse(lastHolderRotation);
            localPoint = Vector3.Transform(point - lastHolderPosition, back);
            localTurn = back * turn;
            if (!stuck.Contains(this)) stuck.Add(this);
        }

        if (Mark is not { } d) return;
        d.Size = size;
        d.Color = color;
        d.Lifetime = lifetime;
        d.FadeTime = MathF.Min(2f, lifetime * 0.25f);
        // A mark that faded switched its decal off; taking it again starts its clock afresh.
        d.Enabled = false;
        d.Enabled = true;
    }

    protected override void OnLateUpdate()
    {
        // Faded out, or crowded out by newer marks past the quality level's budget: back to the pool.
        if (Mark is { Enabled: false })
        {
            Release();
            return;
        }

        if (parentObjTransform is not { } holder) return;
        if (!EngineObject.IsAlive(parentObj) || !parentObj!.ActiveInHierarchy)
        {
            Release();
            return;
        }

        var p = holder.Position;
        var r = holder.Rotation;
        if (p == lastHolderPosition && r == lastHolderRotation) return;
        lastHolderPosition = p;
        lastHolderRotation = r;
        Transform.SetPositionAndRotation(p + Vector3.Transform(localPoint, r), r * localTurn);
    }

    protected override void OnDisabled() => Unstick();

    /// <summary>Back to the pool, off whatever held it.</summary>
    public void Release()
    {
        Unstick();
        ObjectPool.Retire(Owner);
    }

    /// <summary>Lets go every mark stuck to <paramref name="root"/> or anything under it (a pickup collected, a corpse cleared).</summary>
    public static void ReleaseUnder(SceneObject root)
    {
        var top = root.Transform;
        for (var i = stuck.Count - 1; i >= 0; i--)
        {
            if (i >= stuck.Count) continue;
            var m = stuck[i];
            if (m.parentObjTransform is { } t && (t == top || t.IsChildOf(top))) m.Release();
        }
    }

    private void Unstick()
    {
        if (parentObjTransform is not null) stuck.Remove(this);
        parentObj = null;
        parentObjTransform = null;
    }
}
