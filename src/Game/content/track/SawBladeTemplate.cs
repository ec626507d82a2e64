using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Game.TrackParts;

namespace Trapdoor.Game;

/// Templates of the saw blade: a toothed disc standing in a groove across the track and facing the
/// oncoming runner, sliding from one end point to the other; it spins about its own x axis, which
/// the quarter turn points along the track. The root holds the groove and the two end points; the blade, with
/// its renderer, trigger and <see cref="SawBlade"/>, is a child that moves between them.
public static class SawBladeTemplate
{
    /// name, blade radius, how far the blade sinks into the track, how far each end point lies from
    /// the centre line, seconds per pass.
    public static readonly (string name, float radius, float sink, float reach, float duration)[] Variants =
    {
        ("Saw Blade", 1.1f, 0.35f, 3.2f, 1.2f),
        ("Saw Blade Big", 1.6f, 0.7f, 2.9f, 1.6f),
    };

    public const float Thickness = 0.22f;
    public const int Teeth = 14;
    public static readonly Color Blade = new(0.86f, 0.10f, 0.14f);
    public static readonly Color Hub = new(0.25f, 0.25f, 0.30f);
    public static readonly Color Groove = new(0.20f, 0.20f, 0.26f);

    public static GameObject Build(int variant)
    {
        var (name, radius, sink, reach, duration) = Variants[variant];
        var root = GameObject.CreateTemplate(name);
        root.transform.position = new Vector3(0f, Tuning.TrackTop, 0f);
        var t = root.transform;
        Decor(t, PrimitiveType.Cube, "Groove", new Vector3(0f, 0.006f, 0f), new Vector3(2f * reach + 0.6f, 0.012f, Thickness + 0.2f), Groove);

        float y = radius - sink;
        var p1 = new GameObject("P1");
        p1.transform.SetParent(t, false);
        p1.transform.localPosition = new Vector3(-reach, y, 0f);
        var p2 = new GameObject("P2");
        p2.transform.SetParent(t, false);
        p2.transform.localPosition = new Vector3(reach, y, 0f);

        var blade = new GameObject("Blade");
        blade.transform.SetParent(t, false);
        blade.transform.localPosition = new Vector3(0f, y, 0f);
        // turned a quarter about y: the disc faces the camera and slides in its own plane along the
        // groove, spinning about its axle (its own x, now along the track)
        blade.transform.localRotation = Quat.Euler(0f, 90f, 0f);
        var r = blade.AddComponent<MeshRenderer>();
        r.mesh = SawMesh.Build(radius, Teeth, Thickness);
        r.color = Blade;
        // a square inside the disc: it turns with the blade, reaching 0.75 to 1.06 of the radius
        var hit = blade.AddComponent<BoxCollider>();
        hit.isTrigger = true;
        hit.size = new Vector3(Thickness + 0.3f, 1.5f * radius, 1.5f * radius);
        Decor(blade.transform, PrimitiveType.Cylinder, "Hub", Vector3.Zero, new Vector3(radius * 0.5f, Thickness * 0.8f, radius * 0.5f), Hub,
            Quat.Euler(0f, 0f, 90f));
        var saw = blade.AddComponent<SawBlade>();
        saw.p1 = p1;
        saw.p2 = p2;
        saw.duration = duration;
        blade.AddComponent<SwishSound>();
        return root;
    }
}
