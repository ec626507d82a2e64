using Trapdoor.Platform;

namespace Trapdoor.Game;

/// On the hole's visible pit mesh, a direct child of the hole: a hole the runner has passed
/// switches itself off once unseen, or as soon as it comes into view behind the runner.
public sealed class HoleMeshRenderer : Behaviour
{
    /// The runner; found at start.
    public Player? PC;
    /// The renderer on this object; found at start.
    public Renderer? rend;

    protected override void Start()
    {
        rend = GetComponent<Renderer>();
        PC = GameController.Ins.PC;
    }

    protected override void Update()
    {
        if (Obstacles.PassedAndUnseen(rend!, PC!, transform)) SwitchOff();
    }

    // coming into view already passed: done with
    protected override void OnBecameVisible()
    {
        if (Obstacles.Passed(PC!, transform)) SwitchOff();
    }

    void SwitchOff() => transform.parent!.gameObject.SetActive(false);
}
