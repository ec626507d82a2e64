using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The physics layers the game names. Layer names and the collision matrix start over with the
/// engine, so every scene that needs them sets them up as it builds.
public static class GameLayers
{
    /// An enemy dropping into a hole: it passes through the track's slabs and nothing else, so a
    /// body re-used from the pool (which keeps this layer) still meets holes, blades and the runner.
    public const string Fall = "Fall";
    /// The solid slabs of the track.
    public const string Track = "Track";
    /// The crowd: enemies never touch one another (a crowd's worth of trigger pairs per step
    /// otherwise), wherever a fall has left them.
    public const string Enemy = "Enemy";
    public const int FallLayer = 8, TrackLayer = 9, EnemyLayer = 10;

    public static void Setup()
    {
        LayerMask.SetLayerName(FallLayer, Fall);
        LayerMask.SetLayerName(TrackLayer, Track);
        LayerMask.SetLayerName(EnemyLayer, Enemy);
        Physics.IgnoreLayerCollision(FallLayer, TrackLayer);
        Physics.IgnoreLayerCollision(EnemyLayer, EnemyLayer);
        Physics.IgnoreLayerCollision(EnemyLayer, FallLayer);
        Physics.IgnoreLayerCollision(FallLayer, FallLayer);
    }
}
