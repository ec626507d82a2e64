using System.Collections;

namespace Trapdoor.Platform;

/// The components a system keeps, each knowing its own index so that adding and removing are O(1):
/// removal moves the last one into the gap, so the order is not kept. A component has two slots:
/// one for the list of renderers, one for the list of the capability that runs it (a trail is both
/// drawn and recorded), so it can be in one list of each kind at a time.
public sealed class SlotList<T> : IReadOnlyList<T> where T : Behaviour
{
    readonly List<T> items = new();
    readonly bool renderSlot;

    /// `renderSlot`: true only for the renderer registry.
    public SlotList(bool renderSlot = false) { this.renderSlot = renderSlot; }

    ref int Slot(T item) => ref renderSlot ? ref item.renderSlot : ref item.systemSlot;

    public int Count => items.Count;
    public T this[int index] => items[index];

    /// False when it is already in.
    internal bool Add(T item)
    {
        ref int slot = ref Slot(item);
        if (slot >= 0) return false;
        slot = items.Count;
        items.Add(item);
        return true;
    }

    /// False when it was not in.
    internal bool Remove(T item)
    {
        int i = Slot(item);
        if (i < 0 || i >= items.Count || items[i] != item) return false;
        int last = items.Count - 1;
        items[i] = items[last];
        Slot(items[i]) = i;
        items.RemoveAt(last);
        Slot(item) = -1;
        return true;
    }

    internal void Clear()
    {
        for (int i = 0; i < items.Count; i++) Slot(items[i]) = -1;
        items.Clear();
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
