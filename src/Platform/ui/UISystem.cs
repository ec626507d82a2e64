using System.Numerics;

namespace Trapdoor.Platform;

/// Keeps the enabled canvases and answers ray casts against them. Hosts draw from
/// <see cref="canvases"/> with <see cref="CollectGraphics"/>.
public sealed class UISystem : EngineSystem
{
    readonly List<Canvas> list = new();
    readonly List<Canvas> sorted = new();
    readonly List<Graphic> scratch = new();
    bool dirty;

    /// Enabled canvases on active objects, bottom first (ascending sorting order, then enable order).
    public IReadOnlyList<Canvas> canvases
    {
        get
        {
            if (dirty) Sort();
            return sorted;
        }
    }

    internal void Add(Canvas c)
    {
        if (list.Contains(c)) return;
        list.Add(c);
        dirty = true;
    }

    internal void Remove(Canvas c)
    {
        if (list.Remove(c)) dirty = true;
    }

    void Sort()
    {
        dirty = false;
        sorted.Clear();
        // insertion keeps equal sorting orders in enable order, and sorting orders may change at any time
        for (int i = 0; i < list.Count; i++)
        {
            int j = sorted.Count;
            while (j > 0 && sorted[j - 1].sortingOrder > list[i].sortingOrder) j--;
            sorted.Insert(j, list[i]);
        }
    }

    public override bool runsWhilePaused => true;

    public override void BeforeRender() => dirty = true;

    /// The enabled graphics of a canvas on active objects, in drawing order (depth first: a parent
    /// before its children, earlier siblings first, so later ones draw on top).
    public void CollectGraphics(Canvas canvas, List<Graphic> results)
    {
        results.Clear();
        Collect(canvas.transform, results);
    }

    static void Collect(Transform t, List<Graphic> results)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && !g.destroyed && g.isActiveAndEnabled) results.Add(g);
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++)
        {
            // a nested canvas draws on its own
            if (ch[i].gameObject.GetComponent<Canvas>() != null) continue;
            Collect(ch[i], results);
        }
    }

    /// Every raycast-target graphic whose screen rectangle contains `screenPoint` (pixels, origin
    /// bottom left), topmost first: higher canvases first, then later in drawing order first.
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var cs = canvases;
        for (int c = 0; c < cs.Count; c++)
        {
            var canvas = cs[c];
            CollectGraphics(canvas, scratch);
            for (int i = 0; i < scratch.Count; i++)
            {
                var g = scratch[i];
                if (!g.raycastTarget) continue;
                if (!g.rectTransform.screenRect.Contains(screenPoint)) continue;
                results.Add(new RaycastResult(g.gameObject, g, canvas, canvas.sortingOrder, i, screenPoint));
            }
        }
        scratch.Clear();
        // canvases were walked bottom first and each in drawing order: reversing puts the topmost first
        results.Reverse();
    }

    public override void Reset()
    {
        list.Clear();
        sorted.Clear();
        scratch.Clear();
        dirty = false;
        EventSystem.ResetAll();
    }
}
