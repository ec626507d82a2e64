using System.Globalization;

namespace Trapdoor.Game;

/// Whether the bot's finger stays on the screen this frame or lifts (the runner stops at once).
public enum FingerAction { Hold, Lift }

/// The bot's plan, one obstacle at a time: a lane through every wall and hole, the jump pad before a
/// full row (the finger lifts so the jump carries the runner its full length), and for a blade or
/// pendulum a lane and a moment at which the body crosses its band with room to spare, waiting
/// just short of it when no lane is clear. It only decides; the pilot moves the finger.
public sealed class BotPlanner
{
    /// Largest heading the bot asks for, degrees either side of straight ahead.
    public const float MaxHeading = 60f;
    /// Room kept between the body and a wall's cubes, units.
    public const float WallMargin = 0.25f;
    /// Room the bot wants between its body and a blade or pendulum, units.
    public const float KillerMargin = 0.35f;
    /// A crowd this close makes the bot cross a blade's band on any lane that is clear at all.
    public const float CrowdPanic = 2.5f;
    /// How long a jump keeps the runner in the air, seconds, plus the frame it ends in.
    public const float JumpSeconds = 1.15f + 1f / 60f;
    /// The fraction by which the runner's speed closes on its target each held frame.
    const float SpeedLerp = 0.1f;
    const float LaneStep = 0.25f;
    const float SidestepMargin = KillerMargin + 0.25f;
    /// Room a crossing already chosen may shrink to before the bot gives it up, units.
    public const float KeepMargin = 0.1f;
    /// Seconds either side of the predicted crossing over which a lane must stay clear: the
    /// arrival drifts by a few frames with the turns on the way there.
    public const float ArrivalSlack = 0.25f;

    readonly TrackMap map;
    /// The runner's body radius, units.
    public float radius = 0.5f;
    /// Seconds per frame of the host.
    public float step = 1f / 60f;
    /// Room it wants from a blade or pendulum before it goes; the bot's own by default.
    public float killerMargin = KillerMargin;
    /// Seconds either side of the crossing it wants clear; the bot's own by default.
    public float arrivalSlack = ArrivalSlack;

    public FingerAction action { get; private set; }
    /// The heading the bot wants the runner to have, degrees.
    public float heading { get; private set; }
    /// The sideways position the bot steers to.
    public float lane { get; private set; }
    /// Index of the obstacle being handled; the obstacle count while running for the finish.
    public int current { get; private set; } = -1;
    /// What the bot decided, in words, when the decision changed; the pilot logs it and clears it.
    public string? news;

    double jumpEnds = double.NegativeInfinity;
    bool jumpSeen, waiting, going;
    /// While waiting at a killer: the lane where a crossing opens soonest, NaN until chosen.
    float sidestep = float.NaN;
    double waitSince;
    /// A wait longer than this picks its lane anew, seconds.
    const float RethinkWait = 3f;

    public BotPlanner(TrackMap map) => this.map = map;

    public TrackObstacle? Current => current >= 0 && current < map.obstacles.Count ? map.obstacles[current] : null;

    /// Decides this frame's finger action and heading from what the bot sees.
    public void Decide(in RunnerView v)
    {
        if (v.time < jumpEnds || (jumpSeen && v.airborne))
        {
            action = FingerAction.Lift;
            return;
        }
        int i = map.NextAfter(v.z - radius);
        if (i != current) Begin(i, v);
        action = FingerAction.Hold;
        if (i >= map.obstacles.Count)
        {
            Aim(v, lane, map.finishZ);
            return;
        }
        var o = map.obstacles[i];
        if (o.IsJump) { Jump(v, o); return; }
        if (o.Moves) { Cross(v, o); return; }
        Aim(v, lane, o.zMin - radius - 0.2f);
    }

