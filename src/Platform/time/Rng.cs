using System.Numerics;

namespace Trapdoor.Platform;

/// The platform's one shared random generator (xoshiro128**). Only hosts seed it
/// (tests, the command line's --seed); game code only draws from it.
/// Integer ranges exclude their maximum; float ranges include both ends.
public static class Rng
{
    static uint s0, s1, s2, s3;
    static readonly object gate = new();

    static Rng() => Seed(Environment.TickCount ^ 0x5eed);

    /// The seed the sequence last restarted from (time-based until a host seeds it).
    public static int seed { get; private set; }

    /// Restarts the sequence; the same seed gives the same draws. Hosts only (the headless host,
    /// the window's --seed, tests), so the game cannot reach it.
    internal static void Seed(int seed)
    {
        lock (gate)
        {
            Rng.seed = seed;
            ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
            s0 = (uint)SplitMix(ref z); s1 = (uint)SplitMix(ref z);
            s2 = (uint)SplitMix(ref z); s3 = (uint)SplitMix(ref z);
            if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
        }
    }

    /// The generator's whole state: the seed it last restarted from and where the sequence stands.
    internal readonly record struct State(uint s0, uint s1, uint s2, uint s3, int seed);

    /// Where the sequence stands now; hosts note it when a recorded attempt begins.
    internal static State Capture()
    {
        lock (gate) return new State(s0, s1, s2, s3, seed);
    }

    /// Goes back to a noted state, so the draws that followed it come again. Hosts only.
    internal static void Restore(State s)
    {
        lock (gate)
        {
            s0 = s.s0; s1 = s.s1; s2 = s.s2; s3 = s.s3;
            seed = s.seed;
            if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
        }
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    static uint NextUInt()
    {
        lock (gate)
        {
            uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
            uint t = s1 << 9;
            s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
            s2 ^= t;
            s3 = BitOperations.RotateLeft(s3, 11);
            return result;
        }
    }

    /// A float in [0, 1], both ends included.
    public static float value => (NextUInt() >> 8) / 16777215f;

    /// An integer in [min, max); min when max &lt;= min.
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // rejection keeps every value equally likely
        ulong threshold = (1UL << 32) - (1UL << 32) % span;
        ulong r;
        do r = NextUInt(); while (r >= threshold);
        return (int)(min + (long)(r % span));
    }

    /// A float in [min, max], both ends included.
    public static float Range(float min, float max) => min + (max - min) * value;

    /// A point inside the unit sphere, uniformly.
    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// A point on the unit sphere, uniformly.
    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var p = insideUnitSphere;
                float l = p.Length();
                if (l > 1e-4f) return p / l;
            }
        }
    }

    /// A point inside the unit circle, uniformly.
    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
