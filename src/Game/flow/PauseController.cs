using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Pauses a run: Esc, P or the pad's Start, and the window losing the focus or being minimised,
/// hold the game still (its clock, every sequence, physics, sound) and show the pause panel; the
/// same key, or the panel's resume, goes on from the same frame. Everything that pauses comes
/// through the input model, so a recording of a run replays its pauses too.
public sealed class PauseController : Behaviour
{
    /// The panel shown while paused; set by the scene.
    public GameObject? PanelPause;
    /// The settings panel opened from the pause panel; set by the scene.
    public GameObject? PauseSettings;
    GameController? GC;

    /// Whether a run is held still.
    public static bool IsPaused => Engine.paused;

    protected override bool updatesWhilePaused => true;

    protected override void Awake() => GC = GameController.Ins;

    protected override void Update()
    {
        if (!GameController.IsPlaying)
        {
            // the run ended in the frame that paused it, or a host paused another state: let go
            if (Engine.paused) Resume();
            return;
        }
        bool toggle = Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.P) || Input.GetPadDown(GamepadControl.Start);
        if (!Engine.paused)
        {
            if (toggle || Input.focusLostThisFrame) Pause();
            return;
        }
        if (Input.GetKeyDown(KeyCode.R)) Restart();
        else if (toggle)
        {
            // the first press closes the settings opened from the pause, the next one resumes
            if (IsAlive(PauseSettings) && PauseSettings!.activeSelf) PauseSettings.SetActive(false);
            else Resume();
        }
    }

    public void Pause()
    {
        if (!GameController.IsPlaying || Engine.paused) return;
        Engine.paused = true;
        Show(true);
    }

    /// For the panel's resume control and the pause key.
    public void Resume()
    {
        Engine.paused = false;
        Show(false);
    }

    /// For the panel's restart control: a new attempt at the same level.
    public void Restart()
    {
        if (IsAlive(GC)) GC!.Retry();
    }

    /// For the panel's settings control.
    public void OpenSettings()
    {
        if (IsAlive(PauseSettings)) PauseSettings!.SetActive(true);
    }

    void Show(bool on)
    {
        if (IsAlive(PanelPause)) PanelPause!.SetActive(on);
        if (!on && IsAlive(PauseSettings)) PauseSettings!.SetActive(false);
    }
}
