using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Static helpers of the game: angles, wrapping, easing and remapping in single precision.
public static partial class A
{
    /// Degrees per radian.
    public const float RadDeg = 57.29578f;

    /// The angle of (x, y) in degrees, in [-180, 180].
    public static float Atan2(float y, float x) => MathF.Atan2(y, x) * RadDeg;

    /// f wrapped into [0, n] for n >= 0, into [n, 0] for n < 0. n = 0 is not a length.
    // Mathf.Repeat limits to [0, L]: float rounding can land exactly on L, and the limit keeps it
    public static float RepN(float f, float n) => n >= 0f ? Mathf.Repeat(f, n) : -Mathf.Repeat(-f, -n);

    /// f wrapped into the span from a to b; b may lie below a.
    public static float RepAB(float f, float a, float b) => RepN(f - a, b - a) + a;

    /// f wrapped into a full turn starting at a: [a, a + 360] clockwise, [a - 360, a] otherwise.
    public static float Rep(float f, float a = 0f, bool cw = true)
    {
        // the bound is rounded to a float before the span b - a is taken
        float b = cw ? a + 360f : a - 360f;
        return RepAB(f, a, b);
    }

    /// Converts between a mathematical angle (counter-clockwise from +x) and a compass-style one
    /// (clockwise from +y) when isEngine; otherwise only wraps. The result lies in [0, 360].
    public static float EngineOrReal(float ang, bool isEngine)
    {
        if (!isEngine) return RepAB(ang, 0f, 360f);
        float x = 540f - RepAB(ang + 90f, 0f, 360f);
        return RepAB(x, 0f, 360f);
    }

    /// The direction from a to b in the x-y plane (z ignored), through <see cref="EngineOrReal"/>.
    public static float LookForward(Vector3 a, Vector3 b, bool isEngine = true) =>
        EngineOrReal(Atan2(b.Y - a.Y, b.X - a.X), isEngine);

    /// 1 for true, -1 for false.
    public static int Sign(bool a) => a ? 1 : -1;

    /// The linear map of value from from1..to1 onto from2..to2, not clamped; from1 = to1 is no range.
    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        from2 + (value - from1) / (to1 - from1) * (to2 - from2);

    public static float EaseIn(float t) => t * t;

    static float Flip(float x) => 1f - x;

    /// 0 at t = 0, 1 at t = 0.5, back to 0 at t = 1 (eased in both halves).
    public static float Spike(float t) => t <= 0.5f ? EaseIn(2f * t) : EaseIn(2f * Flip(t));
}
