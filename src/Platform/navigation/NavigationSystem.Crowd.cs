using System.Numerics;

namespace Trapdoor.Platform;

public sealed partial class NavigationSystem
{
    // separation starts this many combined radii apart
    const float SeparationRange = 1.5f;
    // top speed, in units per second, of the sideways give between agents
    const float SeparationSpeed = 4f;
    const int SeparationPasses = 3;

    int[] head = new int[1024];
    int[] next = new int[64];
    int[] seen = new int[64];
    int seenStamp;
    float gridCell = 1f;

    void Steer(float dt)
    {
        BuildNeighbourGrid();
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            a.frameStart = a.pos;
            if (!a.placed) continue;
            if (a.stopped) { a.vel = Vector2.Zero; continue; }
            if (a.fixedThisFrame) continue;
            var s = a.surface!;
            var p = new Vector2(a.pos.X, a.pos.Z);

            var want = a.desiredVel + Separation(a, i, p) * MathF.Min(a.speed, SeparationSpeed);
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
            if (move == Vector2.Zero) continue;
            var np = s.Slide(p, p + move);
            a.pos = new Vector3(np.X, s.HeightAt(np, a.pos.Y), np.Y);
        }
        for (int pass = 0; pass < SeparationPasses; pass++)
        {
            BuildNeighbourGrid();
            if (!Separate()) break;
        }
        // velocity is what the agent really did: blocked or pushed motion does not build up
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.placed || a.fixedThisFrame || a.vel == Vector2.Zero) continue;
            a.vel = new Vector2(a.pos.X - a.frameStart.X, a.pos.Z - a.frameStart.Z) / dt;
        }
    }

    /// Sum of pushes away from the agents within reach, each 0..1 by how close.
    Vector2 Separation(NavMeshAgent a, int index, Vector2 p)
    {
        var sum = Vector2.Zero;
        int gx = (int)MathF.Floor(p.X / gridCell), gz = (int)MathF.Floor(p.Y / gridCell);
        seenStamp++;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int j = head[Hash(gx + dx, gz + dz)]; j >= 0; j = next[j])
                {
                    if (j == index || seen[j] == seenStamp) continue;
                    seen[j] = seenStamp;
                    var o = agents[j];
                    float range = (a.radius + o.radius) * SeparationRange;
                    var d = p - new Vector2(o.pos.X, o.pos.Z);
                    float dist = d.Length();
                    if (dist >= range) continue;
                    var dir = dist > 1e-5f ? d / dist : Spread(index, j);
                    sum += dir * ((range - dist) / range);
                }
            }
        return sum;
    }

    /// Moves apart every pair closer than their combined radii; true when any pair was.
    bool Separate()
    {
        bool any = false;
        for (int i = 0; i < agents.Count; i++) agents[i].push = Vector2.Zero;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.placed) continue;
            var p = new Vector2(a.pos.X, a.pos.Z);
            int gx = (int)MathF.Floor(p.X / gridCell), gz = (int)MathF.Floor(p.Y / gridCell);
            seenStamp++;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    for (int j = head[Hash(gx + dx, gz + dz)]; j >= 0; j = next[j])
                    {
                        if (j <= i || seen[j] == seenStamp) continue;
                        seen[j] = seenStamp;
                        var o = agents[j];
                        if (!o.placed || o.surface != a.surface) continue;
                        float min = a.radius + o.radius;
                        var d = p - new Vector2(o.pos.X, o.pos.Z);
                        float dist = d.Length();
                        if (dist >= min) continue;
                        Shares(a, o, out float wa, out float wo);
                        if (wa + wo <= 0f) continue;
                        var dir = dist > 1e-5f ? d / dist : Spread(i, j);
                        float overlap = min - dist;
                        a.push += dir * (overlap * wa);
                        o.push -= dir * (overlap * wo);
                        any = true;
                    }
                }
        }
        if (!any) return false;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.push == Vector2.Zero) continue;
            var s = a.surface!;
            var p = new Vector2(a.pos.X, a.pos.Z);
            // half of the summed push: several neighbours push at once and would overshoot
            var np = s.Slide(p, p + a.push * 0.5f);
            a.pos = new Vector3(np.X, s.HeightAt(np, a.pos.Y), np.Y);
        }
        return true;
    }

    /// How much of a pair's overlap each side takes: agents holding their place take none, then
    /// the higher priority number gives way.
    static void Shares(NavMeshAgent a, NavMeshAgent b, out float wa, out float wb)
    {
        bool fa = a.fixedThisFrame, fb = b.fixedThisFrame;
        if (fa && fb) { wa = wb = 0f; return; }
        if (fa) { wa = 0f; wb = 1f; return; }
        if (fb) { wa = 1f; wb = 0f; return; }
        if (a.avoidancePriority == b.avoidancePriority) { wa = wb = 0.5f; return; }
        bool aGives = a.avoidancePriority > b.avoidancePriority;
        wa = aGives ? 1f : 0f;
        wb = aGives ? 0f : 1f;
    }

    // agents on the very same point part in a direction fixed by the pair
    static Vector2 Spread(int i, int j)
    {
        float angle = (i * 2.399963f) - (j * 1.1f);
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return i < j ? d : -d;
    }

    void BuildNeighbourGrid()
    {
        int n = agents.Count;
        float maxR = 0.1f;
        for (int i = 0; i < n; i++) maxR = MathF.Max(maxR, agents[i].radius);
        gridCell = 2f * maxR * SeparationRange;
        int size = head.Length;
        while (size < n * 2) size *= 2;
        if (size != head.Length) head = new int[size];
        if (next.Length < n) { next = new int[Math.Max(n, next.Length * 2)]; seen = new int[next.Length]; seenStamp = 0; }
        Array.Fill(head, -1);
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (!a.placed) { next[i] = -1; continue; }
            int h = Hash((int)MathF.Floor(a.pos.X / gridCell), (int)MathF.Floor(a.pos.Z / gridCell));
            next[i] = head[h];
            head[h] = i;
        }
    }

    int Hash(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (head.Length - 1);
}
