using System.Globalization;
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Plays the level scene through the pointer alone. A host calls <see cref="BeforeFrame"/> before
/// every frame; the pilot looks at the scene (the runner, the crowd, the obstacles), lets the
/// planner decide and moves its finger. It never writes to the game: only its pointer events
/// reach it, the way a player's finger does. Each decision goes to the log.
public sealed class BotPilot
{
    public readonly BotFinger finger = new();
    public TrackMap? map { get; private set; }
    public BotPlanner? planner { get; private set; }
    public BotOutcome outcome { get; private set; }
    /// Simulated seconds from the start of play to its end (or to now).
    public float playSeconds => playFrames * step;
    /// The obstacle that beat the bot, in words; empty while playing and on a win.
    public string beatenBy { get; private set; } = "";
    /// Seconds per frame of the host driving the pilot.
    public float step = 1f / 60f;
    /// Put before every log line (the winnability run names the seed there).
    public string logPrefix = "bot: ";
    /// A person's eye and finger instead of the bot's perfect ones; none by default.
    public PersonLimits? limits;

    // what the bot saw on the last frames, the newest at `seenAt`, and the turn its finger asked
    // for on each: a person acts on the scene as it was a moment ago, knowing what it did since
    RunnerView[] seen = Array.Empty<RunnerView>();
    float[] turned = Array.Empty<float>();
    int seenAt, seenCount;

    GameController? gc;
    Transform? model;
    float modelRestY;
    Vector3 lastPos;
    bool heldLastFrame;
    float speedEst;
    int playFrames, startTries, startWait;

    /// Where the finger presses to start and to take a fresh grip, as fractions of the screen.
    static readonly Vector2[] startSpots = { new(0.5f, 0.35f), new(0.2f, 0.2f), new(0.8f, 0.6f), new(0.5f, 0.75f) };
    static readonly Vector2 gripSpot = new(0.5f, 0.85f);
    /// Below this fraction of the height the finger turns sideways instead of down-and-sideways.
    const float LowFinger = 0.12f;

    public void BeforeFrame()
    {
        if (outcome != BotOutcome.Unfinished) return;
        if (!EngineObject.IsAlive(gc))
        {
            gc = EngineObject.FindObjectOfType<GameController>();
            if (gc == null) return;
        }
        var pc = gc!.PC;
        if (!EngineObject.IsAlive(pc)) return;
        // obstacles are placed when their segments start, before the first frame
        if (map == null)
        {
            if (Time.frameCount < 1) return;
            Setup(pc!);
        }
        switch (GameController.State)
        {
            case GameState.STARTING: Start(); break;
            case GameState.PLAYING: Play(pc!); break;
            case GameState.COMPLETE: End(BotOutcome.Won, ""); break;
            case GameState.GAMEOVER: Lost(pc!); break;
        }
    }

    /// Stops the run where it is (a host's frame limit) and lifts the finger.
    public void Stop(string why)
    {
        if (outcome != BotOutcome.Unfinished) return;
        var o = planner?.Current;
        beatenBy = why + (o != null ? " at " + o.label : "");
        finger.Up();
    }

    void Setup(Player pc)
    {
        map = TrackMap.Read();
        planner = new BotPlanner(map) { step = step };
        if (limits != null)
        {
            planner.killerMargin = limits.killerMargin;
            planner.arrivalSlack = limits.arrivalSlack;
            seen = new RunnerView[limits.reactionFrames + 1];
            turned = new float[limits.reactionFrames + 1];
        }
        var cap = pc.GetComponent<CapsuleCollider>();
        if (cap != null)
        {
            var s = pc.transform.lossyScale;
            planner.radius = cap.radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        }
        model = pc.transform.childCount > 0 ? pc.transform.GetChild(0) : null;
        modelRestY = model != null ? model.position.Y : 0f;
        lastPos = pc.transform.position;
        var ci = CultureInfo.InvariantCulture;
        Log.Info(logPrefix + "level read: " + map.obstacles.Count.ToString(ci) + " obstacles, finish at z " +
                 map.finishZ.ToString("0.0", ci) + (map.booster.HasValue ? ", booster at z " + map.booster.Value.Z.ToString("0.0", ci) : ""));
        foreach (var o in map.obstacles) Log.Info(logPrefix + "  " + o.label);
    }

    void Start()
    {
        if (!finger.isDown)
        {
            finger.Down(Pixels(startSpots[startTries % startSpots.Length]));
            startWait = 0;
            return;
        }
        // a press over a menu element does not start the run: lift and press elsewhere
        if (++startWait < 3) return;
        finger.Up();
        startTries++;
    }

