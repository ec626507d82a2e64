using System.Numerics;

namespace Trapdoor.Platform;

public sealed partial class NavigationSystem
{
    // separation starts this many combined radii apart
    const float SeparationRange = 1.5f;
    // top speed, in units per second, of the sideways give between agents
    const float SeparationSpeed = 4f;
    const int SeparationPasses = 3;
    // pairs farther apart than this many combined radii after the move are left out of the passes
    const float PairReach = 1.25f;
    // the grid over the crowd never has more cells than this many per agent (or 4096): a crowd
    // spread far gets coarser cells instead
    const int CellsPerAgent = 4;

    // the crowd's columns for the steering step (see CrowdColumns)
    CrowdColumns crowd = new();
    int[] cellStart = new int[4097];
    int gridW = 1, gridH = 1;
    Vector2 gridMin;
    float gridCell = 1f;
    void Steer(float dt)
    {
        CopyAgents();
        SortByCell();
        stepDt = dt;
        for (int i = 0; i < agents.Count; i++)
            if (!crowd.cplaced[i]) agents[i].frameStart = agents[i].pos;
        RunPass(sumAndMovePass, crowd.sortedCount, 32);
        // sorted again where they stand now: a fast agent's step can be longer than a cell
        for (int i = 0; i < agents.Count; i++) crowd.cp[i] = new Vector2(agents[i].pos.X, agents[i].pos.Z);
        SortByCell();
        FindPairs();
        Array.Copy(crowd.sp, crowd.smoved, crowd.sortedCount);
        bool pushed = false;
        for (int pass = 0; pass < SeparationPasses; pass++)
        {
            if (!Separate()) break;
            pushed = true;
        }
        if (pushed) RunPass(slidePushesPass, crowd.sortedCount, 64);
        RunPass(velocityPass, agents.Count, 64);
    }

    // a placed agent's own step: its separation and acceleration into its velocity, then the slide
    void Move(int i, Vector2 sep)
    {
        float dt = stepDt;
        var a = agents[i];
        a.frameStart = a.pos;
        if (a.stopped || !a.hasDestination) { a.vel = Vector2.Zero; return; }
        if (a.fixedThisFrame) return;
        var s = a.surface!;
        var p = crowd.cp[i];

        var want = a.desiredVel + sep * MathF.Min(a.speed, SeparationSpeed);
        float wl = want.Length();
        if (wl > a.speed && wl > 0f) want *= a.speed / wl;
        var dv = want - a.vel;
        float dvl = dv.Length();
        float maxDv = a.acceleration * dt;
        if (dvl > maxDv && dvl > 0f) dv *= maxDv / dvl;
        a.vel += dv;

        var move = a.vel * dt;
        if (a.steerIsGoal)
        {
            var goal = new Vector2(a.steer.X, a.steer.Z);
            float left = Vector2.Distance(goal, p) - a.stoppingDistance;
            // never past the destination: the last step lands on it
            if (move.Length() >= left)
            {
                var toGoal = goal - p;
                float tl = toGoal.Length();
                move = left > 0f && tl > 1e-6f ? toGoal * (left / tl) : Vector2.Zero;
                a.vel = Vector2.Zero;
            }
        }
        if (move == Vector2.Zero) return;
        var np = s.Slide(p, p + move);
        // no way out of where it stands (an obstacle put down on it): to the nearest clear point
        if (np == p && !s.IsClear(p) && s.NearestClear(p, out var q)) np = q;
        a.pos = new Vector3(np.X, s.HeightAt(np, a.pos.Y), np.Y);
    }

    // velocity is what the agent really did, so blocked motion does not build up; pushes do not
    // give it more than its own speed. The turn toward it is worked out here too (written later).
    void VelocityRange(int from, int to)
    {
        float dt = stepDt;
        for (int i = from; i < to; i++)
        {
            var a = agents[i];
            if (!a.placed) continue;
            if (!a.fixedThisFrame && a.vel != Vector2.Zero)
            {
                var v = new Vector2(a.pos.X - a.frameStart.X, a.pos.Z - a.frameStart.Z) / dt;
                float vl = v.Length();
                a.vel = vl > a.speed && vl > 0f ? v * (a.speed / vl) : v;
            }
            a.turnReady = false;
            if (!a.updateRotation || a.fixedThisFrame || !a.transform.PeekCleanRotation(out var was)) continue;
            a.turnReady = true;
            if (a.vel.LengthSquared() >= 0.01f) a.turnTo = TurnToward(a, was, dt);
        }
    }

