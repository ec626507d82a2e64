namespace Trapdoor.Platform;

/// A particle system's own generator (xorshift32). Effects do not draw from the shared
/// <see cref="Rng"/>, so playing an effect never changes the game's own draws.
internal struct ParticleRandom
{
    uint state;

    public ParticleRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return state = x;
    }

    /// A float in [0, 1].
    public float Value() => (NextUInt() >> 8) / 16777215f;

    public float Range(float min, float max) => min + (max - min) * Value();
}
