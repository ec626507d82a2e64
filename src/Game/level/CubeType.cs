namespace Trapdoor.Game;

/// The wall a cube slot builds: open on one side, with a two-column door, or full (jumped from a
/// pad in front of it).
public enum CubeType
{
    Simple = 0,
    Door = 1,
    Full = 2,
}
