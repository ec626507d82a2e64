using System.Numerics;

namespace Trapdoor.Platform;

/// Result of a surface query.
public struct NavMeshHit
{
    /// The point found on the surface (world).
    public Vector3 position;
    /// Distance from the query point to it.
    public float distance;
    public bool hit;
}

/// Queries over every built, enabled <see cref="NavMeshSurface"/>.
public static class NavMesh
{
    /// The clear point (where an agent centre may stand, obstacles included) nearest `sourcePosition`
    /// within `maxDistance`; false when there is none.
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance) =>
        Engine.GetSystem<NavigationSystem>().Sample(sourcePosition, maxDistance, out hit);
}