    void Begin(int i, in RunnerView v)
    {
        current = i;
        jumpSeen = waiting = going = false;
        sidestep = float.NaN;
        var ci = CultureInfo.InvariantCulture;
        if (i >= map.obstacles.Count)
        {
            lane = 0f;
            news = "run for the finish line at z " + map.finishZ.ToString("0.0", ci);
            return;
        }
        var o = map.obstacles[i];
        float next = Preferred(i + 1, v.x);
        switch (o.kind)
        {
            case ObstacleKind.Hole:
                lane = Inside(next, o.holeXMin + radius, o.holeXMax - radius);
                news = o.label + ": run across it at x " + lane.ToString("0.0", ci) + " so it opens behind";
                break;
            case ObstacleKind.OpenWall:
            case ObstacleKind.DoorWall:
                lane = Inside(next, o.openMin + radius + WallMargin, o.openMax - radius - WallMargin);
                news = o.label + ": through the gap at x " + lane.ToString("0.0", ci);
                break;
            case ObstacleKind.Booster:
                lane = Inside(next, o.padXMin + radius, o.padXMax - radius);
                news = o.label + ": over the pad at x " + lane.ToString("0.0", ci) + " for the speed";
                break;
            case ObstacleKind.CubeRow:
            case ObstacleKind.StandingRow:
                lane = (o.padXMin + o.padXMax) / 2;
                news = o.label + ": onto the jump pad at x " + lane.ToString("0.0", ci) + ", finger up to ride the jump over";
                break;
            default:
                lane = Inside(v.x, -map.halfWidth + radius + WallMargin, map.halfWidth - radius - WallMargin);
                news = null;
                break;
        }
    }

    /// Where the bot would like to be sideways when it reaches obstacle `j`.
    float Preferred(int j, float fallback)
    {
        if (j >= map.obstacles.Count) return 0f;
        var o = map.obstacles[j];
        return o.kind switch
        {
            ObstacleKind.Hole => (o.holeXMin + o.holeXMax) / 2,
            ObstacleKind.OpenWall or ObstacleKind.DoorWall => (o.openMin + o.openMax) / 2,
            ObstacleKind.CubeRow or ObstacleKind.StandingRow or ObstacleKind.Booster => (o.padXMin + o.padXMax) / 2,
            _ => fallback,
        };
    }

    static float Inside(float x, float lo, float hi) => lo > hi ? (lo + hi) / 2 : Math.Clamp(x, lo, hi);

    /// Longest stretch over which the bot spreads a move sideways, units: the longer, the smaller
    /// the heading and the less forward speed the move costs with the crowd at the heels.
    public const float MaxShiftLength = 16f;

    /// Steers toward `laneX`, reaching it by `byZ`, spreading the move over at most
    /// <see cref="MaxShiftLength"/>.
    void Aim(in RunnerView v, float laneX, float byZ)
    {
        float dz = Math.Clamp(byZ - v.z, 2.5f, MaxShiftLength);
        float h = MathF.Atan2(laneX - v.x, dz) * (180f / MathF.PI);
        heading = Math.Clamp(h, -MaxHeading, MaxHeading);
    }

    void Jump(in RunnerView v, TrackObstacle o)
    {
        if (v.airborne)
        {
            // the jump began a frame or two before the body showed it
            jumpSeen = true;
            jumpEnds = v.time + JumpSeconds - 2 * step;
            action = FingerAction.Lift;
            return;
        }
        Aim(v, lane, o.padZMin - radius);
    }

    /// A blade or pendulum: go when a lane within reach stays clear while the body crosses the
    /// band at the speed it would run; otherwise walk up to the band and wait there.
    void Cross(in RunnerView v, TrackObstacle o)
    {
        var ci = CultureInfo.InvariantCulture;
        float entry = o.zMin - radius - v.z;
        bool found = BestLane(v, o, out float best, out float clear, out float arrive);
        bool panic = v.crowdGap < CrowdPanic;
        // a crossing already under way is not given up for a little less room: stopping at the
        // band with the crowd behind costs more than a tighter pass
        float need = panic ? 0f : going ? KeepMargin : killerMargin;
        if (found && clear > need)
        {
            if (!going || MathF.Abs(best - lane) > 0.6f)
                news = o.label + ": cross at x " + best.ToString("0.0", ci) + " in " + arrive.ToString("0.00", ci) +
                       " s, clearance " + clear.ToString("0.00", ci) + (panic ? " (crowd close)" : "");
            going = true;
            waiting = false;
            sidestep = float.NaN;
            lane = best;
            Aim(v, lane, o.zMin - radius - 1f);
            return;
        }
        going = false;
        if (found) lane = best;
        float travel = MathF.Max(v.speed, v.targetSpeed * 0.5f) * step;
        if (entry > travel + 0.3f)
        {
            Aim(v, lane, o.zMin - radius - 1f);
            return;
        }
        if (waiting && v.time - waitSince > RethinkWait) waiting = false;
        if (!waiting)
        {
            waitSince = v.time;
            sidestep = SoonestLane(v, o, out float delay);
            news = o.label + ": wait short of it, no lane clear yet; the first opens at x " + sidestep.ToString("0.0", ci) +
                   " in about " + delay.ToString("0.0", ci) + " s";
        }
        waiting = true;
        // walk sideways along the band's edge to where the crossing opens first
        if (!float.IsNaN(sidestep) && MathF.Abs(sidestep - v.x) > 0.15f)
        {
            heading = sidestep > v.x ? 90f : -90f;
            return;
        }
        action = FingerAction.Lift;
    }

