using System.Numerics;

namespace Trapdoor.Platform;

/// Routes the primary pointer to the UI: ray casts against every enabled canvas and presses and
/// clicks <see cref="Button"/>s (the rules are written on Button). A scene needs one for its buttons to
/// work; <see cref="current"/> is the most recently enabled one. The pointer is processed in this
/// component's Update, so clicks happen among the frame's per-frame calls.
public sealed class EventSystem : Behaviour
{
    static readonly List<EventSystem> enabledSystems = new();

    /// The event system in use, or null when the scene has none.
    public static EventSystem? current => enabledSystems.Count > 0 ? enabledSystems[^1] : null;

    [NonSerialized] readonly List<RaycastResult> hits = new();
    [NonSerialized] Button? pressed;

    /// The button the held pointer went down on, or null.
    public Button? pressedButton => pressed;

    internal override void EngineEnable() => enabledSystems.Add(this);
    internal override void EngineDisable()
    {
        enabledSystems.Remove(this);
        Release();
    }

    internal static void ResetAll() => enabledSystems.Clear();

    /// Every UI element under the pointer's position, topmost first (see <see cref="UISystem.RaycastAll"/>).
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) =>
        Engine.GetSystem<UISystem>().RaycastAll(eventData.position, results);

    // a pause's panel is clicked while the game stands still
    protected internal override bool updatesWhilePaused => true;

    protected override void Update()
    {
        var p = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(0))
        {
            Release();
            var b = ButtonUnder(p);
            if (b != null && b.IsClickable)
            {
                pressed = b;
                b.isPressed = true;
            }
        }
        if (pressed == null) return;
        if (!IsAlive(pressed) || !pressed.IsClickable)
        {
            Release();
            return;
        }
        bool over = ButtonUnder(p) == pressed;
        pressed.isPressed = over && Input.GetMouseButton(0);
        if (!Input.GetMouseButtonUp(0)) return;
        var clicked = pressed;
        Release();
        if (over) clicked.Click();
    }

    void Release()
    {
        if (IsAlive(pressed)) pressed!.isPressed = false;
        pressed = null;
    }

    /// The button that would take a press at `p`: the first button on the topmost hit or its parents.
    Button? ButtonUnder(Vector2 p)
    {
        Engine.GetSystem<UISystem>().RaycastAll(p, hits);
        if (hits.Count == 0) return null;
        var b = hits[0].gameObject.GetComponentInParent<Button>();
        hits.Clear();
        return b;
    }
}
