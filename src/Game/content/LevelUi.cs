using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The level scene's UI: the menu (title, tap hint, control hints, settings button and panel), the
/// HUD with the level label and the progress bar, the floating "+1" texts, and the completion and
/// loss panels with their retry and watch-again buttons. Canvas units, 1080×1920.
public static class LevelUi
{
    public static readonly Color Ink = new(0.12f, 0.16f, 0.30f);
    public static readonly Color Accent = new(1f, 0.55f, 0.10f);
    public static readonly Color Shade = new(0.12f, 0.16f, 0.30f, 0.82f);
    public static readonly Color On = new(0.20f, 0.72f, 0.36f);
    public static readonly Color Off = new(0.86f, 0.22f, 0.20f);
    /// Rectangles in the floating-text pool; more deaths than this within half a second take over
    /// the oldest texts, which then end early.
    public const int PlusPointPoolSize = 20;
    /// A bright golden orange in the dark rim: it reads on the light track, the sky and the crowd.
    public static readonly Color PlusPointColor = new(1f, 0.80f, 0.22f);
    public const string StartPrompt = "HOLD TO RUN";

    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f), TopRight = new(1f, 1f), TopLeft = new(0f, 1f);
    /// The HUD's bar: opaque, so a wall behind it never shows through.
    public static readonly Color BarFrame = new(0.12f, 0.16f, 0.30f);
    public static readonly Color BarEmpty = new(0.93f, 0.94f, 0.98f);

    /// Builds the canvas with its controller; the end panels' buttons call `gc.Retry`.
    public static CanvasController Build(GameController gc)
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var cc = canvasGo.AddComponent<CanvasController>();
        var root = canvasGo.transform;

        cc.PanelMenu = Menu(root);
        cc.PanelHUD = Hud(root);
        PlusPoints(root);
        var flash = UiBuilder.Panel("HitFlash", root, new Color(1f, 1f, 1f, 0f));
        flash.GetComponent<Image>()!.raycastTarget = false;
        flash.AddComponent<HitFlash>();
        cc.PanelComplete = CompletePanel(root, gc.Retry);
        cc.PanelGameOver = GameOverPanel(root, gc.Retry);
        PauseUi.Build(root);
        return cc;
    }

    static GameObject Menu(Transform root)
    {
        var menu = UiBuilder.Panel("PanelMenu", root);
        // the title and its line in the sky, under the settings button: light letters in a dark rim
        // read over the sky and over whatever the first obstacle raises behind them
        UiBuilder.Outline(UiBuilder.Label("Title", menu.transform, "TRAPDOOR", 150, Color.white, Top, new Vector2(0, -170), new Vector2(1000, 170)), 0.075f).raycastTarget = true;
        UiBuilder.Label("Tagline", menu.transform, "outrun the crowd, drop them in", 48, Color.white, Top, new Vector2(0, -335), new Vector2(1000, 70));
        // in the corner across from the settings button, clear of the track and its first sign
        LevelBadge(menu.transform, "MenuLevel", new Vector2(40, -40), TopLeft, new Vector2(300, 110));
        // over the far track: light in a rim like the title's line
        var records = RecordsUi.Line(menu.transform, Top, new Vector2(0, -410), 1060, 30);
        records.color = Color.white;
        UiBuilder.Outline(records, 0.12f);
        // the press that starts the run is the one that runs: the runner stops when it lifts
        var hint = UiBuilder.Box("StartPrompt", menu.transform, Bottom, new Vector2(0, 250), new Vector2(640, 130), Shade, 65);
        UiBuilder.Label("Label", hint.transform, StartPrompt, 64, Color.white);
        hint.gameObject.AddComponent<Pulse>();
        MenuHints.Build(menu.transform);
        DeviceHints.Build(menu.transform);

        GameObject? settings = null;
        UiBuilder.Button("SettingsButton", menu.transform, "SETTINGS", TopRight, new Vector2(-40, -40), new Vector2(300, 110),
            Shade, Color.white, 44, () => settings!.SetActive(true), A.MenuTag);
        // built last so that it covers the whole menu, the settings button included
        settings = Settings(menu.transform);
        return menu;
    }

    internal static GameObject Settings(Transform menu)
    {
        var panel = UiBuilder.Panel("SettingsPanel", menu, new Color(0f, 0f, 0f, 0.55f), A.MenuTag);
        // it opens as the end panels do: the shade fades in and the card pops
        panel.AddComponent<FadeIn>();
        var gs = panel.AddComponent<GameSettings>();
        var card = UiBuilder.Box("Card", panel.transform, Centre, Vector2.Zero, new Vector2(820, 880), Color.white, 48, A.MenuTag);
        card.gameObject.AddComponent<PopIn>();
        UiBuilder.Label("Header", card.transform, "SETTINGS", 80, Ink, Top, new Vector2(0, -60), new Vector2(700, 120));

        gs.VibrationOff = Switch(card.transform, "Vibration", "VIBRATION", 130, gs.VibrationToggle);
        gs.SoundOff = Switch(card.transform, "Sound", "SOUND", -70, gs.SoundToggle);
        RecordsUi.Line(card.transform, Centre, new Vector2(0, -193), 800, 25, full: true);

        UiBuilder.Button("CloseButton", card.transform, "CLOSE", Bottom, new Vector2(0, 70), new Vector2(400, 130),
            Ink, Color.white, 52, () => panel.SetActive(false), A.MenuTag);
        panel.SetActive(false);
        return panel;
    }

    /// A switch of the settings card: the "ON" button, and over it the "OFF" look shown while it is off.
    static GameObject Switch(Transform card, string name, string label, float y, Action toggle)
    {
        var button = UiBuilder.Button(name + "Toggle", card, label + "  ON", Centre, new Vector2(0, y), new Vector2(640, 160),
            On, Color.white, 56, toggle, A.MenuTag);
        var off = UiBuilder.Box(name + "Off", button.transform, Centre, Vector2.Zero, new Vector2(640, 160), Off, 80);
        off.raycastTarget = false;
        UiBuilder.Label("Label", off.transform, label + "  OFF", 56, Color.white);
        return off.gameObject;
    }

    static GameObject Hud(Transform root)
    {
        var hud = UiBuilder.Panel("PanelHUD", root);
        var pill = UiBuilder.Box("LevelBadge", hud.transform, Top, new Vector2(0, -40), new Vector2(400, 116), BarFrame, 58);
        var label = UiBuilder.Label("LevelLabel", pill.transform, "LEVEL", 64, Color.white);
        label.gameObject.AddComponent<LevelText>();
        ProgressBarUi(hud.transform);
        RecordsUi.Counter(hud.transform);
        return hud;
    }

    /// Under the level badge and clear of it: between the mark of this level and the next, a dark
    /// frame holding a light track and the orange fill that grows from the left as the runner nears
    /// the finish line. All opaque.
    static void ProgressBarUi(Transform hud)
    {
        const float Y = -200f, Width = 620f, Mark = 104f;
        var frame = UiBuilder.Box("ProgressFrame", hud, Top, new Vector2(0, Y), new Vector2(Width, 56), BarFrame, 28);
        var track = UiBuilder.Box("ProgressTrack", frame.transform, Centre, Vector2.Zero, new Vector2(Width - 20f, 36), BarEmpty, 18);
        // rectangles hang from their top edge: the marks' centres line up with the bar's
        float markY = Y + (Mark - 56f) / 2f;
        LevelMark(hud, "LevelNow", new Vector2(-(Width / 2f + Mark / 2f - 6f), markY), Mark, Accent, 0);
        LevelMark(hud, "LevelNext", new Vector2(Width / 2f + Mark / 2f - 6f, markY), Mark, BarFrame, 1);
        var fill = UiBuilder.Box("ProgressFill", track.transform, Centre, Vector2.Zero, new Vector2(Width - 20f, 36), Accent, 18);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0.1f;
        fill.gameObject.AddComponent<ProgressBar>();
    }

    /// The pool of floating "+1" texts: one full-screen node whose children rest, empty, at the
    /// screen's centre. Drawn over the HUD and under the end panels.
    static PlusPointScript PlusPoints(Transform root)
    {
        var go = UiBuilder.Node("PlusPoints", root);
        go.GetComponent<RectTransform>()!.Stretch();
        for (int i = 0; i < PlusPointPoolSize; i++)
            UiBuilder.Outline(UiBuilder.Label("PlusPoint" + i, go.transform, "", 96, PlusPointColor, Centre, Vector2.Zero, new Vector2(320, 150)), 0.1f);
        return go.AddComponent<PlusPointScript>();
    }

    /// A round mark at one end of the bar with the number of this level (`ahead` 0) or the next (1),
    /// in a light ring so it reads on the sky and on a wall.
    static void LevelMark(Transform hud, string name, Vector2 offset, float size, Color fill, int ahead)
    {
        var ring = UiBuilder.Box(name, hud, Top, offset, new Vector2(size, size), BarEmpty, size / 2f);
        var disc = UiBuilder.Box("Disc", ring.transform, Centre, Vector2.Zero, new Vector2(size - 14f, size - 14f), fill, (size - 14f) / 2f);
        var number = UiBuilder.Label("Number", disc.transform, "", 50, Color.white).gameObject.AddComponent<LevelText>();
        number.ahead = ahead;
        number.bare = true;
    }

    /// A dark pill reading "LEVEL N" for the level being played.
    static void LevelBadge(Transform parent, string name, Vector2 offset, Vector2? anchor = null, Vector2? size = null)
    {
        var box = size ?? new Vector2(340, 100);
        var pill = UiBuilder.Box(name, parent, anchor ?? Top, offset, box, Shade, box.Y / 2f);
        UiBuilder.Label("Label", pill.transform, "LEVEL", 56, Color.white).gameObject.AddComponent<LevelText>();
    }

    /// Seconds an end panel waits before showing, so the throw or the finish is seen first.
    public const float LossRevealDelay = 0.9f, WinRevealDelay = 0.7f;
    /// The banner: wide enough for its longest title with margins inside it and to the screen's edges.
    static readonly Vector2 BannerSize = new(860, 250);

    /// The completion panel: no dim, so the sky stays bright behind the celebration.
    static GameObject CompletePanel(Transform root, Action retry)
    {
        var panel = EndPanel(root, "PanelComplete", null, WinRevealDelay, out var content);
        var banner = Banner(content, On);
        UiBuilder.Label("Title", banner, "LEVEL COMPLETE!", 76, Color.white);
        RecordsUi.Tally(content);
        RetryButton(content, "NEXT LEVEL", retry);
        WatchAgainButton(content);
        return panel;
    }

    /// The loss panel: a light dim, a banner naming what ended the run, the tip for a lifted finger.
    static GameObject GameOverPanel(Transform root, Action retry)
    {
        var panel = EndPanel(root, "PanelGameOver", new Color(0f, 0f, 0f, 0.3f), LossRevealDelay, out var content);
        var banner = Banner(content, Off);
        var words = banner.gameObject.AddComponent<LossTitle>();
        words.title = UiBuilder.Label("Title", banner, "CAUGHT!", 110, Color.white, Centre, new Vector2(0, 30), new Vector2(820, 130));
        words.cause = UiBuilder.Label("Cause", banner, "", 46, Color.white, Centre, new Vector2(0, -70), new Vector2(820, 60));
        var tip = UiBuilder.Box("LiftTip", content, Top, new Vector2(0, -650), new Vector2(780, 120), Shade, 60);
        UiBuilder.Label("Label", tip.transform, LossTitle.LiftTip, 58, Color.white);
        words.tip = tip.gameObject;
        RecordsUi.Tally(content);
        RetryButton(content, "TRY AGAIN", retry);
        WatchAgainButton(content);
        return panel;
    }

    /// An end panel that comes on with its state and shows its content `delay` seconds later:
    /// the dim fading in, the level, and what the caller adds.
    static GameObject EndPanel(Transform root, string name, Color? dim, float delay, out Transform content)
    {
        var panel = UiBuilder.Panel(name, root);
        var shown = UiBuilder.Panel("Content", panel.transform, dim);
        if (dim.HasValue) shown.AddComponent<FadeIn>();
        var reveal = panel.AddComponent<PanelReveal>();
        reveal.content = shown;
        reveal.delay = delay;
        content = shown.transform;
        LevelBadge(content, "PanelLevel", new Vector2(0, -110));
        return panel;
    }

    /// The rounded banner in the sky, over the far track, clear of the runner; it pops in.
    static Transform Banner(Transform content, Color tone)
    {
        var banner = UiBuilder.Box("Banner", content, Top, new Vector2(0, -360), BannerSize, tone, 56);
        banner.gameObject.AddComponent<PopIn>();
        return banner.transform;
    }

    /// Under the retry button: the attempt just played, played back by the host.
    static void WatchAgainButton(Transform content) =>
        UiBuilder.Button("ReplayButton", content, "WATCH AGAIN", Bottom, new Vector2(0, 110), new Vector2(460, 110),
            Shade, Color.white, 46, WatchAgain.Ask);

    static void RetryButton(Transform content, string text, Action retry)
    {
        var button = UiBuilder.Button("RetryButton", content, text, Bottom, new Vector2(0, 260), new Vector2(600, 160),
            Accent, Color.white, 64, retry);
        button.gameObject.AddComponent<Pulse>().amount = 0.06f;
    }
}
