using System.Numerics;

namespace Trapdoor.Platform;

/// A half line: an origin and a unit direction.
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = Vec3.Normalized(direction);
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;
    public override string ToString() => $"Origin: {origin}, Dir: {direction}";
}

/// A plane through a point with a normal; <see cref="Raycast"/> finds where a ray meets it.
public readonly struct Plane
{
    public readonly Vector3 normal;
    public readonly float distance;

    public Plane(Vector3 normal, Vector3 point)
    {
        this.normal = Vec3.Normalized(normal);
        distance = -Vector3.Dot(this.normal, point);
    }

    public Plane(Vector3 normal, float distance)
    {
        this.normal = Vec3.Normalized(normal);
        this.distance = distance;
    }

    public float GetDistanceToPoint(Vector3 p) => Vector3.Dot(normal, p) + distance;
    public bool GetSide(Vector3 p) => GetDistanceToPoint(p) > 0f;

    /// Distance along the ray to the plane; false (with the signed distance) when parallel or behind.
    public bool Raycast(Ray ray, out float enter)
    {
        float vdot = Vector3.Dot(ray.direction, normal);
        float ndot = -Vector3.Dot(ray.origin, normal) - distance;
        if (MathF.Abs(vdot) < 1e-12f) { enter = 0f; return false; }
        enter = ndot / vdot;
        return enter > 0f;
    }
}
