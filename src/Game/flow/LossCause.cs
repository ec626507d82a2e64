namespace Trapdoor.Game;

/// What ended a lost attempt; the loss panel names it.
public enum LossCause
{
    /// A chaser's hand.
    Caught,
    /// A saw blade.
    Blade,
    /// A pendulum.
    Pendulum,
    /// A row of standing enemies run into without a jump.
    StandingRow,
}
