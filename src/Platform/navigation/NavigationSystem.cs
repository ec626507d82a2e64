using System.Numerics;

namespace Trapdoor.Platform;

/// Runs the navigation agents once per frame after Update and the timed sequences: takes in hand
/// moves, plans each agent's next corner over the shared distance fields, applies avoidance and
/// acceleration, moves with sliding, separates agents that press together, and writes the
/// transforms. Obstacle changes are picked up at the start of the update.
public sealed partial class NavigationSystem : EngineSystem
{
    readonly List<NavSurfaceData> surfaces = new();
    readonly SlotList<NavMeshAgent> agents = new();
    readonly SlotList<NavMeshObstacle> obstacles = new();
    NavFootprint[] footprints = new NavFootprint[16];
    bool obstaclesDirty;


    public NavigationSystem()
    {
        sumAndMovePass = new SumAndMovePass(this);
        findPairsPass = new FindPairsPass(this);
        pairPushesPass = new PairPushesPass(this);
        gatherPushesPass = new GatherPushesPass(this);
        slidePushesPass = new SlidePushesPass(this);
        velocityPass = new VelocityPass(this);
        cornersPass = new CornersPass(this);
        HostReport.Register("navigation", () => new System.Text.Json.Nodes.JsonObject
        {
            ["surfaces"] = surfaces.Count,
            ["agents"] = agents.Count,
            ["obstacles"] = obstacles.Count,
            ["fieldSearches"] = fieldSearches,
        });
    }

    /// Agents currently enabled on active objects.
    public int agentCount => agents.Count;
    /// Obstacles currently enabled on active objects.
    public int obstacleCount => obstacles.Count;
    /// Built surfaces in use.
    public int surfaceCount => surfaces.Count;
    /// Distance-field searches started so far (a new goal cell or a changed surface); for tests and reports.
    public int fieldSearches { get; private set; }

    internal void AddSurface(NavSurfaceData s)
    {
        surfaces.Add(s);
        obstaclesDirty = true;
        Unplace();
    }

    internal void RemoveSurface(NavSurfaceData s)
    {
        surfaces.Remove(s);
        fieldPools.Remove(s);
        Unplace();
    }

