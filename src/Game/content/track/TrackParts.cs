using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Pieces the track's templates are built from: primitives placed in their parent's space, sized in
/// world units whatever the parent's scale, and kept out of the walkable surface when they are
/// only decoration.
public static class TrackParts
{
    /// A primitive under `parent` at `localPosition` (parent space), `size` in world units.
    public static GameObject Part(Transform parent, PrimitiveType type, string name, Vector3 localPosition, Vector3 size,
        Color color, Quaternion? localRotation = null)
    {
        var go = GameObject.CreatePrimitive(type, name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        if (localRotation.HasValue) go.transform.localRotation = localRotation.Value;
        var s = parent.lossyScale;
        go.transform.localScale = new Vector3(size.X / s.X, size.Y / s.Y, size.Z / s.Z);
        go.GetComponent<MeshRenderer>()!.color = color;
        return go;
    }

    /// A part that is only looked at: no shadow and no share in the walkable surface.
    public static GameObject Decor(Transform parent, PrimitiveType type, string name, Vector3 localPosition, Vector3 size,
        Color color, Quaternion? localRotation = null)
    {
        var go = Part(parent, type, name, localPosition, size, color, localRotation);
        go.GetComponent<MeshRenderer>()!.castShadows = false;
        NotWalkable(go);
        return go;
    }

    /// An object carrying a mesh of its own under `parent`, at the parent's origin.
    public static GameObject MeshPart(Transform parent, string name, Mesh mesh, Vector3 localPosition, Color color, bool walkable = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        var s = parent.lossyScale;
        go.transform.localScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        r.castShadows = false;
        if (!walkable) NotWalkable(go);
        return go;
    }

    public static void NotWalkable(GameObject go) => go.AddComponent<NavMeshSource>().walkable = false;

    /// A trigger box on `go`, `size` and `center` in world units.
    public static BoxCollider TriggerBox(GameObject go, Vector3 center, Vector3 size)
    {
        var b = go.AddComponent<BoxCollider>();
        var s = go.transform.lossyScale;
        b.center = new Vector3(center.X / s.X, center.Y / s.Y, center.Z / s.Z);
        b.size = new Vector3(size.X / s.X, size.Y / s.Y, size.Z / s.Z);
        b.isTrigger = true;
        return b;
    }
}
