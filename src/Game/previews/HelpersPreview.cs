using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The helper library at a glance: a sunflower disc of spheres in a hue wheel, a cubic curve on
/// the plane z = 0, and a marker that follows the pointer on that plane.
public static class HelpersPreview
{
    public static void Build()
    {
        SceneKit.MainCamera(new Vector3(0, 11, -13), Quat.Euler(32, 0, 0));

        var discHolder = MF.EmptyObject("Disc");
        var baseColor = MF.HexToColor("#ff3b30");
        var points = MF.DistributePos(new Vector3(0, 0, 8), 80, 4f);
        for (int i = 0; i < points.Count; i++)
        {
            var s = MF.DebugSphere(points[i], 0.45f);
            s.transform.SetParent(discHolder.transform, true);
            // hue follows the angle around the disc so the spiral's arms show
            var d = points[i] - new Vector3(0, 0, 8);
            float hue = A.RepAB(A.Atan2(d.Z, d.X), 0f, 360f) / 360f;
            s.GetComponent<MeshRenderer>()!.color = MF.ChangeHSV(baseColor, hue, 0);
        }

        Vector3 a = new(-3.5f, 1, 0), b = new(-1.5f, 7, 0), c = new(1.5f, -3, 0), e = new(3.5f, 3, 0);
        for (int i = 0; i <= 24; i++)
            MF.DebugSphere(MF.CubicCurve(a, b, c, e, i / 24f), 0.3f, 1);

        var marker = MF.DebugSphere(Vector3.Zero, 0.6f);
        marker.name = "Pointer Marker";
        marker.GetComponent<MeshRenderer>()!.color = MF.HexToColor("gold");
        marker.AddComponent<ViewportMarker>();
    }
}

/// Puts its object where the pointer's viewport point meets the plane z = 0, while the pointer is held.
public sealed class ViewportMarker : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetMouseButton(0)) return;
        var p = Input.mousePosition;
        transform.position = A.ViewportToWorld(p.X / Screen.width, p.Y / Screen.height);
    }
}
