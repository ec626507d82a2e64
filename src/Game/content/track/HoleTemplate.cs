using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Game.TrackParts;

namespace Trapdoor.Game;

/// Template of a trap hole: a dark pit in the track under two sliding caps, framed in hazard
/// yellow, with the "STEP HERE" hint on the caps. The root carries the hole, the tag "Hole", the
/// entry box the runner crosses and the sphere enemies fall into; the pit mesh is a direct child.
public static class HoleTemplate
{
    /// The variants the level draws from: the one at index 1 is also the finish hole (scaled up).
    public static readonly (string name, float width, float length)[] Variants =
    {
        ("Hole Square", 3.0f, 3.0f),
        ("Hole Wide", 4.2f, 3.0f),
    };

    public static readonly Color Pit = new(0.06f, 0.05f, 0.09f);
    public static readonly Color Frame = new(1.00f, 0.78f, 0.05f);
    public static readonly Color CapColor = new(0.93f, 0.50f, 0.16f);
    public static readonly Color CapStripe = new(0.75f, 0.33f, 0.08f);
    public static readonly Color Hint = new(1f, 1f, 1f);
    public const float FrameWidth = 0.18f;
    public const float CapThickness = 0.1f;

    public static Hole Build(int variant)
    {
        var (name, w, l) = Variants[variant];
        var root = GameObject.CreateTemplate(name);
        root.tag = "Hole";
        root.transform.position = new Vector3(0f, Tuning.TrackTop, 0f);
        var t = root.transform;
        var hole = root.AddComponent<Hole>();
        TriggerBox(root, new Vector3(0f, 1f, 0f), new Vector3(w + 0.6f, 2f, l));
        var pitTrigger = root.AddComponent<SphereCollider>();
        pitTrigger.isTrigger = true;
        pitTrigger.radius = MathF.Min(w, l) * 0.5f;

        var pit = MeshPart(t, "Pit", PitMesh(w, l), new Vector3(0f, 0.004f, 0f), Pit);
        pit.AddComponent<HoleMeshRenderer>();
        PitWall(t, w, l);

        float fx = w / 2f + FrameWidth / 2f, fz = l / 2f + FrameWidth / 2f;
        Decor(t, PrimitiveType.Cube, "Frame", new Vector3(0f, 0.01f, -fz), new Vector3(w + 2f * FrameWidth, 0.02f, FrameWidth), Frame);
        Decor(t, PrimitiveType.Cube, "Frame", new Vector3(0f, 0.01f, fz), new Vector3(w + 2f * FrameWidth, 0.02f, FrameWidth), Frame);
        Decor(t, PrimitiveType.Cube, "Frame", new Vector3(-fx, 0.01f, 0f), new Vector3(FrameWidth, 0.02f, l), Frame);
        Decor(t, PrimitiveType.Cube, "Frame", new Vector3(fx, 0.01f, 0f), new Vector3(FrameWidth, 0.02f, l), Frame);

        hole.capL = Cap(t, "CapL", -w / 4f, w / 2f, l);
        hole.capR = Cap(t, "CapR", w / 4f, w / 2f, l);
        // open, each cap lies beside the pit on its own side
        hole.capLOpenPosX = -w * 0.75f;
        hole.capROpenPosX = w * 0.75f;

        var text = new FlatMesh().Text(new[] { "STEP", "HERE" }, MathF.Min(w, 3.6f) / 16f, 1.3f).Build("StepHere");
        hole.stepHereText = MeshPart(t, "StepHereText", text, new Vector3(0f, CapThickness + 0.015f, 0f), Hint);
        return hole;
    }

    /// How far past the hole's centre its seams run on along the track, units. The hole switches
    /// itself off once passed and out of view; with its seams in view it stays on while the
    /// runner, slowed by the opening and then at full run (or boosted), goes on past it, until its
    /// caps have closed and sent their one chaser.
    public const float RunOut = 18f;
    public const float SeamWidth = 0.12f, SeamDash = 0.9f, SeamGap = 0.6f;

    /// The pit's floor and, in its colour, the trap's seams: dashes running on from the pit's far
    /// corners along the track, where the mechanism under the caps lies.
    static Mesh PitMesh(float w, float l)
    {
        var m = new FlatMesh().Rect(-w / 2f, -l / 2f, w / 2f, l / 2f);
        float x = w / 2f + FrameWidth / 2f;
        for (float z = l / 2f + FrameWidth + SeamGap; z < RunOut; z += SeamDash + SeamGap)
        {
            float end = MathF.Min(z + SeamDash, RunOut);
            m.Rect(-x - SeamWidth / 2f, z, -x + SeamWidth / 2f, end);
            m.Rect(x - SeamWidth / 2f, z, x + SeamWidth / 2f, end);
        }
        return m.Build("HolePit");
    }

    /// The pit's far wall as the camera, behind and above, would see it down a deep shaft: bands
    /// that lighten toward the far rim over the dark floor, so the pit reads deep, not painted.
    static void PitWall(Transform parent, float w, float l)
    {
        for (int i = 0; i < PitWallBands.Length; i++)
        {
            float from = l / 2f - PitWallDepth * l * (i + 1) / PitWallBands.Length;
            float len = PitWallDepth * l / PitWallBands.Length;
            Decor(parent, PrimitiveType.Cube, "Pit Wall", new Vector3(0f, 0.009f, from + len / 2f), new Vector3(w, 0.002f, len), PitWallBands[i]);
        }
    }

    /// Share of the pit's length the far wall takes on screen, and its bands from the rim down.
    public const float PitWallDepth = 0.4f;
    public static readonly Color[] PitWallBands =
    {
        new(0.25f, 0.22f, 0.30f), new(0.17f, 0.15f, 0.21f), new(0.11f, 0.10f, 0.14f),
    };

    static GameObject Cap(Transform parent, string name, float x, float w, float l)
    {
        var cap = Part(parent, PrimitiveType.Cube, name, new Vector3(x, CapThickness / 2f + 0.005f, 0f), new Vector3(w, CapThickness, l), CapColor);
        // the caps slide away; the crowd walks the pit's floor level, not their tops
        NotWalkable(cap);
        // two dark stripes along the cap read as a hatch
        for (int s = -1; s <= 1; s += 2)
            Decor(cap.transform, PrimitiveType.Cube, "Stripe", new Vector3(0f, 0.52f, s * 0.3f), new Vector3(w * 0.8f, 0.005f, 0.12f), CapStripe);
        return cap;
    }
}
