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

    // drawing order does not matter, so removal may reorder
    internal void Add(Renderer r) => list.Add(r);
    internal void Remove(Renderer r) => list.Remove(r);

    public override void BeforeRender() => UpdateVisibility();

    /// Recomputes visibility now and sends the change notifications.
    public void UpdateVisibility()
    {
        var cam = Camera.main;
        int seen = 0;
        Frustum f = default;
        if (cam != null) Frustum.From(cam, out f);
        // a notification may switch renderers off (a pooled enemy leaving the view): the walk
        // leaves their slots empty rather than moving an unchecked renderer behind us
        list.BeginWalk();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var r = list.At(i);
                if (r == null) continue;
                bool now = cam != null && f.Intersects(r.bounds);
                if (now != r.visible)
                {
                    r.visible = now;
                    Notify(r, now);
                }
                // one that switched itself off on coming into view is not seen
                if (now && r.visible) seen++;
            }
        }
        finally { list.EndWalk(); }
        visibleCount = seen;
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
        list.Clear();
        visibleCount = 0;
        Camera.ResetAll();
    }
}
