using System.Numerics;

namespace Trapdoor.Platform;

/// What a ray cast struck.
public struct RaycastHit
{
    /// World point of impact.
    public Vector3 point;
    /// Unit surface normal at the point, facing the ray.
    public Vector3 normal;
    /// Distance from the ray's origin to the point, in units.
    public float distance;
    public Collider collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform transform => collider.transform;
}
