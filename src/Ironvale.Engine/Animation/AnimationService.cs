namespace Ironvale.Engine;

/// <summary>Something the animation service advances once a frame.</summary>
internal interface IAnimated
{
    void Tick(float deltaTime, float unscaledDeltaTime);
}

/// <summary>
/// Advances every live animator and legacy animation once a frame, after the after-frame updates: the
/// parameters and triggers the frame set take effect in the pose it ends with, and the next frame's
/// updates all see that one consistent pose and state. Main thread only.
/// </summary>
public sealed class AnimationService : IEngineService
{
    FramePhase IEngineService.Phase => FramePhase.Animation;

    private readonly List<IAnimated?> items = [];
    private readonly Dictionary<IAnimated, int> slots = new(ReferenceEqualityComparer.Instance);
    private int holes;

    /// <summary>The service of the running runtime, added on first use.</summary>
    public static AnimationService For(Runtime runtime) => runtime.GetOrAddService(() => new AnimationService());

    public int Count => items.Count - holes;

    void IEngineService.FrameEnd()
    {
        var dt = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        var n = items.Count;
        for (var i = 0; i < n; i++)
        {
            var item = items[i];
            if (item is null) continue;
            try
            {
                item.Tick(dt, unscaled);
            }
            catch (Exception e)
            {
                Log.Exception(e, item.ToString() ?? "animation");
            }
        }

        if (holes > 16 && holes > items.Count / 4) Compact();
    }

    internal void Add(IAnimated item)
    {
        if (slots.ContainsKey(item)) return;
        slots[item] = items.Count;
        items.Add(item);
    }

    internal void Remove(IAnimated item)
    {
        if (!slots.Remove(item, out var slot)) return;
        items[slot] = null;
        holes++;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < items.Count; r++)
        {
            var item = items[r];
            if (item is null) continue;
            items[w] = item;
            slots[item] = w;
            w++;
        }

        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
