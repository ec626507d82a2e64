using System.Numerics;

namespace Trapdoor.Platform;

/// Lines that debug views (colliders, the walkable surface) add each frame while <see cref="enabled"/>;
/// the window draws them over the scene and clears them after drawing.
public static class DebugDraw
{
    public readonly record struct Line(Vector3 a, Vector3 b, Color color);

    static readonly List<Line> lines = new();

    /// Toggled by the window's F3 key; producers add nothing while it is off.
    public static bool enabled { get; set; }

    public static IReadOnlyList<Line> Lines => lines;

    public static void AddLine(Vector3 a, Vector3 b, Color c)
    {
        if (enabled) lines.Add(new Line(a, b, c));
    }

    /// Outline of a box given by its centre, half sizes and rotation.
    public static void AddBox(Vector3 center, Vector3 half, Quaternion rotation, Color c)
    {
        if (!enabled) return;
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            p[i] = center + Vector3.Transform(local, rotation);
        }
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) lines.Add(new Line(p[i], p[i | bit], c));
    }

    /// Three circles outlining a sphere.
    public static void AddSphere(Vector3 center, float radius, Color c, int segments = 16)
    {
        if (!enabled) return;
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 prev = default;
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                float x = MathF.Cos(a) * radius, y = MathF.Sin(a) * radius;
                var p = center + (axis == 0 ? new Vector3(0, x, y) : axis == 1 ? new Vector3(x, 0, y) : new Vector3(x, y, 0));
                if (s > 0) lines.Add(new Line(prev, p, c));
                prev = p;
            }
        }
    }

    public static void Clear() => lines.Clear();
}
