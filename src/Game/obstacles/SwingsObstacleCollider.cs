using Trapdoor.Platform;

namespace Trapdoor.Game;

/// On the pendulum's striking head, a direct child of the pendulum: throws the runner and visible
/// enemies it touches, and switches the whole pendulum off once passed and unseen.
/// Expects: a renderer and a trigger collider on its own object.
public sealed class SwingsObstacleCollider : Behaviour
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
        if (Obstacles.PassedAndUnseen(rend!, PC!, transform)) transform.parent!.gameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Obstacles.Strikes(other)) Hit(other);
    }

    // the tag rule above is the only test: unlike the blade's, this strike checks no tag itself
    void Hit(Collider other) => Obstacles.Throw(other, gameObject, this);
}
