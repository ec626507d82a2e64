namespace Trapdoor.Game;

/// A small generator of its own for placing scenery (xorshift), so the world never draws from the
/// shared one and a seeded run stays what it was.
public sealed class Scatter
{
    uint state;

    public Scatter(uint seed) => state = seed == 0 ? 0x6D2B79F5u : seed;

    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// A float from `min` to `max`.
    public float Range(float min, float max) => min + (max - min) * (Next() >> 8) * (1f / 16777216f);

    /// -1 or +1.
    public float Sign() => (Next() & 1) == 0 ? -1f : 1f;
}
