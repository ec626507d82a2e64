namespace Trapdoor.Game;

/// A person's limits for the bot's eye and finger. It sees the scene late (about 200 ms: what it
/// acts on is the runner, the crowd and the clock of 12 frames ago, though it knows what its own
/// finger did since); its drags land with a spread in length and direction; and its finger moves
/// no faster than a thumb. Its draws come from a generator of its own, seeded from the run's seed,
/// so the game's shared generator draws exactly as without it and a seed plays the same each time.
public sealed class PersonLimits
{
    /// Frames between a sight and the finger acting on it: 12 at 60 frames a second, 200 ms.
    public int reactionFrames = 12;
    /// Spread of a drag's length, as a share of it (one standard deviation); kept within twice that.
    public float dragSpread = 0.2f;
    /// Spread of a drag's direction, degrees (one standard deviation).
    public float aimSpread = 8f;
    /// The finger's top speed, view heights per second: a thumb's quick stroke across a phone.
    public float thumbSpeed = 2.5f;
    /// Room a person keeps from a blade or pendulum, units, and the seconds either side of the
    /// crossing it wants clear: more than the bot's perfect eye and finger need.
    public float killerMargin = 0.5f;
    public float arrivalSlack = 0.3f;

    ulong state;

    public PersonLimits(int seed)
    {
        // SplitMix64 of the seed: nearby seeds start far apart, and never at zero
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        state = (z ^ (z >> 31)) | 1UL;
    }

    /// A uniform draw in [0, 1) from the limits' own generator (xorshift64*).
    public double Uniform()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return ((state * 0x2545F4914F6CDD1DUL) >> 11) * (1.0 / (1UL << 53));
    }

    /// A normal draw (mean 0, deviation 1), cut at ±2.
    public float Normal()
    {
        double u = 1.0 - Uniform(), v = Uniform();
        double n = Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v);
        return (float)Math.Clamp(n, -2.0, 2.0);
    }
}
