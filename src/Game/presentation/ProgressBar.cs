using Trapdoor.Platform;

namespace Trapdoor.Game;

/// On the HUD's filled image: fills with the runner's way to the finish line, a tenth at the start
/// and full at the line; keeps its last fill outside a run.
public sealed class ProgressBar : Behaviour
{
    LevelManager LM = null!;
    /// The finish line's world z, taken at start (the level builder has placed it by then).
    float finishZ;
    Image? fillImg;
    float value;
    GameController GC = null!;

    static ProgressBar() => PresentationReport.Register();

    protected override void Start()
    {
        GC = GameController.Ins;
        fillImg = GetComponent<Image>();
        LM = LevelManager.Ins;
        if (fillImg == null) Log.Error("ProgressBar on '" + name + "' needs an Image on the same object");
        if (!IsAlive(LM.finishLine))
        {
            Log.Error("ProgressBar: the LevelManager has no finishLine to measure the run against");
            return;
        }
        finishZ = LM.finishLine!.transform.position.Z;
    }

    protected override void Update()
    {
        if (!GameController.IsPlaying || fillImg == null || finishZ <= 0f || !IsAlive(GC.PC)) return;
        float z = GC.PC!.transform.position.Z;
        value = (z + (finishZ - z) * 0.1f) / finishZ;
        fillImg.fillAmount = value;
        PresentationReport.Progress(value);
    }
}