    // agents find their footing again on the changed set of surfaces
    void Unplace()
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            var at = a.placed ? a.pos : a.transform.position;
            a.placed = false;
            a.surface = null;
            Place(a, at);
        }
    }

    internal void AddAgent(NavMeshAgent a)
    {
        if (!agents.Add(a)) return;
        a.placed = false;
        a.vel = Vector2.Zero;
        if (a.GetComponent<NavMeshObstacle>() is { isActiveAndEnabled: true }) { obstaclesDirty = true; SyncObstacles(); }
        Place(a, a.transform.position);
    }

    internal void RemoveAgent(NavMeshAgent a)
    {
        if (!agents.Remove(a)) return;
        if (a.GetComponent<NavMeshObstacle>() is { isActiveAndEnabled: true }) obstaclesDirty = true;
    }

    internal void AddObstacle(NavMeshObstacle o)
    {
        if (!obstacles.Add(o)) return;
        o.seenVersion = -1;
        obstaclesDirty = true;
    }

    internal void RemoveObstacle(NavMeshObstacle o)
    {
        if (!obstacles.Remove(o)) return;
        obstaclesDirty = true;
    }

    /// Puts the agent on the clear point nearest `target` of the nearest surface; false when none.
    internal bool Place(NavMeshAgent a, Vector3 target)
    {
        var t2 = new Vector2(target.X, target.Z);
        NavSurfaceData? best = null;
        Vector2 bestP = default;
        float bestD = float.MaxValue;
        for (int i = 0; i < surfaces.Count; i++)
        {
            var s = surfaces[i];
            if (!s.NearestClear(t2, out var p)) continue;
            float d = Vector2.DistanceSquared(p, t2) + Sq(s.HeightAt(p, target.Y) - target.Y);
            if (d < bestD) { bestD = d; best = s; bestP = p; }
        }
        if (best == null) { a.placed = false; a.surface = null; return false; }
        a.surface = best;
        a.placed = true;
        a.pos = new Vector3(bestP.X, best.HeightAt(bestP, target.Y), bestP.Y);
        Write(a);
        return true;
    }

    static float Sq(float v) => v * v;

    internal bool Sample(Vector3 source, float maxDistance, out NavMeshHit hit)
    {
        hit = default;
        var s2 = new Vector2(source.X, source.Z);
        float bestD = float.MaxValue;
        for (int i = 0; i < surfaces.Count; i++)
        {
            var s = surfaces[i];
            if (!s.NearestClear(s2, out var p)) continue;
            var p3 = new Vector3(p.X, s.HeightAt(p, source.Y), p.Y);
            float d = Vector3.Distance(p3, source);
            if (d > maxDistance || d >= bestD) continue;
            bestD = d;
            hit = new NavMeshHit { position = p3, distance = d, hit = true };
        }
        return hit.hit;
    }

    /// Walks the agent from where it stands toward `target`, sliding; long jumps are warps.
    internal void Walk(NavMeshAgent a, Vector3 target)
    {
        var s = a.surface!;
        var from = new Vector2(a.pos.X, a.pos.Z);
        var to = new Vector2(target.X, target.Z);
        if (Vector2.Distance(from, to) > NavMeshAgent.TeleportDistance) { Place(a, target); return; }
        var p = a.slidePace > 0f ? s.SlideKeepingPace(from, to, a.slidePace, new Vector2(a.slideBias.X, a.slideBias.Z)) : s.Slide(from, to);
        if (!s.IsClear(p) && s.NearestClear(p, out var q)) p = q;
        a.pos = new Vector3(p.X, s.HeightAt(p, a.pos.Y), p.Y);
        Write(a);
    }

    static void Write(NavMeshAgent a)
    {
        if (!a.updatePosition) return;
        var t = a.transform;
        a.writtenPos = a.pos + new Vector3(0f, a.baseOffset, 0f);
        t.position = a.writtenPos;
        // read back: parents' matrices round, and only a real change by code should count as a hand move
        a.lastWritten = t.position;
    }

    public override void AfterUpdate()
    {
        if (obstaclesDirty || obstacles.Count > 0) SyncObstacles();
        if (agents.Count == 0) return;
        float dt = Time.deltaTime;
        frame++;
        DropPlans();
        goalCount = 0;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.placed && !Place(a, a.transform.position)) continue;
            TakeHandMove(a);
            Plan(a, i);
        }
        FinishPlans();
        if (dt > 0f) Steer(dt);
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.placed) continue;
            // turned first: the world turn does not depend on the position, and the one change then
            // covers both (the read-back after a turn would mark the transform dirty a second time)
            if (a.updateRotation && !a.fixedThisFrame) Turn(a, dt);
            a.turnReady = false;
            // an agent that did not move leaves its transform untouched (others read its version as motion)
            if (a.pos + new Vector3(0f, a.baseOffset, 0f) != a.writtenPos) Write(a);
        }
        // the rest of the frame has no crowd work: the workers block instead of spinning
        NavWorkers.EndStep();
    }

    public override void BeforeRender()
    {
        if (DebugDraw.enabled) DrawDebug();
    }

    void TakeHandMove(NavMeshAgent a)
    {
        a.fixedThisFrame = a.stopped || !a.hasDestination;
        if (!a.updatePosition) return;
        var tp = a.transform.position;
        if (tp == a.lastWritten) return;
        a.fixedThisFrame = true;
        Walk(a, tp - new Vector3(0f, a.baseOffset, 0f));
        a.vel = Vector2.Zero;
    }

    void SyncObstacles()
    {
        bool changed = obstaclesDirty;
        obstaclesDirty = false;
        for (int i = 0; i < obstacles.Count && !changed; i++)
            if (obstacles[i].Changed()) changed = true;
        if (!changed) return;
        if (footprints.Length < obstacles.Count) Array.Resize(ref footprints, Math.Max(obstacles.Count, footprints.Length * 2));
        int n = 0;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            var fp = o.TakeFootprint();
            // an object whose own agent is on is an agent, not an obstacle (a standing enemy that starts chasing)
            if (o.GetComponent<NavMeshAgent>() is { isActiveAndEnabled: true }) continue;
            footprints[n++] = fp;
        }
        for (int s = 0; s < surfaces.Count; s++) surfaces[s].SetObstacles(footprints, n);
    }

    static void Turn(NavMeshAgent a, float dt)
    {
        if (a.vel.LengthSquared() < 0.01f) return;
        var t = a.transform;
        // worked out with the velocity when the steering ran (its transform was up to date then)
        t.rotation = a.turnReady ? a.turnTo : TurnToward(a, t.rotation, dt);
    }

    // the world turn from `from` toward the agent's velocity at its angular speed
    static Quaternion TurnToward(NavMeshAgent a, Quaternion from, float dt) =>
        Quat.RotateTowards(from, Quat.LookRotation(new Vector3(a.vel.X, 0f, a.vel.Y)), a.angularSpeed * dt);

    public override void SceneUnloaded(Scene scene)
    {
        obstaclesDirty = true;
        // the last frame's goals and crowd columns point at the unloaded scene's surfaces, which
        // would keep that whole scene alive until the slots are used again
        Array.Clear(goals);
        goalCount = 0;
        crowd.Forget();
    }

    public override void Reset()
    {
        surfaces.Clear();
        agents.Clear();
        obstacles.Clear();
        fieldPools.Clear();
        obstaclesDirty = false;
        fieldSearches = 0;
        planCount = 0;
        goalCount = 0;
        frame = 0;
        pairsFrame = -1;
    }
}
