using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Game.TrackParts;

namespace Trapdoor.Game;

/// The stretch the runner starts on, which the first segment follows: it reaches back far enough
/// for the first crowd behind the runner, with a start line under the runner.
public static class StartPlatform
{
    public static readonly Color Top = Tuning.Floor;
    public static readonly Color StartLine = new(1f, 1f, 1f);

    public static GameObject Build(Transform parent)
    {
        var root = new GameObject("Start Platform");
        root.transform.SetParent(parent, false);
        root.transform.localPosition = new Vector3(0f, Tuning.TrackTop, Tuning.StartPlatformZ);
        root.transform.localScale = new Vector3(1f, 1f, Tuning.StartPlatformLength);
        TrackSlab.Fill(root, Tuning.StartPlatformLength, Top);
        float w = Tuning.TrackWidth - 2f * TrackSlab.EdgeWidth;
        float lineZ = (Tuning.RunnerStart.Z + 0.8f - Tuning.StartPlatformZ) / Tuning.StartPlatformLength;
        Decor(root.transform, PrimitiveType.Cube, "Start Line", new Vector3(0f, 0.005f, lineZ), new Vector3(w, 0.01f, 0.25f), StartLine);
        // the same tiles as the segments, so the track's rhythm starts under the runner
        var bands = new FlatMesh();
        float half = Tuning.StartPlatformLength / 2f, every = GroundSegmentTemplate.BandEvery;
        for (float z = -half + every; z < half - 0.1f; z += every * 2f)
            bands.Rect(-w / 2f, z, w / 2f, MathF.Min(z + every, half));
        MeshPart(root.transform, "Bands", bands.Build("StartBands"), new Vector3(0f, 0.002f, 0f), GroundSegmentTemplate.Band);
        return root;
    }
}
