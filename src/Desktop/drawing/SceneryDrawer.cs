using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// Queues the static scenery the camera sees with the lit meshes: each piece is one mesh in world
/// space with its colours in its vertices, so it costs one instance in one draw call.
internal static class SceneryDrawer
{
    static readonly List<Trapdoor.Platform.Mesh> seen = new();
    /// Pieces that begin farther than this from the camera are left out: past the fog's end they
    /// would cost their every vertex for a few hazy pixels.
    const float Reach = 125f;

    public static void Add(SceneDrawer drawer, Camera cam)
    {
        StaticScenery.CollectSeen(cam, seen);
        var eye = cam.transform.position;
        for (int i = 0; i < seen.Count; i++)
        {
            var b = seen[i].bounds;
            var nearest = Vector3.Clamp(eye, b.min, b.max);
            if (Vector3.Distance(nearest, eye) > Reach) continue;
            drawer.AddLit(seen[i], Matrix4x4.Identity, Color.white);
        }
    }
}
