using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Where the records show: the HUD's drop counter at 70 % of the height (where the "+1"s end), the
/// end panels' tally card, and the records line of the menu and of the settings card. Canvas units.
public static class RecordsUi
{
    static readonly Vector2 Top = new(0.5f, 1f);

    /// Digits the counter has: it reads up to 99,999.
    public const int CounterDigits = 5;

    public static DropCounter Counter(Transform hud)
    {
        var pill = UiBuilder.Box("DropCounter", hud, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(240, 110), LevelUi.Shade, 55);
        var c = pill.gameObject.AddComponent<DropCounter>();
        c.digits = new Text[CounterDigits];
        for (int i = 0; i < CounterDigits; i++)
            c.digits[i] = UiBuilder.Label("Digit" + i, pill.transform, "", 72, Color.white, new Vector2(0.5f), Vector2.Zero, new Vector2(c.digitWidth, 100));
        return c;
    }

    /// The tally card between the runner and an end panel's button.
    public static EndTally Tally(Transform content)
    {
        // the top edge just under the runner's feet, the bottom clear of the button
        var card = UiBuilder.Box("Tally", content, Top, new Vector2(0, -1228), new Vector2(900, 264), LevelUi.Shade, 36);
        var t = card.gameObject.AddComponent<EndTally>();
        t.dropped = UiBuilder.Label("Dropped", card.transform, "", 52, Color.white, Top, new Vector2(0, -14), new Vector2(860, 70));
        t.time = UiBuilder.Label("Time", card.transform, "", 38, Color.white, Top, new Vector2(0, -84), new Vector2(860, 56));
        t.levelBest = UiBuilder.Label("LevelBest", card.transform, "", 34, Color.white, Top, new Vector2(0, -142), new Vector2(860, 52));
        t.totals = UiBuilder.Label("Totals", card.transform, "", 34, LevelUi.Accent, Top, new Vector2(0, -198), new Vector2(860, 52));
        return t;
    }

    /// The records, filled each time they are shown: one short line, or all of them on two (`full`).
    public static Text Line(Transform parent, Vector2 anchor, Vector2 offset, float width, int fontSize, bool full = false)
    {
        var t = UiBuilder.Label("RecordsLine", parent, "", fontSize, LevelUi.Ink, anchor, offset, new Vector2(width, fontSize * (full ? 3f : 1.6f)));
        t.gameObject.AddComponent<RecordsLine>().full = full;
        return t;
    }
}
