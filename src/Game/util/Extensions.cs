using Trapdoor.Platform;

namespace Trapdoor.Game;

/// List helpers for any list with indexed access (a List&lt;T&gt;, or an array viewed as a list
/// for <see cref="Shuffle"/>).
public static class Extensions
{
    /// Removes and returns the element at index. Holds the list's own lock (re-entrant) for the
    /// read and the removal together, so two threads taking from one list never get one element twice.
    public static T RemoveAndGet<T>(this IList<T> list, int index)
    {
        lock (list)
        {
            var item = list[index];
            list.RemoveAt(index);
            return item;
        }
    }

    /// Removes and returns a random element, under the same lock as <see cref="RemoveAndGet"/>.
    public static T RemoveAndGetRandom<T>(this IList<T> list)
    {
        lock (list)
        {
            if (list.Count == 0)
                throw new InvalidOperationException("RemoveAndGetRandom on an empty list: check Count first");
            return RemoveAndGet(list, Rng.Range(0, list.Count));
        }
    }

    /// Reorders ts in place into a uniformly random permutation (forward Fisher-Yates). No lock.
    public static void Shuffle<T>(this IList<T> ts)
    {
        int n = ts.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int r = Rng.Range(i, n);
            (ts[i], ts[r]) = (ts[r], ts[i]);
        }
    }
}
