using System.Collections;
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A trap door in the track under two caps: opens behind the runner, slows everybody, swallows the
/// enemies that run in, and closes again after 1.2 s (the finish hole stays open).
/// Expects: the caps and the hint set by the scene; the runner on the controller.
public sealed class Hole : Behaviour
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
        StartCoroutine(CapPos(true, OpenDuration, targetL, targetR));
        if (!isFinishHole) StartCoroutine(CapClose());
    }

    /// Moves both caps to the local targets in `dur` seconds. A movement asked for while another
    /// runs is dropped whole, slow-downs included.
    IEnumerator CapPos(bool open, float dur, Vector3 targetL, Vector3 targetR)
    {
        if (isLerping) yield break;
        if (open)
        {
            isOpen = true;
            GC.PC!.SlowMotion();
            ObstacleReport.HoleOpened(this);
        }
        isLerping = true;
        GameSounds.CapsSlide(transform.position, open);
        var l = capL!.transform;
        var r = capR!.transform;
        prvCapL = l.localPosition;
        prvCapR = r.localPosition;
        float elapsed = 0f;
        while (elapsed < dur)
        {
            l.localPosition = Vec3.Lerp(prvCapL, targetL, elapsed / dur);
            r.localPosition = Vec3.Lerp(prvCapR, targetR, elapsed / dur);
            elapsed += Time.deltaTime;
            yield return null;
        }
        GC.EnemySlowing();
        isOpen = open;
        l.localPosition = targetL;
        r.localPosition = targetR;
        isLerping = false;
        if (!open) ObstacleReport.HoleClosed(this);
    }

    /// After the wait the caps return to where the opening found them and one enemy joins the chase.
    IEnumerator CapClose()
    {
        yield return new WaitForSeconds(CloseDelay);
        StartCoroutine(CapPos(false, CloseDuration, prvCapL, prvCapR));
        EM.EnemySpawn(1, Camera.main!.transform.position.Z);
    }
}
