namespace Trapdoor.Platform;

/// Keeps the enabled renderers and works out, once per frame after LateUpdate, which of them the
/// main camera sees. Hosts draw from <see cref="renderers"/>.
///
/// What the check keeps between frames, and what must hold for it to be right (Debug builds
/// compare every verdict with one worked out afresh after each check; see CheckAgainstFresh):
/// - a renderer's cached bounds are its exact bounds (its transform tells it when they change);
/// - a settled renderer's cell holds a box around its bounds, so the cell's verdict is its own;
/// - a body's parts take the verdict of the body's exact box while it is wholly in or out of
///   view (the box holds them by contract), and their own otherwise;
/// - a body's box kept in its anchor's space, and a bone's kept box of parts, give a verdict only
///   where it is sure despite rounding: the exact verdict;
/// - parts that already show a settled verdict are left as they are: they show the exact one.
public sealed partial class RenderSystem : EngineSystem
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
        if (r.cover != null) r.cover.UnsettleParts();
        else solo.Add(r);
        if (r is BodyRenderer body) Cover(body, true);
    }

    // the renderers judged on their own (the others are judged through their body), and the
    // enabled body boxes, judged first
    readonly SlotList<Renderer> solo = SlotList<Renderer>.ForVisibilityWalk();
    readonly SlotList<BodyRenderer> bodies = new();
    static readonly List<Renderer> partScratch = new();

    void Cover(BodyRenderer body, bool on)
    {
        body.coverState = ViewVerdict.Across;
        body.judged = false;
        body.UnsettleParts();
        body.PartsChanged();
        if (!on)
        {
            bodies.Remove(body);
            body.Unlink();
            var ps = body.parts;
            for (int i = 0; i < ps.Count; i++)
            {
                var r = ps[i];
                if (!ReferenceEquals(r.cover, body)) continue;
                r.cover = null;
                if (r.renderSlot >= 0) solo.Add(r);
            }
            ps.Clear();
            return;
        }
        bodies.Add(body);
        var over = body.transform.parent ?? body.transform;
        over.GetComponentsInChildren(true, partScratch);
        for (int i = 0; i < partScratch.Count; i++)
        {
            var r = partScratch[i];
            if (r is BodyRenderer) continue;
            if (r.cover != null)
            {
                r.cover.parts.Remove(r);
                r.cover.UnsettleParts();
                r.cover.PartsChanged();
            }
            r.cover = body;
            body.parts.Add(r);
            solo.Remove(r);
        }
        partScratch.Clear();
        body.PrepareParts();
    }

    internal void Remove(Renderer r)
    {
        list.Remove(r);
        solo.Remove(r);
        r.cover?.UnsettleParts();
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
        Frustum f = default;
        if (cam != null)
        {
            Frustum.From(cam, out f);
            for (int i = 0; i < cells.Length; i++) cells[i].Classify(f);
        }
        int seen = JudgeBodies(cam != null, f);
        // a notification may switch renderers off (a pooled enemy leaving the view): the walk
        // leaves their slots empty rather than moving an unchecked renderer behind us
        solo.BeginWalk();
        try
        {
            for (int i = 0; i < solo.Count; i++)
            {
                var r = solo.At(i);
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
        finally { solo.EndWalk(); }
        if (caughtUp.Count > 0) seen += RecheckCaughtUp(f);
        visibleCount = seen;
        CheckAgainstFresh(cam, f);
    }

    // A walk that misses the cache on each body in turn waits for each: a short loop that only
    // reads (see ReadAhead) lets the processor fetch the next 32 bodies' boxes and anchors at
    // once. Reading has no effect, so whatever the walk's notifications change meanwhile does not matter.
    float touched;
    void TouchAhead(int from)
    {
        float acc = 0f;
        int to = Math.Min(from + 32, bodies.Count);
        for (int b = from; b < to; b++)
        {
            var body = bodies.At(b);
            if (body == null) continue;
            acc += body.TouchPlace();
        }
        touched += acc;
    }

    /// Classifies every body box and gives its parts the verdict: all at once while the box is
    /// wholly in or out of view (not at all while they already show it), one by one across its
    /// edge. A character coming into view is posed first. Returns the parts seen.
    int JudgeBodies(bool haveCamera, in Frustum f)
    {
        int seen = 0;
        bodies.BeginWalk();
        try
        {
            for (int b = 0; b < bodies.Count; b++)
            {
                if ((b & 31) == 0) TouchAhead(b);
                var body = bodies.At(b);
                if (body == null) continue;
                var state = haveCamera ? body.Classify(f) : ViewVerdict.Out;
                if (state != ViewVerdict.Out && body.poser is { owesPose: true } p)
                {
                    p.CatchUp();
                    caughtUp.Add(p);
                    state = body.Classify(f);
                }
                body.coverState = haveCamera ? state : ViewVerdict.Across;
                body.judged = haveCamera;
                bool across = state == ViewVerdict.Across;
                if (!across && body.partsSettled == state)
                {
                    seen += state == ViewVerdict.In ? body.partsSeen : 0;
                    continue;
                }
                var ps = body.parts;
                int partsSeen = 0;
                var table = haveCamera ? body.PartTable(across, f) : null;
                int unsettles = table?.unsettleCount ?? 0;
                table?.BeginWalk();
                // a notification may change the body's parts: counted afresh each step
                for (int i = 0; i < ps.Count; i++)
                {
                    int node = table?.NodeOf(i) ?? -1;
                    var sure = node >= 0 && across ? table!.Verdict(node) : ViewVerdict.Unknown;
                    // a bone's parts that already show its sure verdict are not looked at
                    if (sure != ViewVerdict.Unknown && table!.Settled(node))
                    {
                        if (table.Shows(i) == PartShows.Seen) partsSeen++;
                        continue;
                    }
                    bool now = across
                        ? sure != ViewVerdict.Unknown ? sure == ViewVerdict.In : node >= 0 && f.Intersects(table!.ExactBounds(i))
                        : state == ViewVerdict.In;
                    // nor is a kept part that already shows its verdict, or is switched off
                    var shows = node >= 0 ? table!.Shows(i) : PartShows.Unknown;
                    if (shows == PartShows.Off || shows == (now ? PartShows.Seen : PartShows.Unseen))
                    {
                        if (shows == PartShows.Seen) partsSeen++;
                        table!.Shown(i, shows);
                        continue;
                    }
                    var r = ps[i];
                    if (r.renderSlot < 0 || !ReferenceEquals(r.cover, body))
                    {
                        if (node >= 0) table!.Shown(i, PartShows.Off);
                        continue;
                    }
                    if (across && node < 0) now = Sees(f, r);
                    if (now != r.visible)
                    {
                        r.SetVisible(now);
                        Notify(r, now);
                    }
                    if (now && r.visible) partsSeen++;
                    if (node >= 0) table!.Shown(i, r.renderSlot < 0 ? PartShows.Off : r.visible ? PartShows.Seen : PartShows.Unseen);
                }
                // the parts now show this frame's verdicts, unless a notification changed them
                if (table != null && table.valid && table.unsettleCount == unsettles) table.Settle(state);
                else body.UnsettleParts();
                body.partsSeen = partsSeen;
                body.partsSettled = across ? ViewVerdict.Unknown : state;
                seen += partsSeen;
            }
        }
        finally { bodies.EndWalk(); }
        return seen;
    }

    // characters posed during the walk: their renderers already judged were judged on the old
    // pose; room for a crowd turning into view at once, so a steady frame does not grow it
    readonly List<Animator> caughtUp = new(1024);

    int RecheckCaughtUp(in Frustum f)
    {
        int delta = 0;
        for (int k = 0; k < caughtUp.Count; k++)
        {
            var rs = caughtUp[k].poseRenderers;
            for (int i = 0; i < rs.Length; i++)
                if (rs[i] is BodyRenderer { isActiveAndEnabled: true } body)
                {
                    body.coverState = body.Classify(f);
                    body.judged = true;
                }
            for (int i = 0; i < rs.Length; i++)
            {
                var r = rs[i];
                if (!r.isActiveAndEnabled) continue;
                bool now = Sees(f, r);
                if (now == r.visible) continue;
                r.cover?.UnsettleParts();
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
        // a box judged for its parts this frame: wholly outside a plane is exactly not meeting the view
        if (r is BodyRenderer { judged: true } own) return own.coverState != ViewVerdict.Out;
        var body = r.cover;
        if (body != null && body.coverState != ViewVerdict.Across) return body.coverState == ViewVerdict.In;
        var c = r.cell;
        if (c != null && r is MeshRenderer m && !ReferenceEquals(m.mesh, m.cachedMesh))
        {
            c.Leave(r);
            c = null;
        }
        if (c != null && c.state != ViewVerdict.Across) return c.state == ViewVerdict.In;
        bool seen = f.Intersects(r.worldBounds);
        if (c == null && r.boundsFollowTransform && ++r.quietFrames >= VisibilityCell.SettleFrames) Settle(r);
        return seen;
    }

    static readonly List<Behaviour> scratch = new();

    internal static void Notify(Renderer r, bool becameVisible)
    {
        notifications++;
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
            if (r is BodyRenderer b)
            {
                b.parts.Clear();
                b.Unlink();
            }
        }
        list.Clear();
        solo.Clear();
        caughtUp.Clear();
        bodies.Clear();
        for (int i = 0; i < cells.Length; i++) cells[i].Clear();
        visibleCount = 0;
        Camera.ResetAll();
    }
}
