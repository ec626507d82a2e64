namespace Trapdoor.Platform;

/// A control that calls its listeners when clicked.
///
/// Press and release: the event system presses the button when the pointer goes down over it (the
/// topmost UI element under the pointer is the button's graphic or lies inside the button's object),
/// and clicks it when the pointer is released over the same button in a later or the same frame.
/// Leaving the button while held and coming back before the release still clicks; releasing
/// elsewhere cancels. A button that is not interactable, disabled or inactive at the press or at the
/// release does not click. A listener that throws is logged and the other listeners still run.
public sealed class Button : Behaviour
{
    /// Whether the button reacts to the pointer; default true.
    public bool interactable = true;
    /// The graphic tinted to show the button's state; defaults to the graphic on its own object.
    public Graphic? targetGraphic;
    /// Tint while pressed and under the pointer.
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    /// Tint while not interactable.
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    // a multicast delegate, so cloning rebinds listeners that point inside the cloned tree
    Action? clickListeners;

    /// The listeners called on a click, in the order they were added.
    public ClickEvent onClick => new(this);

    /// True while the pointer that went down on it is held over it.
    public bool isPressed { get; internal set; }

    internal void AddListener(Action a) => clickListeners += a;
    internal void RemoveListener(Action a) => clickListeners -= a;
    internal void RemoveAllListeners() => clickListeners = null;
    internal int listenerCount => clickListeners?.GetInvocationList().Length ?? 0;

    internal bool IsClickable => interactable && isActiveAndEnabled;

    protected override void OnDisable()
    {
        isPressed = false;
        UpdateTint();
    }

    protected override void LateUpdate() => UpdateTint();

    protected internal override bool updatesWhilePaused => true;

    void UpdateTint()
    {
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
        if (!IsAlive(targetGraphic)) return;
        targetGraphic!.stateTint = !interactable ? disabledColor : isPressed ? pressedColor : Color.white;
    }

    /// Calls every listener now, as a click does.
    internal void Click()
    {
        var l = clickListeners;
        if (l == null) return;
        if (l.HasSingleTarget)
        {
            Call(l);
            return;
        }
        foreach (var d in l.GetInvocationList()) Call((Action)d);
    }

    void Call(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, "Button '" + (isAttached ? gameObject.name : "(detached)") + "' onClick " + a.Method.Name); }
    }
}

/// A button's click listeners: <c>button.onClick.AddListener(gc.Retry)</c>.
public readonly struct ClickEvent
{
    readonly Button button;
    internal ClickEvent(Button button) { this.button = button; }

    public void AddListener(Action listener) => button.AddListener(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => button.RemoveListener(listener);
    public void RemoveAllListeners() => button.RemoveAllListeners();
    public int listenerCount => button.listenerCount;
    /// Calls the listeners as a click would, without the pointer.
    public void Invoke() => button.Click();
}
