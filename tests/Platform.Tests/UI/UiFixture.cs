using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// Builds UI in code for the UI tests: a canvas, images and buttons laid out in canvas units.
internal static class UiFixture
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// An image with point anchors at the parent's centre, positioned by its centre.
    public static Image Box(Transform parent, string name, Vector2 center, Vector2 size, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Set(new(0.5f), new(0.5f), new(0.5f), center, size);
        return go.AddComponent<Image>();
    }

    public static Button ButtonBox(Transform parent, string name, Vector2 center, Vector2 size, Action onClick)
    {
        var img = Box(parent, name, center, size);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    public static EventSystem EventSystem() => new GameObject("EventSystem").AddComponent<EventSystem>();
}
