using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Lays out the whole track at creation (segments, booster, finish line, finish hole, navigation
/// mesh), then holds the obstacle templates the segments clone and draws their obstacle types.
public sealed class LevelManager : Singleton<LevelManager>
{
    /// The item most recently placed at the far end of the track; the start platform at first, the
    /// finish hole after the build.
    public GameObject? lastItem;
}
