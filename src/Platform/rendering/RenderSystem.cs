namespace Trapdoor.Platform;

/// Keeps the enabled renderers and works out, once per frame after LateUpdate, which of them the
/// main camera sees. Hosts draw from <see cref="renderers"/>.
public sealed class RenderSystem : EngineSystem
{
    readonly SlotList<Renderer> list = new(renderSlot: true);

    /// Enabled renderers on active objects, in the order they were enabled.
    public IReadOnlyList<Renderer> renderers => list;
    /// Renderers seen by the main camera at the last check.
    public int visibleCount { get; private set; }

    // renderers that stayed put, by place (see VisibilityCell); made up front so that settling
    // never allocates; distant places may share a cell, which costs only its box's tightness
    readonly VisibilityCell[] cells = MakeCells();

    static VisibilityCell[] MakeCells()
    {
        var c = new VisibilityCell[VisibilityCell.Count];
        for (int i = 0; i < c.Length; i++) c[i] = new VisibilityCell();
        return c;
    }

    // drawing order does not matter, so removal may reorder
    internal void Add(Renderer r)
    {
        list.Add(r);
        var t = r.transform;
        r.nextWatcher = t.watchers;
        t.watchers = r;
        r.boundsStale = true;
        r.quietFrames = 0;
        if (r is BodyRenderer body) Cover(body, true);
    }

    // the enabled body boxes, judged before the walk
    readonly List<BodyRenderer> bodies = new();
    static readonly List<Renderer> partScratch = new();

    void Cover(BodyRenderer body, bool on)
    {
        if (on) bodies.Add(body);
        else bodies.Remove(body);
        var over = body.transform.parent ?? body.transform;
        over.GetComponentsInChildren(true, partScratch);
        for (int i = 0; i < partScratch.Count; i++)
        {
            var r = partScratch[i];
            if (r is BodyRenderer) continue;
            if (on) r.cover = body;
            else if (ReferenceEquals(r.cover, body)) r.cover = null;
        }
        partScratch.Clear();
        body.coverState = 2;
    }

    internal void Remove(Renderer r)
    {
        list.Remove(r);
        var t = r.transform;
        if (t.watchers == r) t.watchers = r.nextWatcher;
        else
            for (var w = t.watchers; w != null; w = w.nextWatcher)
                if (w.nextWatcher == r) { w.nextWatcher = r.nextWatcher; break; }
        r.nextWatcher = null;
        r.cell?.Leave(r);
        if (r is BodyRenderer body) Cover(body, false);
    }

    void Settle(Renderer r) => cells[VisibilityCell.Index(r.cachedBounds)].Join(r);

    public override void BeforeRender() => UpdateVisibility();

    /// Recomputes visibility now and sends the change notifications.
    public void UpdateVisibility()
    {
        var cam = Camera.main;
        int seen = 0;
        Frustum f = default;
        if (cam != null)
        {
            Frustum.From(cam, out f);
            for (int i = 0; i < cells.Length; i++) cells[i].Classify(f);
            for (int i = 0; i < bodies.Count; i++) bodies[i].coverState = f.Classify(bodies[i].worldBounds);
        }
        else
            for (int i = 0; i < bodies.Count; i++) bodies[i].coverState = 2;
        // a notification may switch renderers off (a pooled enemy leaving the view): the walk
        // leaves their slots empty rather than moving an unchecked renderer behind us
        list.BeginWalk();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var r = list.At(i);
                if (r == null) continue;
                bool now = cam != null && Sees(f, r);
                // an unseen animated character coming into view gets this frame's pose first
                if (now && r.poser is { owesPose: true } p)
                {
                    p.CatchUp();
                    caughtUp.Add(p);
                    now = Sees(f, r);
                }
                if (now != r.visible)
                {
                    r.SetVisible(now);
                    Notify(r, now);
                }
                // one that switched itself off on coming into view is not seen
                if (now && r.visible) seen++;
            }
        }
        finally { list.EndWalk(); }
        if (caughtUp.Count > 0) seen += RecheckCaughtUp(f);
        visibleCount = seen;
    }

    // characters posed during the walk: their renderers already judged were judged on the old pose
    readonly List<Animator> caughtUp = new();

    int RecheckCaughtUp(in Frustum f)
    {
        int delta = 0;
        for (int k = 0; k < caughtUp.Count; k++)
        {
            var rs = caughtUp[k].poseRenderers;
            for (int i = 0; i < rs.Length; i++)
                if (rs[i] is BodyRenderer { isActiveAndEnabled: true } body) body.coverState = f.Classify(body.worldBounds);
            for (int i = 0; i < rs.Length; i++)
            {
                var r = rs[i];
                if (!r.isActiveAndEnabled) continue;
                bool now = Sees(f, r);
                if (now == r.visible) continue;
                r.SetVisible(now);
                Notify(r, now);
                delta += now && r.visible ? 1 : now ? 0 : -1;
            }
        }
        caughtUp.Clear();
        return delta;
    }

    // the cell's verdict when it has one for all its members, else the renderer's own test
    bool Sees(in Frustum f, Renderer r)
    {
        var body = r.cover;
        if (body != null && body.coverState != 2) return body.coverState == 1;
        var c = r.cell;
        if (c != null && r is MeshRenderer m && !ReferenceEquals(m.mesh, m.cachedMesh))
        {
            c.Leave(r);
            c = null;
        }
        if (c != null && c.state != 2) return c.state == 1;
        bool seen = f.Intersects(r.worldBounds);
        if (c == null && r.boundsFollowTransform && ++r.quietFrames >= VisibilityCell.SettleFrames) Settle(r);
        return seen;
    }

    static readonly List<Behaviour> scratch = new();

    internal static void Notify(Renderer r, bool becameVisible)
    {
        var comps = r.gameObject.components;
        scratch.Clear();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b is not Renderer && b.isActiveAndEnabled) scratch.Add(b);
        for (int i = 0; i < scratch.Count; i++)
        {
            var b = scratch[i];
            try
            {
                if (becameVisible) b.CallBecameVisible();
                else b.CallBecameInvisible();
            }
            catch (Exception e) { Log.Exception(e, Lifecycle.Context(b, becameVisible ? "OnBecameVisible" : "OnBecameInvisible")); }
        }
        scratch.Clear();
    }

    public override void Reset()
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list.At(i);
            if (r == null) continue;
            r.transform.watchers = null;
            r.nextWatcher = null;
            r.cell = null;
            r.cover = null;
        }
        list.Clear();
        caughtUp.Clear();
        bodies.Clear();
        for (int i = 0; i < cells.Length; i++) cells[i].Clear();
        visibleCount = 0;
        Camera.ResetAll();
    }
}
