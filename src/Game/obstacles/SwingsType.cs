namespace Trapdoor.Game;

/// The starting phase of a pendulum: `sine` starts upright, `cosine` at the +25° extreme.
public enum SwingsType
{
    sine = 0,
    cosine = 1,
}
