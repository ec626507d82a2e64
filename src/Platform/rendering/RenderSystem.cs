namespace Trapdoor.Platform;

/// Keeps the enabled renderers and works out, once per frame after LateUpdate, which of them the
/// main camera sees (through its <see cref="VisibilityCache"/>). Hosts draw from <see cref="renderers"/>.
public sealed class RenderSystem : EngineSystem
{
    readonly SlotList<Renderer> list = new(renderSlot: true);
    readonly VisibilityCache visibility;

    public RenderSystem() { visibility = new VisibilityCache(list); }

    /// Enabled renderers on active objects, in the order they were enabled.
    public IReadOnlyList<Renderer> renderers => list;
    /// Renderers seen by the main camera at the last check.
    public int visibleCount { get; private set; }

    // drawing order does not matter, so removal may reorder
    internal void Add(Renderer r)
    {
        list.Add(r);
        visibility.Add(r);
    }

    internal void Remove(Renderer r)
    {
        list.Remove(r);
        visibility.Remove(r);
    }

    public override void BeforeRender() => UpdateVisibility();

    /// Recomputes visibility now and sends the change notifications.
    public void UpdateVisibility() => visibleCount = visibility.Update(Camera.main);

    public override void Reset()
    {
        visibility.Reset();
        list.Clear();
        visibleCount = 0;
        Camera.ResetAll();
    }
}
