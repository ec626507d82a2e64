/*
 * Checks `Steering`, which works out the finger move for a wanted heading, against `RunnerTurn`,
 * which applies the turning rule forwards. A test asks `Steering` for a move, feeds it to
 * `RunnerTurn` as one held frame and compares the yaw that comes out. If the runner's rule
 * changes, `RunnerTurn` has to change with it, or the two agree on the wrong thing.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Bot;

/// The bot's inverse of the turning rule against the rule itself, written out here as the runner
/// applies it to one frame of a held finger.
public class SteeringTests
{
    /// One held frame: the runner's yaw after the finger moved from `prev` to `cur` (viewport units).
    static float RunnerTurn(float yaw, Vector2 prev, Vector2 cur)
    {
        float d = Vector2.Distance(cur, prev);
        var delta = cur - prev;
        var dir = delta.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(delta);
        // The length of the move sets how much of the turn is made: 0.5 gives 0.7, and from about
        // 0.714 on the turn is complete.
        float t = MathF.Min(1.4f * d, 1f);
        float angle = 0f;
        if (dir != Vector2.Zero)
        {
            float cross = 0f * dir.Y - 1f * dir.X;
            float mag = MathF.Acos(Math.Clamp(dir.Y, -1f, 1f)) * (180f / MathF.PI);
            // `cross` is -dir.X, so a move to the right gives a negative angle, which is negated
            // again below into a positive yaw. Straight down counts as cross >= 0, so 180 is
            // clamped to 90 and the yaw aimed at is -90.
            angle = cross >= 0 ? mag : -mag;
        }
        angle = Math.Clamp(angle, -90f, 90f);
        var q = Quat.Lerp(Quat.Euler(0f, yaw, 0f), Quat.Euler(0f, -angle, 0f), t);
        return Steering.Yaw(q);
    }

    [Theory]
    [InlineData(0f, 20f, 0f)]
    [InlineData(0f, -35f, 0f)]
    [InlineData(30f, -10f, 0.5f)]
    [InlineData(-60f, 45f, 1f)]
    [InlineData(70f, 80f, 0.2f)]
    [InlineData(10f, 10.5f, 0f)]
    public void One_frame_of_the_turn_move_reaches_the_wanted_heading(float from, float to, float down)
    {
        var prev = new Vector2(0.5f, 0.5f);
        var move = Steering.TurnMove(from, to, down);
        float got = RunnerTurn(from, prev, prev + move);
        Assert.InRange(got, to - 0.05f, to + 0.05f);
    }

    [Theory]
    [InlineData(-85f, 85f)]
    [InlineData(70f, 89f)]
    [InlineData(10f, -80f)]
    public void A_turn_too_large_for_one_frame_goes_part_way_and_never_past_it(float from, float to)
    {
        var move = Steering.TurnMove(from, to, 0f);
        Assert.True(move.Length() <= Steering.MaxMove + 1e-5f);
        float got = RunnerTurn(from, Vector2.Zero, move);
        // The bounds serve both directions: a rising turn must gain at least half a degree and may
        // just reach `to`, a falling one must end at least half a degree short of it.
        Assert.InRange(got, MathF.Min(from, to) + 0.5f, MathF.Max(from, to));
        Assert.True(MathF.Abs(got - from) > 5f, "the turn moved by " + (got - from));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-40f, 0.5f)]
    [InlineData(75f, 0.05f)]
    public void A_move_along_the_heading_keeps_it(float heading, float length)
    {
        // The move points where the runner already heads, so start and target of the interpolation
        // coincide and the length makes no difference.
        var move = Steering.FreeMove(heading, length);
        Assert.InRange(RunnerTurn(heading, Vector2.Zero, move), heading - 0.01f, heading + 0.01f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(0f, -1f, -90f)]
    [InlineData(0.01f, -1f, 90f)]
    [InlineData(-0.01f, -1f, -90f)]
    public void The_aim_of_a_movement_is_the_heading_the_runner_reads(float dx, float dy, float yaw)
    {
        Assert.Equal(yaw, Steering.AimOf(dx, dy), 3);
        // Ten times the movement makes the fraction 1, so one frame goes all the way to the aim.
        // The start yaw always differs from the expected one, so a turn that did nothing would
        // fail.
        Assert.Equal(yaw, RunnerTurn(yaw == 0 ? 10f : 0f, Vector2.Zero, new Vector2(dx, dy) * 10f), 2);
    }

    [Fact]
    public void A_heading_already_held_asks_for_no_move() =>
        Assert.Equal(Vector2.Zero, Steering.TurnMove(12f, 12f + Steering.HoldTolerance / 2, 0f));

    [Theory]
    [InlineData(0f, 0.3f, 45f)]
    [InlineData(20f, -50f, -90f)]
    public void The_fraction_for_a_turn_brings_the_interpolation_there(float from, float to, float aim)
    {
        // In both cases `to` lies between `from` and `aim`, so a fraction between 0 and 1 can
        // reach it.
        float t = Steering.FractionFor(from, to, aim);
        Assert.Equal(to, Steering.Turned(from, aim, t), 3);
    }
}
