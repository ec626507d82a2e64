using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Game.TrackParts;

namespace Trapdoor.Game;

/// The finish: a last stretch of track (pivot at its centre, length = local scale z) with a
/// chequered strip and a banner over its near edge, where the "Finish" trigger spans the track.
/// The finish hole lies on it, so it is long enough to carry the hole and the crowd running in.
public static class FinishLine
{
    public const float Length = 12f;
    /// Depth of the trigger from the near edge.
    public const float TriggerDepth = 1.5f;
    public const float ChequerSize = 0.775f;
    public const float BannerHeight = 4.2f;
    public static readonly Color Top = new(0.88f, 0.90f, 0.95f);
    public static readonly Color Light = new(0.98f, 0.98f, 0.98f);
    public static readonly Color Dark = new(0.10f, 0.10f, 0.13f);
    public static readonly Color Banner = new(0.95f, 0.20f, 0.30f);

    public static GameObject Build(Transform parent)
    {
        var root = new GameObject("Finish Line") { tag = "Finish" };
        root.transform.SetParent(parent, false);
        root.transform.localPosition = new Vector3(0f, Tuning.TrackTop, 0f);
        root.transform.localScale = new Vector3(1f, 1f, Length);
        var t = root.transform;
        TrackSlab.Fill(root, Length, Top);
        float near = -0.5f;
        TriggerBox(root, new Vector3(0f, 1.5f, (near * Length + TriggerDepth / 2f)), new Vector3(Tuning.TrackWidth, 3f, TriggerDepth));

        // two rows of squares across the near edge, on a light strip
        float w = Tuning.TrackWidth - 2f * TrackSlab.EdgeWidth;
        float stripZ = near + ChequerSize / Length;
        Decor(t, PrimitiveType.Cube, "Strip", new Vector3(0f, 0.004f, stripZ), new Vector3(w, 0.008f, 2f * ChequerSize), Light);
        var squares = new FlatMesh();
        int n = (int)(w / ChequerSize);
        float x0 = -n * ChequerSize / 2f;
        for (int row = 0; row < 2; row++)
        for (int k = 0; k < n; k++)
        {
            if ((k + row) % 2 == 1) continue;
            float x = x0 + k * ChequerSize, z = (row - 1) * ChequerSize;
            squares.Rect(x, z, x + ChequerSize, z + ChequerSize);
        }
        MeshPart(t, "Chequers", squares.Build("FinishChequers"), new Vector3(0f, 0.01f, stripZ), Dark);

        // a banner on two posts over the line, its word facing the oncoming runner
        float postX = Tuning.TrackWidth / 2f + 0.3f;
        for (int side = -1; side <= 1; side += 2)
            Part(t, PrimitiveType.Cube, "Post", new Vector3(side * postX, BannerHeight / 2f, stripZ), new Vector3(0.35f, BannerHeight, 0.35f), Dark);
        var banner = Part(t, PrimitiveType.Cube, "Banner", new Vector3(0f, BannerHeight - 0.45f, stripZ), new Vector3(2f * postX + 0.35f, 1.1f, 0.2f), Banner);
        banner.GetComponent<MeshRenderer>()!.castShadows = false;
        var word = new FlatMesh().Text(new[] { "FINISH" }, 0.16f, 1f).BuildUpright("FinishWord");
        MeshPart(t, "Word", word, new Vector3(0f, BannerHeight - 0.45f, stripZ - 0.11f / Length), Light);
        return root;
    }
}
