namespace Trapdoor.Game;

/// What fills one obstacle slot of a ground segment; two slots filled one after the other never
/// share a type.
public enum ObstacleType
{
    Hole = 0,
    SawBlade = 1,
    Swings = 2,
    Cube = 3,
}
