using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

static class BuiltLevel
{
    /// The level builder of the scene being built (a scene is not searchable until it is loaded).
    public static LevelManager Find()
    {
        var roots = new List<GameObject>();
        SceneManager.activeScene!.GetRootGameObjects(roots);
        return roots.Find(r => r.name == "LevelManager")!.GetComponent<LevelManager>()!;
    }
}
