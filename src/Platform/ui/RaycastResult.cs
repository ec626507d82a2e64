using System.Numerics;

namespace Trapdoor.Platform;

/// One UI element under a screen point.
public readonly record struct RaycastResult(GameObject gameObject, Graphic graphic, Canvas canvas, int sortingOrder, int depth, Vector2 screenPosition);

/// The pointer as the event system sees it: the screen position to ray-cast from.
public sealed class PointerEventData
{
    public readonly EventSystem? eventSystem;
    /// Screen pixels from the bottom left.
    public Vector2 position;

    public PointerEventData(EventSystem? eventSystem) { this.eventSystem = eventSystem; }
}
