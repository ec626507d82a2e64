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
    public const int FallLayer = 8, TrackLayer = 9;

    public static void Setup()
    {
        LayerMask.SetLayerName(FallLayer, Fall);
        LayerMask.SetLayerName(TrackLayer, Track);
        Physics.IgnoreLayerCollision(FallLayer, TrackLayer);
    }
}
