using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The loss panel's words: a title and a line naming what ended the run, and under them, after a
/// catch that followed a lifted finger early in the run, the tip that running needs the finger
/// held. Set each time the panel's content comes on.
public sealed class LossTitle : Behaviour
{
    public const string LiftTip = "HOLD TO KEEP RUNNING";

    /// The labels it writes; set by the scene.
    public Text? title, cause;
    /// The tip's object, shown only for a lift's loss; set by the scene.
    public GameObject? tip;

    protected override void OnEnable()
    {
        var gc = GameController.Ins;
        var (t, c) = Words(gc.lossCause);
        if (title != null) title.text = t;
        if (cause != null) cause.text = c;
        if (tip != null) tip.SetActive(gc.lostByLift);
    }

    /// The title and the line under it for `lossCause`.
    public static (string title, string cause) Words(LossCause lossCause) => lossCause switch
    {
        LossCause.Blade => ("SLICED!", "a saw blade got you"),
        LossCause.Pendulum => ("SMASHED!", "a pendulum got you"),
        LossCause.StandingRow => ("BLOCKED!", "you ran into the standing row"),
        _ => ("CAUGHT!", "the crowd got you"),
    };
}
