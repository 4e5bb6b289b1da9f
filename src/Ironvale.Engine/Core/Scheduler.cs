namespace Ironvale.Engine;

/// <summary>
/// Operations of components called by name after a delay, once or repeatedly, in game time.
/// Entries live in one flat list; a cancelled entry is cleared and the list compacted after the pass,
/// so scheduling and running allocate nothing once the list has grown to its working size.
/// Pending calls survive a component being disabled and end when it is destroyed.
/// </summary>
internal sealed class Scheduler
{
    private struct Entry
    {
        public Component? Target;
        public Action<Component> Call;
        public string Name;
        public double Due;
        public float Rate;
    }

    private Entry[] entries = new Entry[64];
    private int count;
    private int cleared;

    public void Schedule(Component target, string name, float delay, float rate)
    {
        var call = MethodCache.GetAction(target.GetType(), name);
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count++] = new Entry { Target = target, Call = call, Name = name, Due = Time.TimeSinceStartPrecise + Math.Max(0f, delay), Rate = rate };
    }

    public void Cancel(Component target, string? name)
    {
        for (var i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (ReferenceEquals(e.Target, target) && (name is null || e.Name == name)) Clear(ref e);
        }
    }

    public bool IsPending(Component target, string? name)
    {
        for (var i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (ReferenceEquals(e.Target, target) && (name is null || e.Name == name)) return true;
        }

        return false;
    }

    public void Run(double now)
    {
        // Calls scheduled during this pass wait for the next frame.
        var n = count;
        for (var i = 0; i < n; i++)
        {
            var target = entries[i].Target;
            if (target is null || entries[i].Due > now) continue;
            if (target.destroyed)
            {
                Clear(ref entries[i]);
                continue;
            }

            var call = entries[i].Call;
            if (entries[i].Rate > 0f) entries[i].Due += entries[i].Rate;
            else Clear(ref entries[i]);
            try
            {
                call(target);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{target} scheduled '{entries[i].Name}'");
            }
        }

        if (cleared > 0) Compact();
    }

    public void Forget(Component target) => Cancel(target, null);

    private void Clear(ref Entry e)
    {
        if (e.Target is null) return;
        e.Target = null;
        cleared++;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            if (entries[r].Target is null) continue;
            if (w != r) entries[w] = entries[r];
            w++;
        }

        for (var i = w; i < count; i++) entries[i] = default;
        count = w;
        cleared = 0;
    }
}
