namespace Trapdoor.Platform;

/// Meshes that never move and take no part in play: the backdrop a scene lays around its action.
/// They are drawn in world space as they stand, without a scene object or a renderer, so they add
/// nothing to the scene's objects (whose ids feed tie-breaks and variety) nor to the per-frame
/// visibility work. The scene that lays them takes them away again; an engine reset empties the list.
public static class StaticScenery
{
    static readonly List<Mesh> meshes = new();

    public static IReadOnlyList<Mesh> all => meshes;

    public static void Add(Mesh mesh) => meshes.Add(mesh);

    public static void Clear() => meshes.Clear();

    /// The meshes whose bounds meet the camera's view, into `seen` (emptied first).
    public static void CollectSeen(Camera cam, List<Mesh> seen)
    {
        seen.Clear();
        if (meshes.Count == 0) return;
        Frustum.From(cam, out var f);
        for (int i = 0; i < meshes.Count; i++)
            if (f.Intersects(meshes[i].bounds)) seen.Add(meshes[i]);
    }

    internal static void Reset() => meshes.Clear();
}
