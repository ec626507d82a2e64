using System.Numerics;

namespace Trapdoor.Platform;

public sealed partial class NavigationSystem
{
    // chain cells looked along when choosing the next corner
    const int LookAhead = 24;
    // distance fields kept per surface; agents with more distinct goals than this share by recomputing
    const int FieldsPerSurface = 8;
    // an agent may follow a field whose goal lies this share of its distance from its own goal
    // (at least two cells: once the goal is in sight the agent heads straight for it anyway)...
    const float GoalToleranceShare = 0.05f;
    // ...but never farther than this, in units
    const float MaxGoalTolerance = 2f;

    int frame;
    // agents whose field is searched out to them, waiting for their corner (planned together,
    // shared out over the workers): agent index, field, start cell and goal slot
    int[] planAgent = new int[64], planCell = new int[64], planGoal = new int[64];
    NavField?[] planField = new NavField?[64];
    int planCount;

    // goals resolved this frame, shared by agents with the same destination and region
    struct Goal
    {
        public NavSurfaceData surface;
        public Vector3 dest;
        public int label;
        public int cell;
        public Vector2 point;
        public bool complete;
        // the pool's fields this goal may use, worked out once per pool state: the one toward its
        // cell, else those of its region in pool order with their distance from the goal point
        public int poolState;
        public NavField? exact;
        public int candidates;
        /// Agents planned toward this goal and waiting for their corner: the slot may not be
        /// reused for another goal until they have it (FinishPlans).
        public int waitingPlans;
    }
    // per goal slot, FieldsPerSurface candidate fields and their distances from the goal point
    readonly NavField?[] candidateField = new NavField?[32 * FieldsPerSurface];
    readonly float[] candidateDistance = new float[32 * FieldsPerSurface];
    // moves on whenever a field of any pool starts a new search or a pool grows
    int poolState;
    readonly Goal[] goals = new Goal[32];
    int goalCount;

    readonly Dictionary<NavSurfaceData, List<NavField>> fieldPools = new();

    /// Finds the agent's goal and the field it follows, searched out to where it stands; its
    /// corner is chosen in <see cref="FinishPlans"/>.
    void Plan(NavMeshAgent a, int index)
    {
        a.desiredVel = Vector2.Zero;
        var s = a.surface!;
        var p = new Vector2(a.pos.X, a.pos.Z);
        a.steer = a.pos;
        a.steerIsGoal = false;
        if (!a.hasDestination) { a.status = NavMeshPathStatus.PathInvalid; return; }

        int start = s.CellOf(p);
        if (start < 0 || !s.passable[start]) start = s.NearestPassableCell(p, -1, 4);
        if (start < 0) { a.status = NavMeshPathStatus.PathInvalid; a.remaining = 0f; return; }

        int goalSlot = ResolveGoal(s, a.dest, s.Label(start));
        ref readonly var goal = ref goals[goalSlot];
        if (goal.cell < 0) { a.status = NavMeshPathStatus.PathInvalid; a.remaining = 0f; return; }
        a.status = goal.complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        // a far agent may follow a field toward a point near its goal: the difference is small
        // against the way it still has to go, and the field it follows is already searched out to it
        float tolerance = Math.Clamp(GoalToleranceShare * Vector2.Distance(p, goal.point), 2f * s.cellSize, MaxGoalTolerance);
        var field = FieldFor(s, goalSlot, start, tolerance);
        bool ok = field.EnsureSettled(s, start);
        if (!ok) { a.status = NavMeshPathStatus.PathInvalid; a.remaining = 0f; return; }
        if (planCount == planAgent.Length)
        {
            int size = planCount * 2;
            Array.Resize(ref planAgent, size);
            Array.Resize(ref planCell, size);
            Array.Resize(ref planGoal, size);
            Array.Resize(ref planField, size);
        }
        field.waitingPlans++;
        goals[goalSlot].waitingPlans++;
        planAgent[planCount] = index;
        planCell[planCount] = start;
        planGoal[planCount] = goalSlot;
        planField[planCount++] = field;
    }

    /// Chooses the corners of the agents waiting for one. Their fields' settled cells (the chains
    /// they walk) never change, so this may wait until a field is about to start a new search or
    /// a goal slot is about to be reused: both refuse while agents wait on them.
    void FinishPlans()
    {
        if (planCount == 0) return;
        if (planCount < ParallelFrom) PlanRange(0, planCount);
        else NavWorkers.Shared.Run(cornersPass, planCount, 16);
        DropPlans();
    }

    // the waiting agents leave their fields and goals free (after their corners, or after a
    // frame that failed half way)
    void DropPlans()
    {
        for (int q = 0; q < planCount; q++)
        {
            planField[q]!.waitingPlans = 0;
            goals[planGoal[q]].waitingPlans = 0;
        }
        planCount = 0;
    }

    void PlanRange(int from, int to)
    {
        Span<int> chain = stackalloc int[LookAhead + 1];
        for (int q = from; q < to; q++)
            Corner(agents[planAgent[q]], planField[q]!, planCell[q], planGoal[q], chain);
    }

