using System.Numerics;

namespace Trapdoor.Platform;

/// A perspective camera looking along its object's +z with +y up; +x appears on the right of the screen.
/// Viewport coordinates run 0..1 from the bottom left; screen coordinates are pixels of the game view
/// with the origin at the bottom left; z is the distance in front of the camera along its forward.
public sealed class Camera : Behaviour
{
    /// Vertical field of view in degrees; default 60.
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// Colour drawn behind the scene.
    public Color backgroundColor = new(0.53f, 0.78f, 0.95f);
    /// Cameras tagged "MainCamera" can be the main camera.
    public const string MainCameraTag = "MainCamera";

    static readonly List<Camera> enabledCameras = new();

    /// The first enabled camera tagged "MainCamera", or the first enabled camera; null when none.
    public static Camera? main
    {
        get
        {
            for (int i = 0; i < enabledCameras.Count; i++)
                if (enabledCameras[i].CompareTag(MainCameraTag)) return enabledCameras[i];
            return enabledCameras.Count > 0 ? enabledCameras[0] : null;
        }
    }

    internal override void EngineEnable() => enabledCameras.Add(this);
    internal override void EngineDisable() => enabledCameras.Remove(this);
    internal static void ResetAll() => enabledCameras.Clear();

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => (float)Screen.width / Screen.height;

    float TanHalf => MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = transform;
        var local = Vector3.Transform(world - t.position, Quaternion.Inverse(t.rotation));
        float z = local.Z;
        float th = TanHalf;
        // behind the camera the division flips; keep the sign so callers can test z
        float d = MathF.Abs(z) < 1e-7f ? 1e-7f : z;
        return new Vector3(0.5f + local.X / (d * th * aspect) * 0.5f, 0.5f + local.Y / (d * th) * 0.5f, z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// The world point at viewport (x, y) lying z in front of the camera.
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = transform;
        float th = TanHalf;
        var local = new Vector3((viewport.X - 0.5f) * 2f * th * aspect * viewport.Z, (viewport.Y - 0.5f) * 2f * th * viewport.Z, viewport.Z);
        return t.position + Vector3.Transform(local, t.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.X * pixelWidth, v.Y * pixelHeight, v.Z);

    /// Ray from the camera through a viewport point.
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 1f));
        var origin = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        return new Ray(origin, far - transform.position);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// Projection for a right-handed host space with x mirrored (see the desktop host).
    public Matrix4x4 ProjectionMatrix() =>
        Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * Mathf.Deg2Rad, aspect, nearClipPlane, farClipPlane);

    /// Whether a world box meets the view volume.
    public bool Sees(in Bounds b)
    {
        Frustum.From(this, out var f);
        return f.Intersects(b);
    }
}

/// The six planes of a camera's view volume, normals pointing inward.
internal struct Frustum
{
    Plane p0, p1, p2, p3, p4, p5;

    public static void From(Camera cam, out Frustum f)
    {
        var t = cam.transform;
        var pos = t.position;
        var fwd = t.forward; var right = t.right; var up = t.up;
        float th = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float tw = th * cam.aspect;
        // side planes pass through the eye; inward normals
        var lDir = fwd - right * tw; var rDir = fwd + right * tw;
        var bDir = fwd - up * th; var tDir = fwd + up * th;
        f.p0 = new Plane(Vector3.Cross(up, lDir), pos);      // left
        f.p1 = new Plane(Vector3.Cross(rDir, up), pos);      // right
        f.p2 = new Plane(Vector3.Cross(bDir, right), pos);   // bottom
        f.p3 = new Plane(Vector3.Cross(right, tDir), pos);   // top
        f.p4 = new Plane(fwd, pos + fwd * cam.nearClipPlane);
        f.p5 = new Plane(-fwd, pos + fwd * cam.farClipPlane);
    }

    public readonly bool Intersects(in Bounds b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    /// Where the box stands: wholly outside, wholly inside, or across an edge.
    public readonly ViewVerdict Classify(in Bounds b)
    {
        var result = ViewVerdict.In;
        if (Side(p0, b, ref result) || Side(p1, b, ref result) || Side(p2, b, ref result) ||
            Side(p3, b, ref result) || Side(p4, b, ref result) || Side(p5, b, ref result)) return ViewVerdict.Out;
        return result;
    }

    /// Classify's verdict on a box worked out another way than the exact one (the same box but
    /// for rounding), or Unknown where a plane comes too close to tell: every test must clear a
    /// margin of 1e-4 of the sizes involved, `reach` bounding those the box was worked out from.
    public readonly ViewVerdict ClassifySure(Vector3 c, Vector3 e, float reach)
    {
        var result = ViewVerdict.In;
        bool outUnsure = false, edgeUnsure = false;
        if (SideSure(p0, c, e, reach, ref result, ref outUnsure, ref edgeUnsure) ||
            SideSure(p1, c, e, reach, ref result, ref outUnsure, ref edgeUnsure) ||
            SideSure(p2, c, e, reach, ref result, ref outUnsure, ref edgeUnsure) ||
            SideSure(p3, c, e, reach, ref result, ref outUnsure, ref edgeUnsure) ||
            SideSure(p4, c, e, reach, ref result, ref outUnsure, ref edgeUnsure) ||
            SideSure(p5, c, e, reach, ref result, ref outUnsure, ref edgeUnsure)) return ViewVerdict.Out;
        if (outUnsure) return ViewVerdict.Unknown;
        if (result == ViewVerdict.Across) return ViewVerdict.Across;
        return edgeUnsure ? ViewVerdict.Unknown : ViewVerdict.In;
    }

    // Side with a margin: true only when surely wholly behind; NaN is never sure
    static bool SideSure(in Plane p, Vector3 c, Vector3 e, float reach, ref ViewVerdict result, ref bool outUnsure, ref bool edgeUnsure)
    {
        var n = p.normal;
        float r = e.X * MathF.Abs(n.X) + e.Y * MathF.Abs(n.Y) + e.Z * MathF.Abs(n.Z);
        float d = p.GetDistanceToPoint(c);
        float m = 1e-4f * (reach + MathF.Abs(p.distance) + 1f);
        if (d + r < -m) return true;
        if (!(d + r > m)) outUnsure = true;
        else if (d - r < -m) result = ViewVerdict.Across;
        else if (!(d - r > m)) edgeUnsure = true;
        return false;
    }

    // true when wholly behind the plane; marks `result` Across when the box reaches behind it
    static bool Side(in Plane p, in Bounds b, ref ViewVerdict result)
    {
        var n = p.normal;
        float r = b.extents.X * MathF.Abs(n.X) + b.extents.Y * MathF.Abs(n.Y) + b.extents.Z * MathF.Abs(n.Z);
        float d = p.GetDistanceToPoint(b.center);
        if (d + r < 0f) return true;
        if (d - r < 0f) result = ViewVerdict.Across;
        return false;
    }

    static bool Inside(in Plane p, in Bounds b)
    {
        // the box corner farthest along the normal
        var n = p.normal;
        float r = b.extents.X * MathF.Abs(n.X) + b.extents.Y * MathF.Abs(n.Y) + b.extents.Z * MathF.Abs(n.Z);
        return p.GetDistanceToPoint(b.center) + r >= 0f;
    }
}
