namespace Trapdoor.Platform;

/// Something a canvas draws in a <see cref="RectTransform"/>: an image or a text label.
/// A graphic with <see cref="raycastTarget"/> set is found by the event system's ray cast while it
/// is enabled and its object is active, whatever its colour's alpha.
public abstract class Graphic : Behaviour
{
    /// Colour with alpha; default white.
    public Color color = Color.white;
    /// Whether pointer ray casts find this graphic; default true.
    public bool raycastTarget = true;

    /// Multiplied into the colour when drawn; buttons set it while pressed or not interactable.
    [NonSerialized] internal Color stateTint = Color.white;

    /// The colour to draw: <see cref="color"/> times the owning button's state tint.
    public Color drawColor => color * stateTint;

    /// The rectangle this graphic is laid out in; added with the graphic when missing.
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// The canvas that draws it (nearest parent-or-self), or null.
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();
}
