using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

public static partial class A
{
    /// Tag of the UI elements on which a tap must not start the attempt.
    public const string MenuTag = "Menu";

    static readonly List<RaycastResult> uiHits = new();
    static PointerEventData? pointerEvent;

    /// Whether the pointer is over a UI element tagged "Menu".
    public static bool IsOverUI() => IsPointerOverUIElement(GetEventSystemRaycastResults());

    /// Every UI element under the pointer, topmost first. The list is reused: it holds until the next call.
    /// Empty when the scene has no event system.
    public static List<RaycastResult> GetEventSystemRaycastResults()
    {
        uiHits.Clear();
        var es = EventSystem.current;
        if (es == null) return uiHits;
        if (pointerEvent == null || pointerEvent.eventSystem != es) pointerEvent = new PointerEventData(es);
        var p = Input.mousePosition;
        pointerEvent.position = new Vector2(p.X, p.Y);
        es.RaycastAll(pointerEvent, uiHits);
        return uiHits;
    }

    /// True at the first hit whose object carries the "Menu" tag; false for none (or an empty list).
    public static bool IsPointerOverUIElement(List<RaycastResult> hits)
    {
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].gameObject.CompareTag(MenuTag)) return true;
        return false;
    }
}
