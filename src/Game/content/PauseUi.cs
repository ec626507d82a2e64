using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The pause panel over the HUD: a dimmed screen, "PAUSED", resume, restart and settings, and the
/// keys that do the same. Canvas units, 1080×1920.
public static class PauseUi
{
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f);

    /// Builds the panel under `root` and the controller that shows it.
    public static PauseController Build(Transform root)
    {
        var panel = UiBuilder.Panel("PanelPause", root, new Color(0f, 0f, 0f, 0.5f), A.MenuTag);
        var pc = new GameObject("PauseController").AddComponent<PauseController>();
        var card = UiBuilder.Box("Card", panel.transform, Centre, new Vector2(0, 60), new Vector2(820, 900), Color.white, 48, A.MenuTag);
        UiBuilder.Label("Header", card.transform, "PAUSED", 96, LevelUi.Ink, Top, new Vector2(0, -80), new Vector2(700, 130));
        UiBuilder.Button("ResumeButton", card.transform, "RESUME", Centre, new Vector2(0, 150), new Vector2(600, 150),
            LevelUi.On, Color.white, 60, pc.Resume, A.MenuTag);
        UiBuilder.Button("RestartButton", card.transform, "RESTART", Centre, new Vector2(0, -30), new Vector2(600, 150),
            LevelUi.Accent, Color.white, 60, pc.Restart, A.MenuTag);
        UiBuilder.Button("SettingsButton", card.transform, "SETTINGS", Centre, new Vector2(0, -210), new Vector2(600, 150),
            LevelUi.Ink, Color.white, 60, pc.OpenSettings, A.MenuTag);
        UiBuilder.Label("Keys", card.transform, "Esc / P / Start: resume     R: restart", 38, LevelUi.Ink,
            new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(780, 70));
        pc.PanelPause = panel;
        pc.PauseSettings = LevelUi.Settings(panel.transform);
        panel.SetActive(false);
        return pc;
    }
}
