namespace Trapdoor.Platform;

/// The visibility check's state kept between frames: renderer bounds and each transform's list of
/// watching renderers, the grid of settled renderers, the body boxes (kept in their anchors' space)
/// and their parts grouped by bone. It owns what must hold for its verdicts to be the exact ones:
///
/// - a renderer's cached bounds are its exact bounds (its transform tells it when they change);
/// - a settled renderer's cell holds a box around its bounds, so the cell's verdict is its own;
/// - a body's parts take the verdict of the body's exact box while it is wholly in or out of
///   view (the box holds them by contract), and their own otherwise;
/// - a body's box kept in its anchor's space, and a bone's kept box of parts, give a verdict only
///   where it is sure despite rounding: the exact verdict;
/// - parts that already show a settled verdict are left as they are: they show the exact one.
///
/// Debug builds compare every verdict with one worked out afresh after each check (see
/// CheckAgainstFresh).
internal sealed partial class VisibilityCache
{
    // every enabled renderer, kept by the render system
    readonly SlotList<Renderer> list;

    public VisibilityCache(SlotList<Renderer> list) { this.list = list; }

    // renderers that stayed put, by place (see VisibilityCell); made up front so that settling
    // never allocates; distant places may share a cell, which costs only its box's tightness
    readonly VisibilityCell[] cells = MakeCells();

    static VisibilityCell[] MakeCells()
    {
        var c = new VisibilityCell[VisibilityCell.Count];
        for (int i = 0; i < c.Length; i++) c[i] = new VisibilityCell();
        return c;
    }

    /// A renderer was enabled (already in the list).
    public void Add(Renderer r)
    {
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

    /// A renderer was disabled (already out of the list).
    public void Remove(Renderer r)
    {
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

    /// Judges every renderer against the camera's view (none: nothing is seen), sends the change
    /// notifications and returns how many renderers are seen.
    public int Update(Camera? cam)
    {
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
        CheckAgainstFresh(cam, f);
        return seen;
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

    /// Forgets every renderer (the engine is reset).
    public void Reset()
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
        solo.Clear();
        caughtUp.Clear();
        bodies.Clear();
        for (int i = 0; i < cells.Length; i++) cells[i].Clear();
    }
}
