using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Game.TrackParts;

namespace Trapdoor.Game;

/// The finish: a last stretch of track (pivot at its centre, length = local scale z) carrying the
/// finish hole at its centre and, just past the hole, a chequered strip and a banner where the
/// "Finish" trigger spans the track. The runner runs over the closed hole and wins past it, where
/// the progress bar is full; its body leaves the hole's entry box in the step of the win, so the
/// hole opens behind the dancing runner and the crowd runs into it in view of the still camera.
public static class FinishLine
{
    public const float Length = 16f;
    /// How far past the line's centre the trigger starts: the far end of the finish hole's entry
    /// box plus the runner's width, so that leaving the box and reaching the line are one step
    /// (a hair more, so the box is never still held when the runner stops). Triggers report exits
    /// before enters, so the caps start to move as the win comes.
    public static readonly float TriggerNear =
        HoleTemplate.Variants[1].length * LevelManager.FinishHoleScale.Z / 2f + 2f * RunnerTemplate.CapsuleRadius + 0.0005f;
    /// Depth of the trigger along the track.
    public const float TriggerDepth = 1.5f;
    public const float ChequerSize = 0.775f;
    public const float BannerHeight = 4.2f;
    public static readonly Color Top = new(0.88f, 0.90f, 0.95f);
    public static readonly Color Light = new(0.98f, 0.98f, 0.98f);
    public static readonly Color Dark = new(0.10f, 0.10f, 0.13f);
    public static readonly Color Banner = new(0.95f, 0.20f, 0.30f);

    /// The road runs on past the finish stretch toward the horizon, so the view past the dancing
    /// runner is track, not its cut end, and the finish hole's seams (it is a hole scaled up) lie on it.
    public const float RunOffLength = 36f;

    static void RunOff(Transform finish)
    {
        var road = new GameObject("Run-off");
        road.transform.SetParent(finish, false);
        road.transform.localPosition = new Vector3(0f, 0f, 0.5f + RunOffLength / 2f / Length);
        road.transform.localScale = new Vector3(1f, 1f, RunOffLength / Length);
        TrackSlab.Fill(road, RunOffLength, Top);
    }

    public static GameObject Build(Transform parent)
    {
        var root = new GameObject("Finish Line") { tag = "Finish" };
        root.transform.SetParent(parent, false);
        root.transform.localPosition = new Vector3(0f, Tuning.TrackTop, 0f);
        root.transform.localScale = new Vector3(1f, 1f, Length);
        var t = root.transform;
        TrackSlab.Fill(root, Length, Top);
        RunOff(t);
        TriggerBox(root, new Vector3(0f, 1.5f, TriggerNear + TriggerDepth / 2f), new Vector3(Tuning.TrackWidth, 3f, TriggerDepth));

        // two rows of squares from the trigger's near edge on, on a light strip
        float w = Tuning.TrackWidth - 2f * TrackSlab.EdgeWidth;
        float stripZ = (TriggerNear + ChequerSize) / Length;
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
