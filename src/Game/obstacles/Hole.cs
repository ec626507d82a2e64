using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A trap door in the track under two caps: opens behind the runner, slows everybody, swallows the
/// enemies that run in, and closes again after 1.2 s (the finish hole stays open).
/// Expects: the caps and the hint set by the scene; the runner on the controller.
public sealed partial class Hole : Behaviour
{
    /// The caps, moved in their parent's local space; set by the scene.
    public GameObject? capL;
    public GameObject? capR;
    /// From the start of an opening until the end of the closing that follows it.
    public bool isOpen;
    /// Set on the finish hole, which never closes.
    public bool isFinishHole;
    GameController GC = null!;
    EnemyManager EM = null!;
    /// Local x of each cap when open; set by the scene.
    public float capLOpenPosX;
    public float capROpenPosX;
    /// The "STEP HERE" hint shown on the first levels; set by the scene.
    public GameObject? stepHereText;
    // where the caps stood when the latest movement began: a closing returns them there
    Vector3 prvCapL;
    Vector3 prvCapR;
    bool isLerping;

    /// Seconds the caps take to open, stay open before closing, and take to close.
    public const float OpenDuration = 0.2f;
    public const float CloseDelay = 1.2f;
    public const float CloseDuration = 0.6f;

    protected override void Awake() => PrepareCaps();

    protected override void Start()
    {
        GC = GameController.Ins;
        EM = EnemyManager.Ins;
        if (GameController.Level > 3) stepHereText!.SetActive(false);
    }

    /// Opens the caps; the runner calls it when it leaves the entry box of a closed hole.
    public void OpenClose()
    {
        if (stepHereText!.activeInHierarchy) stepHereText.SetActive(false);
        var targetL = MF.ChangeX(capLOpenPosX, capL!.transform.localPosition);
        var targetR = MF.ChangeX(capROpenPosX, capR!.transform.localPosition);
        CapPos(true, OpenDuration, targetL, targetR);
        if (!isFinishHole) CapClose();
    }
}
