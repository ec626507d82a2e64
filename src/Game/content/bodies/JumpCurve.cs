using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The runner's jump height profile. The jump evaluates it over times 0 to 12 and sets the
/// model's height to 120 times its value, so it starts and ends at the model's resting height
/// divided by 120 and peaks in the middle of its arc.
public static class JumpCurve
{
    /// Height of the top of the jump above the resting height, in units; clears a row of
    /// standing enemies (1.8 tall) with the tucked runner.
    public const float DefaultPeak = 3.0f;

    /// Where the arc lands. The jump's last frame evaluates a little before time 12 (at 60 fps
    /// near 11.83) and leaves the model at that height, so the arc lands early and the curve rests
    /// flat from here to 12: the runner's feet end on the ground at any frame rate above 18 fps.
    public const float LandingTime = 11.4f;

    /// A parabola-shaped arc: a cubic Hermite that leaves the ground at the slope of a thrown
    /// body's arc, is flat at the top (half the landing time) and lands as it left, then rests.
    public static AnimationCurve Create(float restingHeight = 0f, float peak = DefaultPeak)
    {
        float rest = restingHeight / 120f, top = (restingHeight + peak) / 120f;
        float half = LandingTime * 0.5f;
        // the slope of h = rest + p·(1 − ((t − c)/c)²) at the ends: 2p/c per unit of time
        float slope = 2f * (top - rest) / half;
        return new AnimationCurve(
            new Keyframe(0f, rest, slope, slope),
            new Keyframe(half, top, 0f, 0f),
            new Keyframe(LandingTime, rest, -slope, 0f),
            new Keyframe(12f, rest, 0f, 0f));
    }
}
