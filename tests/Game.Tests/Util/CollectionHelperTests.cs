/*
 * Checks drawing of distinct random numbers and the list helpers that take and shuffle elements.
 * Random results are judged by what must hold for any draw (count, distinctness, range) and, over
 * many rounds, by how evenly they spread. The base class seeds the shared generator before each
 * test. One test runs two threads on a single list to check that its lock keeps every element from
 * being taken twice.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Util;

/// Distinct-number draws and the list take and shuffle helpers.
public class CollectionHelperTests : GameTest
{
    /// <summary>
    /// The expected count is `pop` held between 0 and `length`: 9 of 5 gives 5, while -1 of 5 and 2
    /// of -3 give an empty list, for which the range check below has nothing to test.
    /// </summary>
    [Theory]
    [InlineData(3, 5, true, 3)]
    [InlineData(3, 5, false, 3)]
    [InlineData(9, 5, false, 5)]
    [InlineData(5, 5, true, 5)]
    [InlineData(-1, 5, false, 0)]
    [InlineData(2, 0, false, 0)]
    [InlineData(2, -3, false, 0)]
    [InlineData(0, 5, true, 0)]
    public void RandomPopNumbers_draws_distinct_numbers_below_length(int pop, int length, bool sort, int count)
    {
        for (int round = 0; round < 50; round++)
        {
            var r = MF.RandomPopNumbers(pop, length, sort);
            Assert.Equal(count, r.Count);
            Assert.Equal(count, r.Distinct().Count());
            Assert.All(r, x => Assert.InRange(x, 0, length - 1));
            if (sort) Assert.Equal(r.Order(), r);
        }
    }

    [Fact]
    public void RandomPopNumbers_unsorted_keeps_draw_order_and_reaches_every_number()
    {
        // One full draw of five comes out sorted by chance once in 120, so 100 sorted rounds in a
        // row would mean the order is not random. Likewise 100 single draws miss a given number of
        // six with a chance of about 1 in 80 million.
        bool unordered = false;
        var seen = new HashSet<int>();
        for (int i = 0; i < 100; i++)
        {
            var r = MF.RandomPopNumbers(5, 5, false);
            unordered |= !r.SequenceEqual(r.Order());
            var one = MF.RandomPopNumbers(1, 6, false);
            seen.Add(one[0]);
        }
        Assert.True(unordered);
        Assert.Equal(6, seen.Count);
    }

    /// <summary>
    /// `allowed` is what is left of 0 to `length` - 1. Excluding 0, 0, 1 from four numbers must
    /// leave two, so a repeated entry counts once; counted twice, it would leave one and a draw of
    /// 2 would be refused.
    /// </summary>
    [Theory]
    [InlineData(2, 5, new[] { 1, 3 }, new[] { 0, 2, 4 })]
    [InlineData(3, 5, new[] { 1, 3 }, new[] { 0, 2, 4 })]
    [InlineData(0, 5, new int[0], new int[0])]
    [InlineData(3, 4, new[] { -1, 9, 2 }, new[] { 0, 1, 3 })] // entries outside the range change nothing
    [InlineData(2, 4, new[] { 0, 0, 1 }, new[] { 2, 3 })]
    public void RandomPopNumbersExcl_leaves_out_the_excluded(int pop, int length, int[] excl, int[] allowed)
    {
        for (int round = 0; round < 50; round++)
        {
            var r = MF.RandomPopNumbersExcl(pop, length, excl);
            Assert.Equal(pop, r.Count);
            Assert.Equal(pop, r.Distinct().Count());
            Assert.All(r, x => Assert.Contains(x, allowed));
        }
    }

    [Fact]
    public void RandomPopNumbersExcl_refuses_more_numbers_than_are_left()
    {
        // Five numbers less two excluded leave three. Asking for four throws here, where
        // `RandomPopNumbers` would cut the count down.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => MF.RandomPopNumbersExcl(4, 5, new[] { 1, 3 }));
        Assert.Contains("at most", ex.Message);
    }

    [Fact]
    public void AddRandomRangeToList_appends_distinct_draws()
    {
        var orig = new List<int> { 42, 7 };
        MF.AddRandomRangeToList(orig, 0, 10);
        Assert.Equal(new[] { 42, 7 }, orig);
        MF.AddRandomRangeToList(orig, -2, 10);
        Assert.Equal(new[] { 42, 7 }, orig);

        MF.AddRandomRangeToList(orig, 3, 3);
        Assert.Equal(5, orig.Count);
        Assert.Equal(new[] { 42, 7 }, orig.Take(2));
        Assert.Equal(new[] { 0, 1, 2 }, orig.Skip(2).Order());

        // The refusal must come before anything is appended: the list still holds its five
        // elements afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => MF.AddRandomRangeToList(orig, 4, 3));
        Assert.Equal(5, orig.Count);
    }

    [Fact]
    public void RemoveAndGet_takes_the_element_at_an_index()
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal("b", list.RemoveAndGet(1));
        Assert.Equal(new[] { "a", "c" }, list);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAndGet(5));
        // an array has a fixed size: nothing can be taken from it
        Assert.Throws<NotSupportedException>(() => new[] { 1, 2 }.RemoveAndGet(0));
    }

    [Fact]
    public void RemoveAndGetRandom_takes_every_element_once_then_refuses()
    {
        var list = Enumerable.Range(0, 20).ToList();
        var taken = new List<int>();
        while (list.Count > 0) taken.Add(list.RemoveAndGetRandom());
        Assert.Equal(Enumerable.Range(0, 20), taken.Order());
        // Taking from the front each time would also empty the list without repeats, but in the
        // order 0 to 19. A random order matches that once in 20! runs.
        Assert.NotEqual(Enumerable.Range(0, 20), taken);
        var ex = Assert.Throws<InvalidOperationException>(() => list.RemoveAndGetRandom());
        Assert.Contains("empty", ex.Message);
    }

    [Fact]
    public void Two_threads_taking_from_one_list_never_get_one_element_twice()
    {
        // The two threads take 20000 each from 40000 elements, so the list runs empty exactly when
        // both finish. An element handed out twice would show as a missing distinct number at the
        // end.
        const int perThread = 20000;
        var list = Enumerable.Range(0, perThread * 2).ToList();
        var a = new List<int>(perThread);
        var b = new List<int>(perThread);
        Exception? failure = null;
        using var start = new Barrier(2);
        void Run(Action take)
        {
            // Releases both threads together, so that their loops overlap.
            start.SignalAndWait();
            // An exception left unhandled on a thread would end the test process, so it is kept
            // and asserted after the joins.
            try { for (int i = 0; i < perThread; i++) take(); }
            catch (Exception ex) { failure = ex; }
        }
        var t1 = new Thread(() => Run(() => a.Add(list.RemoveAndGetRandom())));
        // the lock is the list's own and re-entrant: a caller may hold it around the call
        var t2 = new Thread(() => Run(() => { lock (list) b.Add(list.RemoveAndGet(list.Count - 1)); }));
        t1.Start(); t2.Start();
        t1.Join(); t2.Join();
        Assert.Null(failure);
        Assert.Empty(list);
        var all = a.Concat(b).ToList();
        Assert.Equal(perThread * 2, all.Distinct().Count());
    }

    [Fact]
    public void Shuffle_gives_every_order_about_equally()
    {
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 6000; i++)
        {
            var l = new List<char> { 'a', 'b', 'c' };
            l.Shuffle();
            string key = new(l.ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, counts.Count);
        // Each of the six orders is expected 1000 times with a standard deviation of about 29, so
        // the bounds lie some five deviations away.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));

        // A pair must stay as it is about half the time; a shuffle that always moved every element
        // would swap all 2000.
        int swapped = 0;
        for (int i = 0; i < 2000; i++)
        {
            var pair = new[] { 1, 2 };
            pair.Shuffle();
            if (pair[0] == 2) swapped++;
        }
        Assert.InRange(swapped, 900, 1100);
    }

    [Fact]
    public void Shuffle_of_zero_or_one_element_draws_nothing()
    {
        // Notes the first value after seed 5, then seeds again. If either shuffle drew a number,
        // the generator would have moved on and the last line would read a later value.
        Rng.Seed(5);
        float next = Rng.value;
        Rng.Seed(5);
        new List<int>().Shuffle();
        var one = new List<int> { 9 };
        one.Shuffle();
        Assert.Equal(new[] { 9 }, one);
        Assert.Equal(next, Rng.value);
    }
}
