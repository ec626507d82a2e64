/*
 * Builds the pad once as a template: an unscaled root at track height carries the tag and trigger,
 * and the visible parts hang below it, so their positions read directly in world units.
 */
using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Game.TrackParts;

namespace Trapdoor.Game;

/// Template of a jump pad: a yellow ramp with white arrows lying on the track, its "Jump" trigger
/// on the root, so that the trigger's parent is the wall's group.
public static class JumpPadTemplate
{
    public const float Width = 1.5f;
    public const float Length = 2.2f;
    public const float Rise = 0.45f;
    public static readonly Color Ramp = new(1.00f, 0.80f, 0.10f);
    public static readonly Color Sides = new(0.95f, 0.45f, 0.10f);
    public static readonly Color Arrows = new(1f, 1f, 1f);

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate("JumpPad");
        root.tag = "Jump";
        root.transform.position = new Vector3(0f, Tuning.TrackTop, 0f);
        // Centred at half its height, the box reaches from the track's top to 1.5 above it.
        TriggerBox(root, new Vector3(0f, 0.75f, 0f), new Vector3(Width, 1.5f, Length));
        var t = root.transform;
        // About 11.6 degrees; negated below, it lifts the far (+z) end to meet the back plate.
        float angle = MathF.Atan2(Rise, Length) * Mathf.Rad2Deg;
        var tilt = Quat.Euler(-angle, 0f, 0f);
        // The slope is longer than its footprint: sqrt(2.2² + 0.45²) is about 2.245, hence the
        // 1.02.
        var ramp = Part(t, PrimitiveType.Cube, "Ramp", new Vector3(0f, Rise / 2f, 0f), new Vector3(Width, 0.08f, Length * 1.02f), Ramp, tilt);
        ramp.GetComponent<MeshRenderer>()!.castShadows = false;
        Part(t, PrimitiveType.Cube, "Back", new Vector3(0f, Rise / 2f, Length / 2f - 0.05f), new Vector3(Width, Rise, 0.1f), Sides);
        for (int side = -1; side <= 1; side += 2)
            Part(t, PrimitiveType.Cube, "Side", new Vector3(side * (Width / 2f + 0.04f), Rise / 4f, 0.15f), new Vector3(0.08f, Rise / 2f, Length * 0.8f), Sides);
        var arrows = new FlatMesh().Chevron(0f, 0.7f, 0.5f, 0.38f, 0.16f).Chevron(0f, 0.05f, 0.5f, 0.38f, 0.16f).Build("JumpArrows");
        // Height is in the ramp's scaled space: 0.55 × 0.08 = 0.044, just 0.004 above its top
        // face.
        MeshPart(ramp.transform, "Arrows", arrows, new Vector3(0f, 0.55f, 0f), Arrows);
        return root;
    }
}
