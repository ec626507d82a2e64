namespace Trapdoor.Platform;

/// A loaded scene: its root objects in creation order.
[SharedByClones]
public sealed class Scene
{
    public readonly int buildIndex;
    public readonly string name;
    internal readonly List<GameObject> roots = new();
    /// Set when the scene's objects begin their creation calls; objects of an unloaded scene are not searched.
    public bool isLoaded { get; internal set; }

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    public int rootCount => roots.Count;

    public void GetRootGameObjects(List<GameObject> result)
    {
        result.Clear();
        result.AddRange(roots);
    }
}
