/*
 * Runs BotPlanner over small hand-built maps and judges the path it takes. Fly, or a test's own
 * loop, calls Sim.Frame once per step: the planner decides from a RunnerView, Sim moves by that
 * decision, and the result goes on the trail. The tests then search the trail for touches, waits
 * and jumps. A run that gets stuck simply ends short of the finish, so tests check the z reached
 * before trusting the rest. Tests with a blade call Engine.Reset first, because the blade is a
 * component on a real GameObject.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Bot;

/// The planner on maps built in code, flown by a runner that follows the runner's own rules for
/// speed, stopping and the jump (its turns are taken as done, the finger's part is tested apart).
public class BotPlannerTests
{
    const float Step = 1f / 60f, Speed = 10f;

    /// <summary>
    /// A point runner whose body reaches 0.5 to each side. It takes the planner's heading at once,
    /// and knows one jump per run.
    /// </summary>
    sealed class Sim
    {
        public float x, z, heading, varSpeed;
        public double time;
        public bool held, airborne;
        /// <summary>
        /// Time at which the jump began, or -1 when none is under way.
        /// </summary>
        double jumpStart = -1;
        float jumpZ;
        bool jumped;
        /// <summary>
        /// One entry per frame: the position and time after the step, with the action decided
        /// before it.
        /// </summary>
        public readonly List<(float x, float z, double time, FingerAction a)> trail = new();

        /// <summary>
        /// An infinite crowdGap means no crowd is behind, so waiting costs the planner nothing on
        /// that account.
        /// </summary>
        public RunnerView View() => new()
        {
            x = x, z = z, heading = heading, speed = varSpeed, targetSpeed = Speed, time = time,
            crowdGap = float.PositiveInfinity, airborne = airborne,
        };

        /// <summary>
        /// The order matters: the planner decides on the state the last frame left, then the runner
        /// moves, and only then are pads and the jump worked out from the new position.
        /// </summary>
        public void Frame(BotPlanner p, TrackMap map)
        {
            p.Decide(View());
            held = p.action == FingerAction.Hold;
            time += Step;
            if (held)
            {
                heading = p.heading;
                // Speed closes a tenth of the gap to full speed each frame (0, 1, 1.9, 2.71) and
                // drops by a fifth each frame with the finger up, so stopping takes some distance.
                varSpeed += (Speed - varSpeed) * 0.1f;
                // Heading is in degrees with 0 straight down the track, hence sine for x and
                // cosine for z.
                float r = heading * MathF.PI / 180f;
                x += MathF.Sin(r) * varSpeed * Step;
                z += MathF.Cos(r) * varSpeed * Step;
            }
            else varSpeed *= 0.8f;
            if (jumpStart < 0 && !jumped)
            {
                // The pad counts as soon as the body's edge overlaps it, half a unit before the
                // centre gets there.
                foreach (var o in map.obstacles)
                    if (o.IsJump && z + 0.5f >= o.padZMin && z - 0.5f <= o.padZMax && x + 0.5f >= o.padXMin && x - 0.5f <= o.padXMax)
                    { jumpStart = time; jumpZ = z; }
            }
            else
            {
                double i = time - jumpStart;
                // After the landing jumpStart is -1 again, so i is time + 1 and this branch is
                // taken on each later frame, which leaves airborne false.
                if (i >= 1.15) { jumpStart = -1; airborne = false; jumped = true; }
                else
                {
                    airborne = i > Step / 2;
                    // With the finger up the jump alone sets z, 17.6 units over 1.15 seconds:
                    // halfway, at 0.575 s, the runner is 8.8 past jumpZ. With the finger down z
                    // keeps the running step made above.
                    if (!held) z = jumpZ + 17.6f * (float)(i / 1.15);
                }
            }
            trail.Add((x, z, time, p.action));
        }
    }

    /// <summary>
    /// Stops at the finish or after `seconds` of simulated time, 30 s being about 1800 frames.
    /// startTime shifts the clock and so where a moving blade is on arrival.
    /// </summary>
    static (Sim sim, BotPlanner p) Fly(TrackMap map, double startTime = 0, float seconds = 30f, float startZ = 0f)
    {
        var p = new BotPlanner(map);
        var sim = new Sim { time = startTime, z = startZ };
        for (int f = 0; f < seconds / Step && sim.z < map.finishZ; f++) sim.Frame(p, map);
        return (sim, p);
    }

    /// <summary>
    /// The wall is 1.55 thick: at z 20 it spans 19.225 to 20.775.
    /// </summary>
    static TrackObstacle Wall(ObstacleKind kind, float z, float openMin, float openMax) =>
        new() { kind = kind, z = z, zMin = z - 0.775f, zMax = z + 0.775f, openMin = openMin, openMax = openMax };

    static TrackMap Map(float finish, params TrackObstacle[] obstacles)
    {
        var m = new TrackMap { finishZ = finish };
        m.obstacles.AddRange(obstacles);
        // Numbers run from 1 in the order given, and are set before the label is made; the
        // planner's messages open with that label.
        for (int i = 0; i < obstacles.Length; i++) { obstacles[i].index = i + 1; obstacles[i].MakeLabel(); }
        return m;
    }

    [Theory]
    [InlineData(-4.65f, -1.55f, 1.55f, 4.65f)]
    [InlineData(1.55f, 4.65f, -4.65f, -1.55f)]
    [InlineData(-3.1f, 0f, 0f, 3.1f)]
    public void The_body_stays_inside_every_gap_while_it_crosses_the_wall(float aMin, float aMax, float bMin, float bMax)
    {
        var map = Map(70f, Wall(ObstacleKind.OpenWall, 20f, aMin, aMax), Wall(ObstacleKind.DoorWall, 38f, bMin, bMax));
        var (sim, _) = Fly(map);
        Assert.True(sim.z >= 70f, "stopped at z " + sim.z);
        // The band is widened by the body's half width in z and the gap narrowed by it in x: a gap
        // from -4.65 to -1.55 leaves the centre -4.15 to -2.05.
        foreach (var o in map.obstacles)
            foreach (var (x, z, _, _) in sim.trail)
                if (z > o.zMin - 0.5f && z < o.zMax + 0.5f)
                    Assert.InRange(x, o.openMin + 0.5f, o.openMax - 0.5f);
    }

    [Fact]
    public void A_full_row_is_jumped_from_its_pad_with_the_finger_up_for_the_whole_jump()
    {
        // No opening is given, so the way past is the pad, which lies off the centre line and has
        // to be steered to.
        var row = new TrackObstacle
        {
            kind = ObstacleKind.StandingRow, z = 30f, zMin = 29.5f, zMax = 30.5f,
            padXMin = 1f, padXMax = 3f, padZMin = 25f, padZMax = 27f,
        };
        var map = Map(60f, row);
        var (sim, _) = Fly(map);
        Assert.True(sim.z >= 60f);
        // nowhere near the row's band with the finger down, unless in the air
        var onPad = sim.trail.Find(t => t.z >= 24.5f && t.x >= 0.5f && t.x <= 3.5f);
        // Find gives the default tuple when nothing matches, so this says the runner did reach the
        // pad.
        Assert.NotEqual(default, onPad);
        int lifted = sim.trail.FindAll(t => t.a == FingerAction.Lift).Count;
        // A jump of 1.15 s is 69 frames at 60 a second; the range allows a few either way but no
        // second jump or long wait.
        Assert.InRange(lifted, 60, 75);
        foreach (var (x, z, _, a) in sim.trail)
            if (z > 29f && z < 31f) Assert.Equal(FingerAction.Lift, a);
    }

    /// <summary>
    /// The blade travels between x1 and x2 at a fixed z; the map entry carries its half sizes,
    /// which tests change to widen it.
    /// </summary>
    static TrackObstacle Blade(float z, float x1, float x2, float duration)
    {
        var go = new GameObject("blade");
        var blade = go.AddComponent<SawBlade>();
        blade.duration = duration;
        return new TrackObstacle
        {
            kind = ObstacleKind.SawBlade, blade = blade, z = z, zMin = z - 0.6f, zMax = z + 0.6f,
            p1 = new System.Numerics.Vector3(x1, 1f, z), p2 = new System.Numerics.Vector3(x2, 1f, z), halfX = 0.9f, halfZ = 0.6f,
        };
    }

    /// <summary>
    /// The starting clocks put the blade at different points of its sweep, so the crossing cannot
    /// pass by one lucky phase.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.4)]
    [InlineData(0.9)]
    [InlineData(1.7)]
    [InlineData(2.3)]
    public void A_blade_sweeping_the_whole_width_is_crossed_without_a_touch(double clock)
    {
        Engine.Reset();
        var blade = Blade(25f, -4.6f, 4.6f, 1.2f);
        var map = Map(50f, blade);
        var (sim, _) = Fly(map, clock);
        Assert.True(sim.z >= 50f, "stopped at z " + sim.z);
        // Clearance is asked for the time of each step, not the start, since the blade moves while
        // the body is within its band.
        foreach (var (x, z, t, _) in sim.trail)
            if (z > blade.zMin - 0.5f && z < blade.zMax + 0.5f)
                Assert.True(blade.Clearance(x, 0.5f, t) > 0f, "touched the blade at x " + x + ", time " + t);
    }

    [Fact]
    public void A_blade_that_is_in_the_way_on_arrival_makes_the_bot_wait_short_of_it()
    {
        Engine.Reset();
        // slow and wide: no lane stays clear when the runner arrives at full speed
        var blade = Blade(12f, -4.6f, 4.6f, 6f);
        blade.halfX = 4f;
        var map = Map(30f, blade);
        var (sim, p) = Fly(map, 2.0);
        Assert.True(sim.z >= 30f, "stopped at z " + sim.z);
        var waits = sim.trail.FindAll(t => t.a == FingerAction.Lift);
        Assert.NotEmpty(waits);
        // The band starts at 11.4, so each wait must have the centre before 10.9, where the body
        // would begin to enter.
        Assert.All(waits, w => Assert.True(w.z < blade.zMin - 0.5f, "waited inside the band at z " + w.z));
        foreach (var (x, z, t, _) in sim.trail)
            if (z > blade.zMin - 0.5f && z < blade.zMax + 0.5f)
                Assert.True(blade.Clearance(x, 0.5f, t) > 0f, "touched the blade at x " + x + ", time " + t);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(-0.6f, false)]
    public void A_crossing_under_way_is_kept_when_it_loses_a_little_room_and_given_up_when_it_would_touch(float room, bool kept)
    {
        Engine.Reset();
        // a blade standing still in the middle: the bot picks a lane beside it; just short of the
        // band the blade grows so the lane keeps only `room`
        var blade = Blade(20f, 0f, 0f, 1f);
        blade.halfX = 1f;
        var map = Map(40f, blade);
        var p = new BotPlanner(map);
        var sim = new Sim();
        bool grown = false, waited = false;
        for (int f = 0; f < 10f / Step && sim.z < map.finishZ; f++)
        {
            // True from z 18.0 on: the blade's band starts at 19.4 and the body enters it at 18.9,
            // so the change comes 0.9 before that, with the crossing already chosen.
            if (!grown && sim.z > blade.zMin - 0.5f - 0.9f)
            {
                grown = true;
                // The blade stands at x 0, so this leaves `room` between its edge and the body's:
                // in a lane at 3, room 0.2 gives a half width of 2.3 against a body edge at 2.5,
                // while -0.6 gives 3.1, an overlap.
                blade.halfX = MathF.Abs(p.lane) - 0.5f - room;
            }
            sim.Frame(p, map);
            waited |= p.news != null && p.news.Contains("wait");
            // Cleared once read, so that a message is not taken for a new one on the next frame.
            p.news = null;
        }
        Assert.True(grown);
        Assert.True(sim.z >= 40f, "stopped at z " + sim.z);
        Assert.Equal(!kept, waited);
        if (kept) Assert.DoesNotContain(sim.trail, t => t.a == FingerAction.Lift);
        foreach (var (x, z, t, _) in sim.trail)
            if (z > blade.zMin - 0.5f && z < blade.zMax + 0.5f)
                Assert.True(blade.Clearance(x, 0.5f, t) > 0f, "touched the blade at x " + x);
    }

    [Theory]
    // room below the margin a new crossing wants, though above the one a crossing under way keeps
    [InlineData(0.2f, false)]
    [InlineData(0.5f, true)]
    public void A_new_crossing_is_taken_only_with_the_full_margin(float room, bool crosses)
    {
        Engine.Reset();
        // two blades standing still in the middle, the first narrow, the second wide: its lanes
        // along the edges keep `room`; the runner comes along one of them, fresh from the first
        // crossing (which must not lend the second its looser margin)
        var first = Blade(20f, 0f, 0f, 1f);
        var second = Blade(40f, 0f, 0f, 1f);
        var map = Map(60f, first, second);
        // The outermost lane: half the track less the body's half width and the margin kept from
        // the side.
        float edgeLane = map.halfWidth - 0.5f - BotPlanner.WallMargin;
        first.halfX = 1f;
        second.halfX = edgeLane - 0.5f - room;
        var p = new BotPlanner(map);
        var sim = new Sim { x = edgeLane };
        for (int f = 0; f < 10f / Step && sim.z < map.finishZ; f++) sim.Frame(p, map);
        // Without this a stop at the first blade would look like a refusal of the second.
        Assert.True(sim.z > first.zMax + 0.5f, "stopped at the first blade, z " + sim.z);
        bool entered = sim.trail.Exists(t => t.z > second.zMin - 0.5f);
        Assert.True(entered == crosses,
            $"with {room} of room the bot {(entered ? "crossed" : "waited")}: a new crossing wants {BotPlanner.KillerMargin}, not the {BotPlanner.KeepMargin} a crossing under way may keep");
        if (crosses) Assert.True(sim.z >= map.finishZ, "stopped at z " + sim.z);
        else Assert.Contains(sim.trail, t => t.a == FingerAction.Lift && t.z > second.zMin - 2f);
    }

    [Fact]
    public void Stopped_at_a_blade_whose_middle_never_clears_the_bot_walks_sideways_and_crosses_there()
    {
        Engine.Reset();
        var blade = Blade(20f, -0.5f, 0.5f, 1.2f);
        blade.halfX = 1.5f;
        var map = Map(40f, blade);
        // Starts at rest at z 18.5, 0.4 before the body would enter the band. The blade's centre
        // stays within 0.5 of the middle and its half width is 1.5, so x from -1 to 1 is covered
        // at all times; a body beyond 2.5 is clear of it at all times.
        var (sim, _) = Fly(map, 0.3, 20f, startZ: blade.zMin - 0.9f);
        Assert.True(sim.z >= 40f, "stopped at z " + sim.z + ", x " + sim.x);
        foreach (var (x, z, t, _) in sim.trail)
            if (z > blade.zMin - 0.5f && z < blade.zMax + 0.5f)
                Assert.True(blade.Clearance(x, 0.5f, t) > 0f, "touched the blade at x " + x + ", time " + t);
    }

    [Fact]
    public void The_bot_runs_over_the_booster_between_two_walls()
    {
        // The booster spans x 2.5 to 4.5 while both gaps end at 1.55, so a straight run from gap
        // to gap would miss it.
        var booster = new TrackObstacle { kind = ObstacleKind.Booster, z = 30f, zMin = 29f, zMax = 31f, padXMin = 2.5f, padXMax = 4.5f, padZMin = 29f, padZMax = 31f };
        var map = Map(60f, Wall(ObstacleKind.DoorWall, 20f, -1.55f, 1.55f), booster, Wall(ObstacleKind.DoorWall, 40f, -1.55f, 1.55f));
        var (sim, _) = Fly(map);
        Assert.True(sim.z >= 60f);
        Assert.Contains(sim.trail, t => t.z >= 29f && t.z <= 31f && t.x >= 2.5f && t.x <= 4.5f);
    }

    [Fact]
    public void Every_obstacle_gets_one_decision_in_words_and_the_finish_one_more()
    {
        var map = Map(70f, Wall(ObstacleKind.DoorWall, 20f, -1.55f, 1.55f),
            new TrackObstacle { kind = ObstacleKind.Hole, z = 40f, zMin = 38f, zMax = 42f, holeXMin = -2f, holeXMax = 1f });
        var p = new BotPlanner(map);
        var sim = new Sim();
        var said = new List<string>();
        for (int f = 0; f < 600 && sim.z < 70f; f++)
        {
            sim.Frame(p, map);
            // Taking the message and clearing it makes the list hold each decision once, however
            // many frames it stands.
            if (p.news != null) { said.Add(p.news); p.news = null; }
        }
        // Two obstacles and the finish; a planner that changed its mind or repeated itself would
        // say more.
        Assert.Equal(3, said.Count);
        Assert.StartsWith("obstacle 1 at z 20.0: door wall", said[0]);
        Assert.Contains("through the gap at x", said[0]);
        Assert.StartsWith("obstacle 2 at z 40.0: hole: run across it at x", said[1]);
        Assert.StartsWith("run for the finish line", said[2]);
    }
}
