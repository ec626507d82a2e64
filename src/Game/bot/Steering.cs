using System.Numerics;

namespace Trapdoor.Game;

/// The runner's turning rule, inverted. While the finger is held the runner aims at the screen
/// direction of the finger's movement since the last frame (a heading clamped to ±90° from
/// straight ahead) and turns toward that aim by 1.4 × the movement in viewport units, as a
/// normalised interpolation of the two rotations. A finger held still keeps the heading.
/// Yaw angles are in degrees about the vertical axis, positive from +z toward +x.
public static class Steering
{
    /// Turn fraction per viewport unit of movement.
    public const float TurnPerViewport = 1.4f;
    /// Largest movement per frame the runner's drag reference follows in full; larger moves leave
    /// a remainder that turns the runner again on the next frame.
    public const float MaxMove = 0.5f;
    /// Headings closer than this are left alone: the finger stays still.
    public const float HoldTolerance = 0.02f;

    /// The yaw of a rotation about the vertical axis, in (−180, 180].
    public static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    /// The heading the runner ends at after turning from `from` toward `aim` by fraction `t`.
    public static float Turned(float from, float aim, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float ha = from * (MathF.PI / 360f), hc = aim * (MathF.PI / 360f);
        float y = (1 - t) * MathF.Sin(ha) + t * MathF.Sin(hc);
        float w = (1 - t) * MathF.Cos(ha) + t * MathF.Cos(hc);
        return 2f * MathF.Atan2(y, w) * (180f / MathF.PI);
    }

    /// The turn fraction toward `aim` that brings `from` exactly to `to` (which lies between them).
    public static float FractionFor(float from, float to, float aim)
    {
        float s1 = MathF.Sin((to - from) * (MathF.PI / 360f));
        float s2 = MathF.Sin((aim - to) * (MathF.PI / 360f));
        float den = s1 + s2;
        if (MathF.Abs(den) < 1e-9f) return 1f;
        return Math.Clamp(s1 / den, 0f, 1f);
    }

    /// The heading a finger movement of (dx, dy) viewport units aims at: the signed angle from
    /// screen up, clamped to ±90°, as the runner reads it.
    public static float AimOf(float dx, float dy)
    {
        if (dx * dx + dy * dy < 1e-10f) return float.NaN;
        // angle from up to the movement, counter-clockwise positive; the runner turns the other way
        float ccw = MathF.Atan2(-dx, dy) * (180f / MathF.PI);
        if (dx == 0f && dy < 0f) ccw = 180f;
        return -Math.Clamp(ccw, -90f, 90f);
    }

    /// The finger movement, in viewport units, that turns heading `from` toward `to` this frame.
    /// Turns aim at a full sideways heading, the shortest movement for the turn; the movement
    /// may point anywhere in the lower quarter on the turn's side (the runner clamps a backward
    /// aim to sideways), and `down` (0..1) leans it downward to keep the finger on the screen.
    /// Zero when the heading is already close enough.
    public static Vector2 TurnMove(float from, float to, float down)
    {
        float diff = to - from;
        if (MathF.Abs(diff) < HoldTolerance) return Vector2.Zero;
        float aim = diff > 0 ? 90f : -90f;
        float m = FractionFor(from, to, aim) / TurnPerViewport;
        if (m > MaxMove) m = MaxMove;
        // lean at most 75° down so a right turn keeps a clear rightward part
        float lean = Math.Clamp(down, 0f, 1f) * (75f * MathF.PI / 180f);
        float side = MathF.Cos(lean) * m, fall = MathF.Sin(lean) * m;
        return new Vector2(diff > 0 ? side : -side, -fall);
    }

    /// A movement of `length` viewport units along the heading itself: it moves the finger
    /// without turning the runner.
    public static Vector2 FreeMove(float heading, float length)
    {
        float r = heading * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(r) * length, MathF.Cos(r) * length);
    }
}
