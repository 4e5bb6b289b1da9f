namespace Ironvale.Engine;

/// <summary>
/// The components that get one kind of per-frame call. Removal leaves a hole that is closed after
/// the pass, so the order stays the order of registration and the pass never allocates.
/// </summary>
internal sealed class ComponentList(ComponentList.Slot slot)
{
    public enum Slot
    {
        Update,
        Late,
        Fixed,
    }

    private Component?[] items = new Component?[256];
    private int holes;

    public int Count { get; private set; }
    public Component? this[int index] => items[index];

    public void Add(Component c)
    {
        ref var s = ref SlotOf(c);
        if (s >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, Count * 2);
        s = Count;
        items[Count++] = c;
    }

    public void Remove(Component c)
    {
        ref var s = ref SlotOf(c);
        if (s < 0) return;
        items[s] = null;
        s = -1;
        holes++;
    }

    public void CompactIfNeeded()
    {
        if (holes == 0) return;
        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            items[w] = c;
            SlotOf(c) = w;
            w++;
        }

        Array.Clear(items, w, Count - w);
        Count = w;
        holes = 0;
    }

    private ref int SlotOf(Component c)
    {
        switch (slot)
        {
            case Slot.Update: return ref c.updateSlot;
            case Slot.Late: return ref c.lateSlot;
            default: return ref c.fixedSlot;
        }
    }
}
