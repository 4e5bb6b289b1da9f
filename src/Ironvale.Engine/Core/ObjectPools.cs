using System.Numerics;

namespace Ironvale.Engine;

/// <summary>The pools of one runtime, by template, and the returns waiting for their time.</summary>
internal sealed class ObjectPools : IEngineService
{
    private readonly Dictionary<Template, Stack<SceneObject>> idle = new(ReferenceEqualityComparer.Instance);
    private readonly List<(SceneObject Instance, int Use, double Due)> later = [];

    public SceneObject Take(Template template, Vector3 position, Quaternion rotation, Transform? parent, bool placed)
    {
        ArgumentNullException.ThrowIfNull(template);
        var stack = Idle(template);
        while (stack.TryPop(out var o))
        {
            // Idle instances die with their scene; skip what is left of them.
            if (!EngineObject.IsAlive(o)) continue;
            o.pooledIdle = false;
            o.poolUse++;
            var t = o.Transform;
            if (!ReferenceEquals(t.Parent, parent)) t.SetParent(parent, keepWorld: false);
            if (placed) t.SetPositionAndRotation(position, rotation);
            else
            {
                t.LocalPosition = template.Root.Position;
                t.LocalRotation = template.Root.Rotation;
            }

            o.SetActive(true);
            return o;
        }

        var rt = Runtime.Current!;
        var made = rt.Instantiate(template, placed ? position : null, placed ? rotation : null, parent);
        made.pool = template;
        return made;
    }

    public void Return(SceneObject o)
    {
        if (o.pool is null)
        {
            Log.Warning($"'{o.Transform.Path}' was not taken from a pool; it is destroyed instead.");
            SceneObject.Destroy(o);
            return;
        }

        if (o.pooledIdle) return;
        o.pooledIdle = true;
        o.SetActive(false);
        // Parked at the root, so destroying whatever held it does not take the idle instance too.
        if (o.Transform.Parent is not null) o.Transform.SetParent(null, keepWorld: false);
        Idle(o.pool).Push(o);
    }

    // The use count keeps a late return from catching the instance in a later use after an early return.
    public void ReturnLater(SceneObject o, float delay) => later.Add((o, o.poolUse, Now + delay));

    private static double Now => Runtime.Current!.Clock.GameTime;

    public void Prewarm(Template template, int count)
    {
        var stack = Idle(template);
        var rt = Runtime.Current!;
        while (stack.Count < count)
        {
            var o = rt.Instantiate(template, null, null, null);
            o.pool = template;
            Return(o);
        }
    }

    public int IdleCount(Template template)
    {
        if (!idle.TryGetValue(template, out var stack)) return 0;
        var n = 0;
        foreach (var o in stack)
        {
            if (EngineObject.IsAlive(o)) n++;
        }

        return n;
    }

    void IEngineService.FrameEnd()
    {
        if (later.Count == 0) return;
        var now = Now;
        for (var i = later.Count - 1; i >= 0; i--)
        {
            var (o, use, due) = later[i];
            if (due > now) continue;
            later.RemoveAt(i);
            if (EngineObject.IsAlive(o) && o.poolUse == use) Return(o);
        }
    }

    void IEngineService.SceneUnloading(Scene scene)
    {
        // Instances of the unloaded scene die with it: drop them now rather than at the next take.
        foreach (var stack in idle.Values)
        {
            if (stack.Count == 0) continue;
            var keep = stack.Where(o => EngineObject.IsAlive(o) && !ReferenceEquals(o.scene, scene)).Reverse().ToArray();
            stack.Clear();
            foreach (var o in keep) stack.Push(o);
        }
    }

    void IEngineService.Shutdown()
    {
        idle.Clear();
        later.Clear();
    }

    private Stack<SceneObject> Idle(Template template)
    {
        if (!idle.TryGetValue(template, out var stack))
        {
            stack = new Stack<SceneObject>();
            idle[template] = stack;
        }

        return stack;
    }
}
