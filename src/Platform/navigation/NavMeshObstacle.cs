using System.Numerics;

namespace Trapdoor.Platform;

public enum NavMeshObstacleShape { Capsule, Box }

/// Ground that agents may not enter while this component is enabled on an active object: agents
/// plan their paths around it and are held out of it (at the surface's agent radius), also when
/// their object is moved by hand. Its footprint is taken upright: a circle of <see cref="radius"/>
/// for a capsule, the box's turned rectangle for a box; height does not matter, an obstacle blocks
/// at every height. While an enabled agent shares its object, the object counts as that agent and
/// the obstacle blocks nothing. Moving, resizing, enabling or disabling it takes effect on the next navigation
/// update; destroying it, from the end of that frame (when the engine removes the component).
public sealed class NavMeshObstacle : Behaviour
{
    public NavMeshObstacleShape shape = NavMeshObstacleShape.Capsule;
    /// Centre in the object's local space; default the origin.
    public Vector3 center;
    /// Box size in the object's local space; default 1 on each side.
    public Vector3 size = Vector3.One;
    /// Capsule radius in local units (scaled by the larger of the object's x and z scale); default 0.5.
    public float radius = 0.5f;
    /// Capsule height in local units; default 2. Kept for the debug view.
    public float height = 2f;

    [NonSerialized] internal int seenVersion = -1;
    [NonSerialized] NavMeshObstacleShape seenShape;
    [NonSerialized] Vector3 seenCenter, seenSize;
    [NonSerialized] float seenRadius;

    internal override void EngineEnable() => Engine.GetSystem<NavigationSystem>().AddObstacle(this);
    internal override void EngineDisable() => Engine.GetSystem<NavigationSystem>().RemoveObstacle(this);

    /// True when the transform or a setting changed since the footprint was last taken.
    internal bool Changed() =>
        transform.version != seenVersion || shape != seenShape || center != seenCenter || size != seenSize || radius != seenRadius;

    internal NavFootprint TakeFootprint()
    {
        var t = transform;
        seenVersion = t.version; seenShape = shape; seenCenter = center; seenSize = size; seenRadius = radius;
        var m = t.localToWorldMatrix;
        var c3 = Vector3.Transform(center, m);
        var fp = new NavFootprint { center = new Vector2(c3.X, c3.Z) };
        if (shape == NavMeshObstacleShape.Capsule)
        {
            var s = t.lossyScale;
            fp.circle = true;
            fp.radius = MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            fp.min = fp.center - new Vector2(fp.radius);
            fp.max = fp.center + new Vector2(fp.radius);
            return fp;
        }
        var ax3 = Vector3.TransformNormal(new Vector3(size.X * 0.5f, 0, 0), m);
        var az3 = Vector3.TransformNormal(new Vector3(0, 0, size.Z * 0.5f), m);
        var ax = new Vector2(ax3.X, ax3.Z);
        var az = new Vector2(az3.X, az3.Z);
        float hx = ax.Length(), hz = az.Length();
        fp.axis = hx > 1e-6f ? ax / hx : (hz > 1e-6f ? new Vector2(az.Y, -az.X) / hz : new Vector2(1, 0));
        fp.half = new Vector2(hx, hz);
        var ext = new Vector2(MathF.Abs(ax.X) + MathF.Abs(az.X), MathF.Abs(ax.Y) + MathF.Abs(az.Y));
        fp.min = fp.center - ext;
        fp.max = fp.center + ext;
        return fp;
    }
}