    void Play(Player pc)
    {
        playFrames++;
        var pos = pc.transform.position;
        if (heldLastFrame)
        {
            var d = new Vector2(pos.X - lastPos.X, pos.Z - lastPos.Z);
            speedEst = d.Length() / step;
        }
        else speedEst *= 0.8f;
        lastPos = pos;
        for (int i = 0; i < map!.obstacles.Count; i++) map.obstacles[i].ObserveSwing();

        var view = new RunnerView
        {
            x = pos.X, z = pos.Z, heading = Steering.Yaw(pc.transform.rotation),
            speed = speedEst, targetSpeed = pc.speed, time = Time.time,
            crowdGap = CrowdGap(pos), airborne = model != null && model.position.Y > modelRestY + 0.05f,
        };
        view = Late(view);
        planner!.Decide(view);
        if (planner.news != null)
        {
            Log.Info(logPrefix + planner.news);
            planner.news = null;
        }
        if (planner.action == FingerAction.Lift)
        {
            finger.Up();
            heldLastFrame = false;
            return;
        }
        if (!finger.isDown)
        {
            finger.Down(Pixels(gripSpot));
            heldLastFrame = true;
            return;
        }
        heldLastFrame = true;
        Turn(view.heading, planner.heading);
    }

    /// The view the bot acts on: this frame's, or with a person's limits the one of
    /// `reactionFrames` ago with the heading its own finger has asked for since.
    RunnerView Late(RunnerView now)
    {
        if (limits == null) return now;
        int n = seen.Length;
        seenAt = (seenAt + 1) % n;
        seen[seenAt] = now;
        turned[seenAt] = 0f;
        if (seenCount < n) seenCount++;
        int back = Math.Min(limits.reactionFrames, seenCount - 1);
        int then = (seenAt - back + n) % n;
        var v = seen[then];
        for (int k = 1; k <= back; k++) v.heading += turned[(then + k) % n];
        return v;
    }

    void Turn(float from, float to)
    {
        var cam = Camera.main;
        float w = cam != null ? cam.pixelWidth : Screen.width, h = cam != null ? cam.pixelHeight : Screen.height;
        float lean = finger.position.Y > LowFinger * h ? 1f : 0f;
        var move = Steering.TurnMove(from, to, lean);
        if (move == Vector2.Zero) return;
        if (limits != null) move = Thumb(move, from, to, w, h);
        var target = finger.position + new Vector2(move.X * w, move.Y * h);
        if (!BotFinger.OnScreen(target))
        {
            // no room for the move: lift for a frame and take a fresh grip
            finger.Up();
            heldLastFrame = false;
            return;
        }
        finger.MoveTo(target);
    }

    /// A person's stroke: no faster than a thumb, its length and direction off by a spread. The
    /// turn it means to make is noted, for the heading the bot believes until it sees the result.
    Vector2 Thumb(Vector2 move, float from, float to, float w, float h)
    {
        float px = new Vector2(move.X * w, move.Y * h).Length();
        float most = limits!.thumbSpeed * step * h;
        if (px > most) move *= most / px;
        float meant = Steering.Turned(from, to > from ? 90f : -90f, Steering.TurnPerViewport * move.Length()) - from;
        turned[seenAt] += meant;
        float scale = 1f + limits.dragSpread * limits.Normal();
        float angle = limits.aimSpread * limits.Normal() * (MathF.PI / 180f);
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        // turned on the screen, in pixels: viewport units are not square
        var p = new Vector2(move.X * w, move.Y * h);
        p = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c) * scale;
        return new Vector2(p.X / w, p.Y / h);
    }

    float CrowdGap(Vector3 pos)
    {
        float best = float.PositiveInfinity;
        var list = gc!.enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!EngineObject.IsAlive(e) || e.isDead || e.isStatic || !e.gameObject.activeInHierarchy) continue;
            best = MathF.Min(best, Vector3.Distance(e.transform.position, pos));
        }
        return best;
    }

    void Lost(Player pc)
    {
        float z = pc.transform.position.Z;
        var ci = CultureInfo.InvariantCulture;
        string at = "at z " + z.ToString("0.0", ci);
        var current = planner!.Current;
        string during = current != null ? current.label : "the run to the finish";
        if (gc!.isCatchPlayer)
        {
            End(BotOutcome.Caught, "caught " + at + " during " + during);
            return;
        }
        foreach (var o in map!.obstacles)
        {
            if (z < o.zMin - 2f || z > o.zMax + 2f) continue;
            var cause = o.kind switch
            {
                ObstacleKind.StandingRow => BotOutcome.StandingRow,
                ObstacleKind.SawBlade => BotOutcome.SawBlade,
                ObstacleKind.Pendulum => BotOutcome.Pendulum,
                _ => BotOutcome.Unfinished,
            };
            if (cause == BotOutcome.Unfinished) continue;
            End(cause, o.label);
            return;
        }
        End(BotOutcome.Other, "lost " + at + " during " + during);
    }

    void End(BotOutcome o, string why)
    {
        outcome = o;
        beatenBy = why;
        finger.Up();
        Log.Info(logPrefix + (o == BotOutcome.Won ? "won" : "lost (" + WinnabilityTable.Label(o) + "): " + why) +
                 " after " + playSeconds.ToString("0.00", CultureInfo.InvariantCulture) + " s");
    }

    static Vector2 Pixels(Vector2 fraction) => new(fraction.X * Screen.width, fraction.Y * Screen.height);
}
