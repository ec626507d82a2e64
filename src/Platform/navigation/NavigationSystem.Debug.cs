/*
 * Draws the navigation state as debug lines. BeforeRender calls DrawDebug while DebugDraw.enabled
 * is set; it reads the surfaces, obstacles and agents lists and changes none of them. Box
 * obstacles follow the object's rotation, while other shapes are drawn upright as two horizontal
 * rings.
 */
using System.Numerics;

namespace Trapdoor.Platform;

public sealed partial class NavigationSystem
{
    static readonly Color EdgeColor = new(0.1f, 0.9f, 1f);
    static readonly Color ObstacleColor = new(1f, 0.55f, 0.1f);
    static readonly Color AgentColor = new(0.3f, 1f, 0.3f);
    const float Lift = 0.03f;

    /// Adds the surfaces' outlines, the obstacles and the agents' next corners to <see cref="DebugDraw"/>.
    void DrawDebug()
    {
        var up = new Vector3(0f, Lift, 0f);
        for (int s = 0; s < surfaces.Count; s++)
        {
            var edges = surfaces[s].edges;
            for (int i = 0; i < edges.Length; i++) DebugDraw.AddLine(edges[i].a3 + up, edges[i].b3 + up, EdgeColor);
        }
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            var t = o.transform;
            if (o.shape == NavMeshObstacleShape.Box)
            {
                DebugDraw.AddBox(t.TransformPoint(o.center), o.size * t.lossyScale * 0.5f, t.rotation, ObstacleColor);
                continue;
            }
            var s = t.lossyScale;
            float r = o.radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            // Height is at least the diameter, so the ring offset h / 2 - r never goes negative.
            // Radius 0.5 and height 2 put the rings 0.5 below and above the centre; height 0.5
            // becomes 1 and both rings meet at the centre.
            float h = MathF.Max(o.height * MathF.Abs(s.Y), 2f * r);
            var c = t.TransformPoint(o.center);
            Circle(c - new Vector3(0f, h * 0.5f - r, 0f), r, ObstacleColor);
            Circle(c + new Vector3(0f, h * 0.5f - r, 0f), r, ObstacleColor);
        }
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            // Without a destination Plan leaves steer at pos, so there is no line to show.
            if (!a.placed || !a.hasDestination) continue;
            DebugDraw.AddLine(a.pos + up, a.steer + up, AgentColor);
        }
    }

    static void Circle(Vector3 c, float r, Color color)
    {
        const int segments = 16;
        var prev = c + new Vector3(r, 0f, 0f);
        for (int k = 1; k <= segments; k++)
        {
            // The last step, k = 16, reaches a full turn and closes the ring.
            float ang = k * MathF.Tau / segments;
            var p = c + new Vector3(MathF.Cos(ang) * r, 0f, MathF.Sin(ang) * r);
            DebugDraw.AddLine(prev, p, color);
            prev = p;
        }
    }
}
