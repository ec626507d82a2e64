namespace Trapdoor.Platform;

// The body boxes and their parts: judged first, each box once for all its parts.
internal sealed partial class VisibilityCache
{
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
}
