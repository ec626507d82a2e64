using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The "demo" preview: a floor, a few lit primitives and
/// a puck that follows the pointer's horizontal drag while it is held.
public static class DemoScene
{
    /// The puck's colour; the window test looks for it on screen.
    public static readonly Color PuckColor = new(1f, 0.45f, 0.05f);
    public static void Build()
    {
        SceneKit.GameCamera();

        SceneKit.Track("Floor", 14f);

        SceneKit.Primitive(PrimitiveType.Cube, "Left Cube", new Vector3(-3.1f, 0.775f, 8f), new Vector3(1.55f), new Color(0.25f, 0.55f, 0.95f));
        SceneKit.Primitive(PrimitiveType.Sphere, "Right Sphere", new Vector3(3.1f, 0.75f, 12f), new Vector3(1.5f), new Color(0.30f, 0.80f, 0.40f));
        SceneKit.Primitive(PrimitiveType.Cylinder, "Far Cylinder", new Vector3(0f, 1f, 20f), new Vector3(1.2f, 1f, 1.2f), new Color(0.85f, 0.30f, 0.60f));
        var spinner = SceneKit.Primitive(PrimitiveType.Cube, "Spinner", new Vector3(-2f, 1.2f, 16f), new Vector3(1f), new Color(0.95f, 0.85f, 0.20f));
        spinner.AddComponent<Spin>();

        var puck = SceneKit.Primitive(PrimitiveType.Capsule, "Puck", new Vector3(0f, 1f, 2f), new Vector3(1f, 1f, 1f), PuckColor);
        puck.AddComponent<PointerDrag>();
    }
}

/// Turns its object about +y at a steady rate.
public sealed class Spin : Behaviour
{
    /// Degrees per second of game time; default 90.
    public float degreesPerSecond = 90f;

    protected override void Update() => transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.deltaTime);
}

/// Moves its object sideways with the pointer while the pointer is held: a drag across the whole
/// screen width moves it `unitsPerScreen` units, clamped to ±`limit`.
public sealed class PointerDrag : Behaviour
{
    public float unitsPerScreen = 9f;
    public float limit = 4f;
    float lastX;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) lastX = Input.mousePosition.X;
        if (!Input.GetMouseButton(0)) return;
        float x = Input.mousePosition.X;
        float dx = (x - lastX) / Screen.width * unitsPerScreen;
        lastX = x;
        var p = transform.position;
        p.X = Mathf.Clamp(p.X + dx, -limit, limit);
        transform.position = p;
    }
}
