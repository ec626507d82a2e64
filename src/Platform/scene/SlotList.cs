using System.Collections;

namespace Trapdoor.Platform;

/// The components a system keeps, each knowing its own index so that adding and removing are O(1):
/// removal moves the last one into the gap, so the order is not kept. A component has two slots:
/// one for the list of renderers, one for the list of the capability that runs it (a trail is both
/// drawn and recorded), so it can be in one list of each kind at a time.
///
/// A system whose walk calls game code (visibility notifications, animation events) wraps it in
/// <see cref="BeginWalk"/> / <see cref="EndWalk"/>: a removal during the walk leaves a hole that
/// <see cref="At"/> reports as null, so no item moves under the walker and none is skipped;
/// the holes close, keeping the order, when the walk ends. Items added during a walk are appended
/// and reached by the same walk. Outside a walk there are no holes.
public sealed class SlotList<T> : IReadOnlyList<T> where T : Behaviour
{
    // holes are nulls stored under T: they exist only during a walk and only At hands them out
    readonly List<T> items = new();
    readonly int kind;
    int walks;
    bool holes;

    /// `renderSlot`: true only for the renderer registry.
    public SlotList(bool renderSlot = false) { kind = renderSlot ? 1 : 0; }

    /// The render system's list of renderers judged on their own: a third slot.
    internal static SlotList<T> ForVisibilityWalk() => new(2);

    SlotList(int kind) { this.kind = kind; }

    ref int Slot(T item)
    {
        if (kind == 0) return ref item.systemSlot;
        if (kind == 1) return ref item.renderSlot;
        return ref item.walkSlot;
    }

    /// Slots in use, holes of a running walk included.
    public int Count => items.Count;
    public T this[int index] => items[index];

    /// The item at `index`, or null where one was removed during the running walk.
    internal T? At(int index) => items[index];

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
        if (walks > 0)
        {
            items[i] = null!;
            holes = true;
        }
        else
        {
            int last = items.Count - 1;
            items[i] = items[last];
            Slot(items[i]) = i;
            items.RemoveAt(last);
        }
        Slot(item) = -1;
        return true;
    }

    internal void BeginWalk() => walks++;

    internal void EndWalk()
    {
        if (--walks > 0 || !holes) return;
        holes = false;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            T? item = items[r];
            if (item == null) continue;
            Slot(item) = w;
            items[w++] = item;
        }
        items.RemoveRange(w, items.Count - w);
    }

    internal void Clear()
    {
        for (int i = 0; i < items.Count; i++)
            if (At(i) is { } item) Slot(item) = -1;
        items.Clear();
        // a walk in progress ends through its own EndWalk
        holes = false;
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
