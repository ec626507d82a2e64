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
        if (rend!.isVisible) return;
        SwitchOffWhenPassed();
    }

    protected override void OnBecameVisible() => SwitchOffWhenPassed();

    void SwitchOffWhenPassed()
    {
        if (PC!.transform.position.Z > transform.position.Z) transform.parent!.gameObject.SetActive(false);
    }
}
