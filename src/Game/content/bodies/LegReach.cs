using System.Numerics;

namespace Trapdoor.Game;

/// Two-bone leg solving in the body's forward plane, for keys that must put a foot on a given
/// spot (the run cycle's planted foot).
public static class LegReach
{
    /// The pose of one leg (raw local x angles of thigh, shin and foot, in degrees) that puts the
    /// ankle at `ankle` (height, forward) in the model, with the hips at `hipsHeight` and unturned;
    /// the knee bends forward and the foot stays level. Out-of-reach spots get a straight leg.
    public static (float thigh, float shin, float foot) Solve(float hipsHeight, Vector2 ankle)
    {
        float hipY = hipsHeight + RigLayout.HipJoint.Y;
        float dy = ankle.X - hipY, dz = ankle.Y;
        float a = RigLayout.UpperLeg, b = RigLayout.LowerLeg;
        float d = MathF.Min(MathF.Sqrt(dy * dy + dz * dz), a + b - 1e-4f);
        // angle of the hip-to-ankle line: 0 straight down, positive backward (as a positive x turn)
        float line = MathF.Atan2(-dz, -dy);
        float atHip = MathF.Acos(Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f));
        float atKnee = MathF.Acos(Math.Clamp((a * a + b * b - d * d) / (2f * a * b), -1f, 1f));
        float thigh = line - atHip;
        float shin = MathF.PI - atKnee;
        const float deg = 180f / MathF.PI;
        return (thigh * deg, shin * deg, -(thigh + shin) * deg);
    }
}
