using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// Queues the static scenery the camera sees with the lit meshes: each piece is one mesh in world
/// space with its colours in its vertices, so it costs one instance in one draw call.
internal static class SceneryDrawer
{
    static readonly List<Trapdoor.Platform.Mesh> seen = new();

    public static void Add(SceneDrawer drawer, Camera cam)
    {
        StaticScenery.CollectSeen(cam, seen);
        for (int i = 0; i < seen.Count; i++) drawer.AddLit(seen[i], Matrix4x4.Identity, Color.white);
    }
}