    /// Copies positions, radii, hold flags, priorities and surfaces into the flat arrays.
    void CopyAgents()
    {
        int n = agents.Count;
        crowd.EnsureCapacity(n);
        float maxR = 0.1f;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            crowd.cp[i] = new Vector2(a.pos.X, a.pos.Z);
            crowd.cr[i] = a.radius;
            crowd.cfixed[i] = a.fixedThisFrame || a.stopped;
            crowd.cplaced[i] = a.placed;
            crowd.cprio[i] = a.avoidancePriority;
            crowd.csurf[i] = a.surface;
            if (a.radius > maxR) maxR = a.radius;
        }
        // the 3×3 cells around an agent hold every agent within separation range of it
        gridCell = 2f * maxR * SeparationRange;
    }

    /// Sorts the placed agents by the grid cell under cp (counting sort over a grid that just
    /// covers them) and lays out the sorted copies.
    void SortByCell()
    {
        int n = agents.Count;
        crowd.sortedCount = 0;
        var mn = new Vector2(float.MaxValue);
        var mx = new Vector2(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            if (!crowd.cplaced[i]) continue;
            mn = Vector2.Min(mn, crowd.cp[i]);
            mx = Vector2.Max(mx, crowd.cp[i]);
            crowd.sortedCount++;
        }
        if (crowd.sortedCount == 0) return;
        float cell = gridCell;
        var span = mx - mn;
        int limit = Math.Max(4096, CellsPerAgent * crowd.sortedCount);
        for (int grow = 0; grow < 64 && (double)((int)(span.X / cell) + 1) * ((int)(span.Y / cell) + 1) > limit; grow++) cell *= 2f;
        gridMin = mn;
        gridCell = cell;
        gridW = (int)(span.X / cell) + 1;
        gridH = (int)(span.Y / cell) + 1;
        int cells = gridW * gridH;
        if (cellStart.Length < cells + 1) cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
        Array.Clear(cellStart, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            if (!crowd.cplaced[i]) { crowd.cellOf[i] = -1; continue; }
            int c = CellAt(crowd.cp[i]);
            crowd.cellOf[i] = c;
            cellStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        // filled from each cell's end backwards, lowest agent first within a cell; the ends then
        // stand where the starts belong, one place on
        for (int i = n - 1; i >= 0; i--)
        {
            int c = crowd.cellOf[i];
            if (c >= 0) crowd.sorted[--cellStart[c + 1]] = i;
        }
        for (int c = 0; c < cells; c++) cellStart[c] = cellStart[c + 1];
        cellStart[cells] = crowd.sortedCount;
        for (int k = 0; k < crowd.sortedCount; k++)
        {
            int i = crowd.sorted[k];
            crowd.sp[k] = crowd.cp[i];
            crowd.sr[k] = crowd.cr[i];
            crowd.sfixed[k] = crowd.cfixed[i];
            crowd.sprio[k] = crowd.cprio[i];
            crowd.ssurf[k] = crowd.csurf[i];
        }
    }

    int CellAt(Vector2 p)
    {
        int x = Math.Clamp((int)((p.X - gridMin.X) / gridCell), 0, gridW - 1);
        int z = Math.Clamp((int)((p.Y - gridMin.Y) / gridCell), 0, gridH - 1);
        return z * gridW + x;
    }

    // the columns and rows of the 3×3 cells around p, clipped to the grid
    void Neighbourhood(Vector2 p, out int x0, out int x1, out int z0, out int z1)
    {
        int x = Math.Clamp((int)((p.X - gridMin.X) / gridCell), 0, gridW - 1);
        int z = Math.Clamp((int)((p.Y - gridMin.Y) / gridCell), 0, gridH - 1);
        x0 = Math.Max(0, x - 1); x1 = Math.Min(gridW - 1, x + 1);
        z0 = Math.Max(0, z - 1); z1 = Math.Min(gridH - 1, z + 1);
    }
}
