using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Where the records show: the HUD's drop counter at 70 % of the height (where the "+1"s end), the
/// end panels' tally card, and the records line of the menu and of the settings card. Canvas units.
public static class RecordsUi
{
    static readonly Vector2 Top = new(0.5f, 1f);

    public static DropCounter Counter(Transform hud)
    {
        var pill = UiBuilder.Box("DropCounter", hud, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(220, 110), LevelUi.Shade, 55);
        var label = UiBuilder.Label("Count", pill.transform, "0", 72, Color.white);
        var c = pill.gameObject.AddComponent<DropCounter>();
        c.label = label;
        return c;
    }

    /// The tally card between the runner and an end panel's button.
    public static EndTally Tally(Transform content)
    {
        var card = UiBuilder.Box("Tally", content, Top, new Vector2(0, -1405), new Vector2(900, 300), new Color(1f, 1f, 1f, 0.92f), 40);
        var t = card.gameObject.AddComponent<EndTally>();
        t.dropped = UiBuilder.Label("Dropped", card.transform, "", 56, LevelUi.Ink, Top, new Vector2(0, -50), new Vector2(860, 76));
        t.time = UiBuilder.Label("Time", card.transform, "", 40, LevelUi.Ink, Top, new Vector2(0, -118), new Vector2(860, 60));
        t.levelBest = UiBuilder.Label("LevelBest", card.transform, "", 36, LevelUi.Ink, Top, new Vector2(0, -180), new Vector2(860, 56));
        t.totals = UiBuilder.Label("Totals", card.transform, "", 36, LevelUi.Accent, Top, new Vector2(0, -245), new Vector2(860, 56));
        return t;
    }

    /// One line of the records, filled each time it is shown.
    public static Text Line(Transform parent, Vector2 anchor, Vector2 offset, float width, int fontSize)
    {
        var t = UiBuilder.Label("RecordsLine", parent, "", fontSize, LevelUi.Ink, anchor, offset, new Vector2(width, fontSize * 1.6f));
        t.gameObject.AddComponent<RecordsLine>();
        return t;
    }
}
