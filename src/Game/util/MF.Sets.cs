using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Sets of distinct random numbers; every returned list is new and belongs to the caller.
public static partial class MF
{
    /// popCount distinct numbers from 0 .. length - 1 in draw order (ascending when sort).
    /// popCount is limited to [0, length], so asking for too many gives every number once.
    public static List<int> RandomPopNumbers(int popCount, int length, bool sort)
    {
        var pool = NumberPool(length, null);
        if (popCount < 0) popCount = 0;
        else if (popCount > length) popCount = length;
        var result = new List<int>(Math.Max(popCount, 0));
        Draw(pool, popCount, result);
        if (sort) result.Sort();
        return result;
    }

    /// popCount distinct numbers from 0 .. length - 1 leaving out those in excl, in draw order.
    /// popCount must not exceed the numbers left.
    public static List<int> RandomPopNumbersExcl(int popCount, int length, int[] excl)
    {
        var pool = NumberPool(length, excl);
        if (popCount > pool.Count)
            throw new ArgumentOutOfRangeException(nameof(popCount), popCount,
                "RandomPopNumbersExcl: only " + pool.Count + " numbers are left after the exclusions; ask for at most that many");
        var result = new List<int>(Math.Max(popCount, 0));
        Draw(pool, popCount, result);
        return result;
    }

    /// Appends `count` distinct numbers from 0 .. rangeTo - 1 to orig, in draw order.
    /// count must not exceed rangeTo.
    public static void AddRandomRangeToList(List<int> orig, int count, int rangeTo)
    {
        if (count > rangeTo && count > 0)
            throw new ArgumentOutOfRangeException(nameof(count), count,
                "AddRandomRangeToList: cannot draw " + count + " distinct numbers below " + rangeTo + "; ask for at most rangeTo");
        var drawn = RandomPopNumbers(count, rangeTo, false);
        for (int i = 0; i < count; i++) orig.Add(drawn[i]);
    }

    static List<int> NumberPool(int length, int[]? excl)
    {
        var pool = new List<int>(Math.Max(length, 0));
        for (int i = 0; i < length; i++)
            if (excl == null || Array.IndexOf(excl, i) < 0) pool.Add(i);
        return pool;
    }

    static void Draw(List<int> pool, int popCount, List<int> result)
    {
        for (int n = 0; n < popCount; n++)
        {
            int k = Rng.Range(0, pool.Count);
            result.Add(pool[k]);
            pool.RemoveAt(k);
        }
    }
}
