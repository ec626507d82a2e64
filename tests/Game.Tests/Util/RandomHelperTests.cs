/*
 * Checks the random helpers of MF and A in two ways. Replay tests seed Rng, take the expected
 * draws directly, seed it again and call the helpers, so they fix the number, order and arguments
 * of the draws as well as the results. Counting tests make many draws and compare totals or
 * extremes with bounds wide enough for chance. The rounding and parity helpers take no draw and
 * are checked by value.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Util;

/// Random draws of the helper library: ranges, coins, chances, rounding and enumeration values,
/// all from the shared generator the fixture seeds.
public class RandomHelperTests : GameTest
{
    /// <summary>
    /// The values run from 0 to 3 without gaps, so a drawn value can index the counter array
    /// directly.
    /// </summary>
    enum Obstacle { Hole, SawBlade, Swings, Cube }
    enum Signed { Low = -1, Zero = 0, High = 5 }

    [Fact]
    public void Draws_come_from_the_shared_generator()
    {
        Rng.Seed(7);
        // The whole numbers widen to float without loss. The draws stand in the order of the
        // helper calls below; swapping either side breaks the replay.
        var expected = new float[] { Rng.Range(2f, 3f), Rng.Range(10, 20), Rng.Range(0, 4), Rng.Range(0, 2), Rng.Range(0, 2) };
        Rng.Seed(7);
        Assert.Equal(expected[0], MF.RangeF(2f, 3f));
        Assert.Equal(expected[1], MF.RangeI(10, 20));
        Assert.Equal(expected[2], MF.Self(4));
        // A draw of 0 means true here, and -1 for the sign.
        Assert.Equal(expected[3] == 0, MF.randomBool());
        Assert.Equal(expected[4] == 0 ? -1f : 1f, MF.randomSign());
    }

    [Fact]
    public void Integer_ranges_exclude_the_maximum_and_float_ranges_reach_both_ends()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            Assert.Equal(0, MF.RangeI(0, 1));
            Assert.Equal(1f, MF.RangeF(1f, 1f));
            // Self(n) draws from 0 to n - 1, so 300 rounds should show 0, 1 and 2 and nothing
            // else.
            seen.Add(MF.Self(3));
            float f = MF.RangeF(-2f, 5f);
            Assert.InRange(f, -2f, 5f);
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);

        // a span one float step wide rounds most draws onto an end: both ends come up
        float lo = 1f, hi = MathF.BitIncrement(1f);
        bool low = false, high = false;
        for (int i = 0; i < 200; i++)
        {
            float f = MF.RangeF(lo, hi);
            Assert.True(f == lo || f == hi);
            low |= f == lo; high |= f == hi;
        }
        Assert.True(low && high);
    }

    [Fact]
    public void Coins_and_signs_come_up_about_half_the_time()
    {
        int trues = 0, minus = 0;
        const int n = 10000;
        for (int i = 0; i < n; i++)
        {
            if (MF.randomBool()) trues++;
            float s = MF.randomSign();
            Assert.True(s == -1f || s == 1f);
            if (s < 0f) minus++;
        }
        // For 10000 fair draws the standard deviation is 50, so the margin of 300 is six of them.
        Assert.InRange(trues, 4700, 5300);
        Assert.InRange(minus, 4700, 5300);
    }

    /// <summary>
    /// The rows fit a whole draw from 0 to 99 tested against p: 30 accepts 0 to 29, about 600 of
    /// 2000. At 0.5 only 0 passes, about 20 hits as for 1, not 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(-5f, 0, 0)]
    [InlineData(100f, 2000, 2000)]
    [InlineData(150f, 2000, 2000)]
    [InlineData(1f, 0, 60)]
    [InlineData(30f, 520, 680)]
    [InlineData(99f, 1940, 2000)]
    [InlineData(0.5f, 0, 60)]   // a fraction of a percent still needs a draw of 0
    public void randomChance_is_true_with_p_percent(float p, int min, int max)
    {
        int hits = 0;
        for (int i = 0; i < 2000; i++) if (MF.randomChance(p)) hits++;
        Assert.InRange(hits, min, max);
    }

    /// <summary>
    /// The value is scaled by 100, rounded and scaled back: 0.125 becomes 12.5 and goes to the even
    /// 12, 0.375 becomes 37.5 and goes to 38.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.375f, 0.38f)]
    [InlineData(-0.125f, -0.12f)]
    [InlineData(1.234f, 1.23f)]
    [InlineData(1.235f, 1.24f)] // 123.5 exactly in single precision, rounds to even
    [InlineData(0.5f, 0.5f)]
    [InlineData(-7.777f, -7.78f)]
    public void ShortFloat_rounds_to_two_decimals_halves_to_even(float f, float expected) =>
        Assert.Equal(expected, MF.ShortFloat(f));

    [Fact]
    public void Rounded_draws_stay_in_range_with_two_decimals()
    {
        for (int i = 0; i < 500; i++)
        {
            float d = MF.DoubleRange(3f);
            Assert.InRange(d, -3f, 3f);
            Assert.Equal(MF.ShortFloat(d), d);
            // Only the first two elements serve as bounds; the 99 is ignored.
            float r = MF.RangeFloat(new[] { 1f, 2f, 99f });
            Assert.InRange(r, 1f, 2f);
            Assert.Equal(MF.ShortFloat(r), r);
            // The upper bound is excluded for whole numbers, so 7 does not come up.
            Assert.InRange(MF.RangeInt(new[] { 4, 7 }), 4, 6);
        }
        // Fewer than two elements cannot give a range and must throw ArgumentException.
        Assert.Throws<ArgumentException>(() => MF.RangeFloat(new[] { 1f }));
        Assert.Throws<ArgumentException>(() => MF.RangeInt(Array.Empty<int>()));
    }

    /// <summary>
    /// Two's complement keeps the lowest bit meaningful for negatives: -3 ends in 1, and
    /// int.MinValue has only its top bit set.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(-2, true)]
    [InlineData(-3, false)]
    [InlineData(7, false)]
    [InlineData(int.MinValue, true)]
    [InlineData(int.MaxValue, false)]
    public void isEven_reads_the_lowest_bit(int i, bool expected) => Assert.Equal(expected, MF.isEven(i));

    [Fact]
    public void GetRandomEnum_gives_each_value_about_equally()
    {
        var counts = new int[4];
        for (int i = 0; i < 8000; i++) counts[(int)A.GetRandomEnum<Obstacle>()]++;
        // Each value expects 2000 hits with a deviation of about 39, so 200 is roughly five
        // deviations.
        for (int k = 0; k < 4; k++) Assert.InRange(counts[k], 1800, 2200);
    }

    /// <summary>
    /// Enum.GetValues sorts by unsigned value, which would place Low last. The expected array is in
    /// signed order, so an index of 0 must give Low.
    /// </summary>
    [Fact]
    public void GetRandomEnum_picks_from_the_values_in_ascending_order()
    {
        var sorted = new[] { Signed.Low, Signed.Zero, Signed.High };
        Rng.Seed(99);
        var indices = new int[30];
        for (int i = 0; i < indices.Length; i++) indices[i] = Rng.Range(0, 3);
        Rng.Seed(99);
        for (int i = 0; i < indices.Length; i++) Assert.Equal(sorted[indices[i]], A.GetRandomEnum<Signed>());
    }
}
