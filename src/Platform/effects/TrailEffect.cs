using System.Numerics;

namespace Trapdoor.Platform;

/// A trail behind its object: while enabled it records where the object has been over the last
/// <see cref="time"/> seconds (scaled game time), a new point whenever the object has moved
/// <see cref="minVertexDistance"/> from the last one. Disabling it forgets the path, so a
/// disabled trail draws nothing. The window draws the path in the chosen <see cref="style"/>,
/// tinted by <see cref="Renderer.color"/>.
public sealed class TrailEffect : Renderer
{
    public TrailStyle style = TrailStyle.Clone;
    /// Seconds of path kept; default 0.4.
    public float time = 0.4f;
    /// World units across; default 0.6.
    public float width = 0.6f;
    /// Units the object moves before a new point is recorded; default 0.15.
    public float minVertexDistance = 0.15f;

    /// Most points kept; the oldest goes when a new one does not fit.
    public const int Capacity = 64;

    [NonSerialized] readonly TrailPoint[] ring = new TrailPoint[Capacity];
    [NonSerialized] int head, count;
    [NonSerialized] Bounds pathBounds;

    public TrailEffect()
    {
        castShadows = false;
        color = new Color(0.35f, 0.85f, 1f, 0.8f);
    }

    /// Points recorded and not yet expired.
    public int pointCount => count;

    /// Point `i` counted from the newest (0) to the oldest (pointCount - 1).
    public TrailPoint GetPoint(int i)
    {
        if ((uint)i >= (uint)count) throw new ArgumentOutOfRangeException(nameof(i), "TrailEffect.GetPoint: index " + i + " of " + count + " points");
        return ring[(head - i + Capacity) % Capacity];
    }

    /// Forgets the recorded path.
    public void Clear()
    {
        count = 0;
        head = 0;
    }

    public override Bounds bounds => pathBounds;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        Clear();
        Engine.GetSystem<EffectsSystem>().Add(this);
        Record(Time.time);
    }

    internal override void EngineDisable()
    {
        Engine.GetSystem<EffectsSystem>().Remove(this);
        Clear();
        base.EngineDisable();
    }

    /// Drops expired points and adds the object's pose when it has moved far enough.
    internal void Record(float now)
    {
        while (count > 0 && now - ring[(head - count + 1 + Capacity) % Capacity].time > time) count--;
        var t = transform;
        var pos = t.position;
        if (count == 0 || Vector3.DistanceSquared(ring[head].position, pos) >= minVertexDistance * minVertexDistance)
        {
            head = (head + 1) % Capacity;
            ring[head] = new TrailPoint(pos, t.rotation, now);
            if (count < Capacity) count++;
        }
        var mn = pos; var mx = pos;
        for (int i = 0; i < count; i++)
        {
            var p = ring[(head - i + Capacity) % Capacity].position;
            mn = Vector3.Min(mn, p);
            mx = Vector3.Max(mx, p);
        }
        // the body drawn by the clone and outline looks reaches about two units up
        var pad = new Vector3(width + 1f, width + 2f, width + 1f);
        pathBounds = Bounds.FromMinMax(mn - pad, mx + pad);
    }
}

/// One recorded pose of a trail's object; `time` is the game time it was taken.
public readonly record struct TrailPoint(Vector3 position, Quaternion rotation, float time);
