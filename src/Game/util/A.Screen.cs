using System.Numerics;
using Trapdoor.Platform;
using Plane = Trapdoor.Platform.Plane;

namespace Trapdoor.Game;

/// Screen and viewport points mapped onto fixed world planes through the main camera.
public static partial class A
{
    /// Where the main camera's ray through a viewport point ((0, 0) lower left, (1, 1) upper right)
    /// meets the plane z = 0; (0, 0, 0) when the ray runs parallel to it or meets it behind the camera.
    public static Vector3 ViewportToWorld(float x, float y) =>
        Cast(MainCamera().ViewportPointToRay(new Vector3(x, y, 0f)), new Plane(Vector3.UnitZ, 0f));

    /// Where the main camera's ray through a screen point in pixels ((0, 0) lower left) meets the
    /// plane z = -20; (0, 0, 0) when it runs parallel to it or meets it behind the camera.
    public static Vector3 ScreenToWorld(float x, float y) =>
        Cast(MainCamera().ScreenPointToRay(new Vector3(x, y, 0f)), new Plane(Vector3.UnitZ, 20f));

    /// Where the main camera's ray through a UI element's pivot on screen meets the world plane
    /// through that screen point facing the element's back (the plane z = 0 for an unturned
    /// element): its x and y, or (0, 0) when the ray misses the plane.
    public static Vector2 GetWorldPositionOfCanvasElement(RectTransform element)
    {
        var p = element.position;
        var back = Vector3.Transform(-Vector3.UnitZ, element.transform.rotation);
        var w = Cast(MainCamera().ScreenPointToRay(new Vector3(p.X, p.Y, 0f)), new Plane(back, p));
        return new Vector2(w.X, w.Y);
    }

    static Vector3 Cast(Ray ray, Plane plane) =>
        plane.Raycast(ray, out float enter) ? ray.GetPoint(enter) : Vector3.Zero;

    static Camera MainCamera() =>
        Camera.main ?? throw new InvalidOperationException(
            "No main camera: enable a Camera (tagged \"" + Camera.MainCameraTag + "\") before mapping screen points to the world");
}
