using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Random draws, all from the platform's one shared generator: integer ranges exclude their
/// maximum, float ranges include both ends.
public static partial class MF
{
    public static float RangeF(float mn, float mx) => Rng.Range(mn, mx);
    public static int RangeI(int mn, int mx) => Rng.Range(mn, mx);

    /// A random index into a collection of `count` elements.
    public static int Self(int count) => Rng.Range(0, count);

    /// A fair coin from one integer draw: true for 0, false for 1.
    public static bool randomBool() => Rng.Range(0, 2) == 0;

    /// -1 or +1 from one integer draw.
    public static float randomSign() => Rng.Range(0, 2) == 0 ? -1f : 1f;

    /// True with a chance of p percent: never for p &lt;= 0, always for p &gt;= 100.
    public static bool randomChance(float p) => Rng.Range(0, 100) < p;

    /// f rounded to two decimals, halves to even, in single precision (0.125 gives 0.12).
    public static float ShortFloat(float f) => MathF.Round(f * 100f, MidpointRounding.ToEven) / 100f;

    /// A draw from [-f, f] rounded to two decimals.
    public static float DoubleRange(float f) => ShortFloat(Rng.Range(-f, f));

    /// A draw from [r[0], r[1]] rounded to two decimals.
    public static float RangeFloat(float[] r)
    {
        if (r.Length < 2) throw new ArgumentException("RangeFloat needs {min, max}: pass an array of two floats", nameof(r));
        return ShortFloat(Rng.Range(r[0], r[1]));
    }

    /// A draw from [r[0], r[1]).
    public static int RangeInt(int[] r)
    {
        if (r.Length < 2) throw new ArgumentException("RangeInt needs {min, max}: pass an array of two integers", nameof(r));
        return Rng.Range(r[0], r[1]);
    }

    /// True when the lowest bit is 0 (so -2 is even, -3 is not).
    public static bool isEven(int i) => (i & 1) == 0;
}
