using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The enemy's hand: completes a catch when the catch animation reaches the grab and the hand
/// touches the runner. Sits on a bone under the model, so the clip's event reaches it.
public sealed class EnemyCollider : Behaviour
{
    /// The enemy the hand belongs to; set by the scene.
    public Enemy? root;
    GameController GC = null!;

    // the hand's body and volume are made with the enemy and kept off, so that the catch only
    // switches them on (a body switched off keeps what it was built with)
    protected override void Awake()
    {
        GetComponent<Collider>()?.PrepareShape();
        var body = GetComponent<Rigidbody>();
        if (body == null || body.enabled) return;
        body.enabled = true;
        body.enabled = false;
    }

    protected override void Start() => GC = GameController.Ins;

    /// Puts the hand's volume into the world. The scene keeps it out until the catch: hands on
    /// every bone of the crowd, moving each step, would cost the trigger pass more than the rest
    /// of the crowd's physics.
    public void Reach()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.enabled = true;
        var volume = GetComponent<Collider>();
        if (volume != null) volume.enabled = true;
    }

    /// Called by the catch animation at the moment of the grab.
    public void HandCollider() => root!.isCollideHand = true;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player") || !GC.isCatchPlayer || !GameController.IsPlaying || !root!.isCollideHand) return;
        var o = other.transform.position;
        var v = new Vector3(o.X, 1.4f, o.Z) - root.transform.position;
        other.GetComponent<Player>()!.RagdollSet(true, Vector3.Normalize(v) * 3.5f);
        GC.GameOver(LossCause.Caught);
        GC.enemyDanceDelegate?.Invoke();
    }
}