    /// From a stop at the band's edge: the lane whose crossing is clear the soonest, counting the
    /// walk there; `delay` is that wait in seconds. It asks for more room than a crossing needs, so
    /// the lane still opens when the walk there takes a little longer or shorter than thought.
    float SoonestLane(in RunnerView v, TrackObstacle o, out float delay)
    {
        // the crossing from rest
        CrossingTimes(v, o, 0f, out float tIn, out float tOut);
        float lo = -map.halfWidth + radius + WallMargin, hi = map.halfWidth - radius - WallMargin;
        float bestLane = v.x, bestCost = float.PositiveInfinity;
        delay = float.NaN;
        for (float x = lo; x <= hi + 1e-4f; x += LaneStep)
        {
            // the walk there, at about half speed with the turns
            float walk = MathF.Abs(x - v.x) / (0.5f * MathF.Max(v.targetSpeed, 1f));
            for (float d = walk; d < walk + 6f && d < bestCost; d += 2 * step)
            {
                float c = float.PositiveInfinity;
                for (float tt = tIn; tt <= tOut + 1e-4f && c >= SidestepMargin; tt += step)
                    c = MathF.Min(c, o.Clearance(x, radius, v.time + d + tt));
                if (c < SidestepMargin) continue;
                bestCost = d;
                bestLane = x;
                delay = d;
                break;
            }
        }
        return bestLane;
    }

    /// Seconds from now until the body enters and leaves the obstacle's band, starting at
    /// `startSpeed` and following the runner's speed rule frame by frame; false (leaving 0) when
    /// it does not get through within ten seconds. Entering at once counts as 0.
    bool CrossingTimes(in RunnerView v, TrackObstacle o, float startSpeed, out float tIn, out float tOut)
    {
        float entry = o.zMin - radius - v.z, exit = o.zMax + radius - v.z;
        float s = startSpeed, z = 0f, t = 0f;
        tIn = -1f;
        tOut = 0f;
        bool through = false;
        for (int k = 0; k < 600; k++)
        {
            s += (v.targetSpeed - s) * SpeedLerp;
            z += s * step;
            t += step;
            if (tIn < 0f && z >= entry) tIn = MathF.Max(0f, t - step);
            if (z >= exit) { tOut = t; through = true; break; }
        }
        if (tIn < 0f) tIn = 0f;
        return through;
    }

    /// The lane within sideways reach that stays clearest of the killer while the body crosses its
    /// band, running from the present speed; false when the crossing cannot be timed.
    bool BestLane(in RunnerView v, TrackObstacle o, out float best, out float clear, out float arrive)
    {
        best = v.x;
        clear = float.NegativeInfinity;
        arrive = 0f;
        float entry = o.zMin - radius - v.z;
        // when the band starts and ends for the body, running from the present speed
        if (!CrossingTimes(v, o, v.speed, out float tIn, out float tOut)) return false;
        arrive = tIn;
        float reach = MathF.Tan(MaxHeading * MathF.PI / 180f) * MathF.Max(entry - 1f, 0f) + 0.15f;
        float lo = -map.halfWidth + radius + WallMargin, hi = map.halfWidth - radius - WallMargin;
        float bestScore = float.NegativeInfinity;
        float shiftRoom = MathF.Max(entry - 1f, 1f);
        for (float x = lo; x <= hi + 1e-4f; x += LaneStep)
        {
            float dx = x - v.x;
            if (MathF.Abs(dx) > reach) continue;
            // the way over to the lane is longer than straight ahead: the band comes that much later
            float late = dx * dx / (2f * shiftRoom) / MathF.Max(v.targetSpeed, 1f);
            float c = float.PositiveInfinity;
            float slack = MathF.Min(arrivalSlack, tIn);
            for (float tt = tIn - slack; tt <= tOut + slack + 1e-4f; tt += step)
                c = MathF.Min(c, o.Clearance(x, radius, v.time + late + tt));
            // clear enough counts the same; then the nearer lane wins, and the lane already taken
            // keeps winning while it stays clear, so the runner does not swing between two
            float score = MathF.Min(c, killerMargin + 0.15f) - 0.1f * MathF.Abs(dx);
            if (going && MathF.Abs(x - lane) < LaneStep / 2 && c >= killerMargin) score += 0.3f;
            if (score > bestScore) { bestScore = score; best = x; clear = c; }
        }
        return !float.IsNegativeInfinity(clear);
    }
}
