using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Game.TrackParts;

namespace Trapdoor.Game;

/// The body every piece laid along the track shares: a root with its pivot at the centre of the
/// top face and its length as local scale z, a solid slab under it and painted edges.
public static class TrackSlab
{
    /// A raised lip along each side, darker than the top, so the track's edge reads at a glance.
    public static readonly Color Edge = new(0.34f, 0.38f, 0.66f);
    public static readonly Color Side = new(0.46f, 0.50f, 0.72f);
    public const float EdgeWidth = 0.28f;
    public const float LipHeight = 0.2f;
    public const float Depth = 1f;

    /// Fills `root` (already scaled to length `length` along z) with the slab, its collider and its edges.
    public static void Fill(GameObject root, float length, Color top)
    {
        var t = root.transform;
        var slab = Part(t, PrimitiveType.Cube, "Slab", new Vector3(0f, -Depth / 2f, 0f), new Vector3(Tuning.TrackWidth, Depth, length), top);
        slab.GetComponent<MeshRenderer>()!.castShadows = false;
        slab.AddComponent<BoxCollider>();
        // enemies dropping into a hole pass through it, and only through it
        slab.layer = GameLayers.TrackLayer;
        float x = Tuning.TrackWidth / 2f - EdgeWidth / 2f;
        for (int side = -1; side <= 1; side += 2)
        {
            Decor(t, PrimitiveType.Cube, side < 0 ? "EdgeL" : "EdgeR", new Vector3(side * x, LipHeight / 2f, 0f),
                new Vector3(EdgeWidth, LipHeight, length), Edge);
            // the slab's sides read darker than its top from the camera
            Decor(t, PrimitiveType.Cube, side < 0 ? "SideL" : "SideR", new Vector3(side * (Tuning.TrackWidth / 2f + 0.01f), (LipHeight - Depth) / 2f, 0f),
                new Vector3(0.02f, Depth + LipHeight, length), Side);
        }
    }
}
