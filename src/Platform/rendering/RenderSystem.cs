namespace Trapdoor.Platform;

/// Keeps the enabled renderers and works out, once per frame after LateUpdate, which of them the
/// main camera sees. Hosts draw from <see cref="renderers"/>.
public sealed class RenderSystem : EngineSystem
{
    readonly List<Renderer> list = new();
    public override int order => 1000;

    /// Enabled renderers on active objects, in the order they were enabled.
    public IReadOnlyList<Renderer> renderers => list;
    /// Renderers seen by the main camera at the last check.
    public int visibleCount { get; private set; }

    internal void Add(Renderer r)
    {
        if (r.registrySlot >= 0) return;
        r.registrySlot = list.Count;
        list.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r.registrySlot;
        if (i < 0) return;
        // swap-remove keeps removal O(1); drawing order does not matter
        int last = list.Count - 1;
        list[i] = list[last];
        list[i].registrySlot = i;
        list.RemoveAt(last);
        r.registrySlot = -1;
    }

    public override void BeforeRender() => UpdateVisibility();

    /// Recomputes visibility now and sends the change notifications.
    public void UpdateVisibility()
    {
        var cam = Camera.main;
        int seen = 0;
        Frustum f = default;
        if (cam != null) Frustum.From(cam, out f);
        // notifications may disable renderers (shrinking the list); walk by index and re-check
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            bool now = cam != null && f.Intersects(r.bounds);
            if (now) seen++;
            if (now == r.visible) continue;
            r.visible = now;
            Notify(r, now);
        }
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
                if (becameVisible) b.OnBecameVisible();
                else b.OnBecameInvisible();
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