    // the farthest corner along the field the agent sees, and the velocity toward it
    void Corner(NavMeshAgent a, NavField field, int start, int goalSlot, Span<int> chain)
    {
        var s = a.surface!;
        var p = new Vector2(a.pos.X, a.pos.Z);
        ref readonly var goal = ref goals[goalSlot];
        int fieldGoal = field.goal;

        Vector2 target;
        bool toGoal;
        float after;
        if (start == fieldGoal) { target = goal.point; toGoal = true; after = 0f; }
        else
        {
            int n = 0;
            int c = start;
            chain[n++] = c;
            while (n <= LookAhead && c != fieldGoal) { c = field.parent[c]; chain[n++] = c; }
            bool reaches = chain[n - 1] == fieldGoal;
            if (reaches && s.LineClear(p, goal.point)) { target = goal.point; toGoal = true; after = 0f; }
            else
            {
                int pick = 1;
                int last = n - 1;
                // the farthest of a few chain cells in plain sight; the chain bends rarely, so a few probes do
                if (s.LineClear(p, s.CellCentre(chain[last]))) pick = last;
                else if (last * 3 / 4 > 1 && s.LineClear(p, s.CellCentre(chain[last * 3 / 4]))) pick = last * 3 / 4;
                else if (last / 2 > 1 && s.LineClear(p, s.CellCentre(chain[last / 2]))) pick = last / 2;
                else if (last / 4 > 1 && s.LineClear(p, s.CellCentre(chain[last / 4]))) pick = last / 4;
                target = s.CellCentre(chain[pick]);
                toGoal = false;
                after = field.Distance(chain[pick]) + Vector2.Distance(s.CellCentre(fieldGoal), goal.point);
            }
        }

        var to = target - p;
        float dist = to.Length();
        a.remaining = dist + after;
        a.steer = new Vector3(target.X, s.HeightAt(target, a.pos.Y), target.Y);
        a.steerIsGoal = toGoal;
        if (a.stopped || dist < 1e-5f) return;

        float want = a.speed;
        if (toGoal)
        {
            float left = dist - a.stoppingDistance;
            if (left <= 1e-4f) return;
            float brake = 2f * a.radius;
            if (a.autoBraking && brake > 0f && left < brake) want *= MathF.Max(0.1f, left / brake);
        }
        a.desiredVel = to / dist * want;
    }

    int ResolveGoal(NavSurfaceData s, Vector3 dest, int label)
    {
        for (int i = 0; i < goalCount; i++)
        {
            ref readonly var g = ref goals[i];
            if (g.surface == s && g.label == label && g.dest == dest) return i;
        }
        // the last slot is reused: the agents waiting on it are planned first
        if (goalCount == goals.Length) FinishPlans();
        int slot = goalCount < goals.Length ? goalCount++ : goals.Length - 1;
        ref var r = ref goals[slot];
        if (r.waitingPlans > 0)
            throw new InvalidOperationException($"a goal slot {r.waitingPlans} agents still head for was reused: call FinishPlans before reusing it");
        r.poolState = -1;
        r.surface = s;
        r.dest = dest;
        r.label = label;
        var d2 = new Vector2(dest.X, dest.Z);
        // the destination's own region when it has one, else the nearest point of ours
        int any = s.NearestPassableCell(d2, -1, int.MaxValue);
        r.complete = any >= 0 && s.Label(any) == label;
        r.cell = r.complete ? any : s.NearestPassableCell(d2, label, int.MaxValue);
        if (r.complete && s.IsClear(d2)) r.point = d2;
        else r.point = s.SlideToward(s.CellCentre(r.cell), d2);
        return slot;
    }

    /// The field toward the goal's cell, or, when one is at hand, a field toward a cell of the same
    /// region within `tolerance` of the goal's point (preferring one already searched out to
    /// `start`); else a new search, reusing the least recently used field.
    NavField FieldFor(NavSurfaceData s, int goalSlot, int start, float tolerance)
    {
        ref var goal = ref goals[goalSlot];
        if (goal.poolState != poolState) FindCandidates(s, ref goal, goalSlot * FieldsPerSurface);
        if (goal.exact != null) { goal.exact.lastUsedFrame = frame; return goal.exact; }
        NavField? near = null;
        bool nearSettled = false;
        float nearD = float.MaxValue;
        if (tolerance > 0f)
        {
            int c0 = goalSlot * FieldsPerSurface;
            for (int i = c0; i < c0 + goal.candidates; i++)
            {
                float d = candidateDistance[i];
                if (d > tolerance) continue;
                var f = candidateField[i]!;
                // searched out to us already, else searched farthest (other far agents share it), else nearest
                bool settled = f.IsSettled(start);
                bool better = near == null || (settled && !nearSettled) ||
                    (settled == nearSettled && (settled ? d < nearD : f.reach > near.reach || (f.reach == near.reach && d < nearD)));
                if (better) { near = f; nearSettled = settled; nearD = d; }
            }
        }
        if (near != null) { near.lastUsedFrame = frame; return near; }
        var pool = fieldPools[s];
        NavField? use = null;
        if (pool.Count >= FieldsPerSurface)
            for (int i = 0; i < pool.Count; i++)
                if (use == null || pool[i].lastUsedFrame < use.lastUsedFrame) use = pool[i];
        if (use == null) { use = new NavField(s.cellCount); pool.Add(use); }
        // agents waiting for a corner may follow this field
        else FinishPlans();
        use.Reset(s, goal.cell);
        use.lastUsedFrame = frame;
        fieldSearches++;
        poolState++;
        return use;
    }

    // the fields of the surface's pool the goal may follow, in pool order
    void FindCandidates(NavSurfaceData s, ref Goal goal, int c0)
    {
        goal.poolState = poolState;
        goal.exact = null;
        goal.candidates = 0;
        if (!fieldPools.TryGetValue(s, out var pool))
        {
            pool = new List<NavField>(FieldsPerSurface);
            fieldPools[s] = pool;
        }
        for (int i = 0; i < pool.Count; i++)
        {
            var f = pool[i];
            if (f.version != s.version || f.goal < 0) continue;
            if (f.goal == goal.cell) { goal.exact = f; return; }
            if (s.Label(f.goal) != goal.label) continue;
            candidateField[c0 + goal.candidates] = f;
            candidateDistance[c0 + goal.candidates++] = Vector2.Distance(s.CellCentre(f.goal), goal.point);
        }
    }
}
