using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The four UI panels, one per game state; set by the scene.
public sealed class CanvasController : Singleton<CanvasController>
{
    public GameObject? PanelMenu;
    public GameObject? PanelHUD;
    public GameObject? PanelComplete;
    public GameObject? PanelGameOver;

    /// Shows exactly the panel of the current state (none in `SETTINGS`).
    public void PanelControl()
    {
        Show(PanelMenu, GameController.IsStarting);
        Show(PanelHUD, GameController.IsPlaying);
        Show(PanelComplete, GameController.IsCompleted);
        Show(PanelGameOver, GameController.IsGameOver);
    }

    static void Show(GameObject? panel, bool on)
    {
        if (IsAlive(panel)) panel!.SetActive(on);
    }
}
