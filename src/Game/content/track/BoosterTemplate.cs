/*
 * Builds the booster in one call: a tagged root at track height gets the trigger box, then strip,
 * rim and chevron parts layered by small height differences.
 */
using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Game.TrackParts;

namespace Trapdoor.Game;

/// Template of the speed booster: a glowing strip on the track with white chevrons pointing ahead,
/// its "Booster" trigger on the root.
public static class BoosterTemplate
{
    public const float Width = 1.4f;
    public const float Length = 4f;
    public static readonly Color Strip = new(0.10f, 0.85f, 0.55f);
    public static readonly Color Rim = new(0.05f, 0.55f, 0.35f);
    public static readonly Color Chevrons = new(1f, 1f, 1f);

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate("Booster");
        root.tag = "Booster";
        root.transform.position = new Vector3(0f, Tuning.TrackTop, 0f);
        TriggerBox(root, new Vector3(0f, 0.75f, 0f), new Vector3(Width, 1.5f, Length));
        var t = root.transform;
        var strip = Part(t, PrimitiveType.Cube, "Strip", new Vector3(0f, 0.015f, 0f), new Vector3(Width, 0.03f, Length), Strip);
        strip.GetComponent<MeshRenderer>()!.castShadows = false;
        // Its top, at 0.014, stays below the strip's 0.03, so only the 0.1 margin on each side
        // shows.
        Decor(t, PrimitiveType.Cube, "Rim", new Vector3(0f, 0.007f, 0f), new Vector3(Width + 0.2f, 0.014f, Length + 0.2f), Rim);
        var chevrons = new FlatMesh();
        // Tips fall at z = -0.9, 0.3 and 1.5, and each chevron reaches 0.65 back from its tip, so
        // all three stay within the strip's -2 to 2.
        for (int i = 0; i < 3; i++) chevrons.Chevron(0f, -Length / 2f + 1.1f + i * 1.2f, Width * 0.36f, 0.45f, 0.2f);
        MeshPart(t, "Chevrons", chevrons.Build("BoosterChevrons"), new Vector3(0f, 0.035f, 0f), Chevrons);
        return root;
    }
}
