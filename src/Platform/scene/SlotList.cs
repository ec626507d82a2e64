using System.Collections;

namespace Trapdoor.Platform;

/// The components a system keeps, each knowing its own index so that adding and removing are O(1):
/// removal moves the last one into the gap, so the order is not kept. A component can be in one
/// such list at a time (systems keep one list per component type).
public sealed class SlotList<T> : IReadOnlyList<T> where T : Behaviour
{
    readonly List<T> items = new();

    public int Count => items.Count;
    public T this[int index] => items[index];

    /// False when it is already in.
    internal bool Add(T item)
    {
        if (item.registrySlot >= 0) return false;
        item.registrySlot = items.Count;
        items.Add(item);
        return true;
    }

    /// False when it was not in.
    internal bool Remove(T item)
    {
        int i = item.registrySlot;
        if (i < 0 || i >= items.Count || items[i] != item) return false;
        int last = items.Count - 1;
        items[i] = items[last];
        items[i].registrySlot = i;
        items.RemoveAt(last);
        item.registrySlot = -1;
        return true;
    }

    internal void Clear()
    {
        for (int i = 0; i < items.Count; i++) items[i].registrySlot = -1;
        items.Clear();
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
