using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Game.TrackParts;

namespace Trapdoor.Game;

/// Template of a ground segment: 40 long, 9.3 wide, its top at y = 0, pivot at its centre, length =
/// local scale z; a seam at each end shows where one segment meets the next.
public static class GroundSegmentTemplate
{
    public const float Length = 40f;
    public static readonly Color Top = Tuning.Floor;
    public static readonly Color Seam = new(0.70f, 0.73f, 0.86f);
    /// Lighter tiles across the segment every couple of units, so speed reads on a plain track.
    public static readonly Color Band = new(0.95f, 0.96f, 0.99f);
    public const float BandEvery = 2.5f;

    public static Ground Build()
    {
        var root = GameObject.CreateTemplate("Ground");
        root.transform.localScale = new Vector3(1f, 1f, Length);
        TrackSlab.Fill(root, Length, Top);
        var t = root.transform;
        float w = Tuning.TrackWidth - 2f * TrackSlab.EdgeWidth;
        for (int end = -1; end <= 1; end += 2)
            Decor(t, PrimitiveType.Cube, "Seam", new Vector3(0f, 0.003f, end * (0.5f - 0.15f / Length)), new Vector3(w, 0.006f, 0.3f), Seam);
        var bands = new FlatMesh();
        for (float z = -Length / 2f + BandEvery; z < Length / 2f - 0.1f; z += BandEvery * 2f)
            bands.Rect(-w / 2f, z, w / 2f, z + BandEvery);
        MeshPart(t, "Bands", bands.Build("GroundBands"), new Vector3(0f, 0.002f, 0f), Band);
        return root.AddComponent<Ground>();
    }
}
