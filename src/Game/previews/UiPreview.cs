using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The UI model on its own: a filled bar that grows and empties, the nine text alignments, and a
/// button that counts its clicks (press, drag off and back, release: still a click).
public static class UiPreview
{
    public static void Build()
    {
        SceneKit.MainCamera(Vector3.Zero, Quaternion.Identity, new Color(0.94f, 0.95f, 0.97f));
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.transform;
        var ink = LevelUi.Ink;

        UiBuilder.Label("Heading", root, "UI PREVIEW", 90, ink, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(1000, 140));

        var frame = UiBuilder.Box("BarFrame", root, new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(900, 90), new Color(0.8f, 0.82f, 0.86f), 20);
        var bar = UiBuilder.Box("Bar", frame.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(900, 90), LevelUi.Accent, 20);
        bar.type = ImageType.Filled;
        bar.gameObject.AddComponent<FillSweep>();

        var grid = UiBuilder.Box("AlignmentGrid", root, new Vector2(0.5f), new Vector2(0, 120), new Vector2(900, 600), Color.white, 24);
        for (int i = 0; i < 9; i++)
        {
            var a = (TextAnchor)i;
            UiBuilder.Label(a.ToString(), grid.transform, a.ToString(), 40, ink, alignment: a);
        }

        var count = UiBuilder.Label("Clicks", root, "CLICKS: 0", 60, ink, new Vector2(0.5f, 0f), new Vector2(0, 520), new Vector2(900, 100));
        var button = UiBuilder.Button("CountButton", root, "CLICK ME", new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(560, 160),
            LevelUi.On, Color.white, 60, null);
        var counter = button.gameObject.AddComponent<ClickCounterLabel>();
        counter.label = count;
        button.onClick.AddListener(counter.Count);
    }
}

/// Sweeps a filled image's fill from 0 to 1 and back, once every `period` seconds.
public sealed class FillSweep : Behaviour
{
    public float period = 3f;
    Image? image;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (image == null) return;
        float t = Time.time % period / period;
        image.fillAmount = t < 0.5f ? t * 2f : 2f - t * 2f;
    }
}

/// Shows how often its button was clicked.
public sealed class ClickCounterLabel : Behaviour
{
    public Text? label;
    int clicks;
    // one string per count, made when the count changes, not per frame
    public void Count()
    {
        clicks++;
        if (label != null) label.text = "CLICKS: " + clicks;
    }
}
