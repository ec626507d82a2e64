using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The runner's jump height profile. The jump evaluates it over times 0 to 12 and sets the
/// model's height to 120 times its value, so it starts and ends at the model's resting height
/// divided by 120 and peaks in the middle.
public static class JumpCurve
{
    /// Height of the top of the jump above the resting height, in units; clears a row of
    /// standing enemies (1.8 tall) with the tucked runner.
    public const float DefaultPeak = 3.0f;

    /// A parabola-shaped arc: a cubic Hermite that leaves the ground at the slope of a thrown
    /// body's arc, is flat at the top (time 6) and lands as it left.
    public static AnimationCurve Create(float restingHeight = 0f, float peak = DefaultPeak)
    {
        float rest = restingHeight / 120f, top = (restingHeight + peak) / 120f;
        // the slope of h = rest + p·(1 − ((t − 6)/6)²) at the ends: 2p/6 per unit of time
        float slope = (top - rest) / 3f;
        return new AnimationCurve(
            new Keyframe(0f, rest, slope, slope),
            new Keyframe(6f, top, 0f, 0f),
            new Keyframe(12f, rest, -slope, -slope));
    }
}
