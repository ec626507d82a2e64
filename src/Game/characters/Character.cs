using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// What the runner and every enemy share: the references found at creation, the movement speed,
/// death by a blade or pendulum (<see cref="SwingsDead"/>), the short slow motion of a hole trap
/// (<see cref="SlowMotion"/>) and the basic death step <see cref="Dead"/>.
/// Expects on its object: the model as first child with the animator, a navigation agent, a rigid
/// body and its own capsule collider (the first capsule on the object).
public abstract partial class Character : Behaviour
{
    protected Animator anim = null!;
    public NavMeshAgent agent = null!;
    protected GameController GC = null!;
    public Rigidbody rb = null!;
    /// An enemy's body collider after a hit; set by the scene, never looked up.
    public CapsuleCollider? capsule;
    public bool isDead;
    public bool isPlayer;
    /// From the start of a slow motion until its restoring speed change has finished.
    public bool isSlowing;
    protected GameObject model = null!;
    protected EnemyManager EM = null!;
    /// Movement speed in units per second; default 10; the scene may set it.
    public float speed = 10f;
    protected int runAnimId = Animator.StringToHash("Run");
    protected int deathAnimId = Animator.StringToHash("Death");
    protected List<int> fallAnimId = new()
    {
        Animator.StringToHash("Fall1"), Animator.StringToHash("Fall2"), Animator.StringToHash("Fall3"),
        Animator.StringToHash("Fall4"), Animator.StringToHash("Fall5"),
    };
    /// Distance to the runner, written each frame by enemies.
    protected float enemyDist;
    /// The speed at creation (after the enemy bonus); target of every restoring speed change.
    protected float startSpeed;
    bool isLerping;

    /// The own capsule: the first capsule collider on the character's object.
    protected CapsuleCollider? ownCapsule;

    protected override void Awake()
    {
        GC = GameController.Ins;
        model = transform.GetChild(0).gameObject;
        anim = model.GetComponent<Animator>()!;
        agent = GetComponent<NavMeshAgent>()!;
        rb = GetComponent<Rigidbody>()!;
        ownCapsule = GetComponent<CapsuleCollider>();
        isPlayer = gameObject.CompareTag("Player");
        EM = EnemyManager.Ins;
        if (!isPlayer) speed += 0.5f;
        startSpeed = speed;
        PrepareSlowMotion();
    }

    /// Marks the character dead and stops its agent.
    protected virtual void Dead()
    {
        isDead = true;
        if (agent.enabled) agent.isStopped = true;
        agent.enabled = false;
        anim.SetBool(runAnimId, false);
    }

    /// Death by a moving killer: `forceDir` is the throw's direction (any length), `particlePoint`
    /// the contact point on the character. A dead character is left alone, and so is a runner
    /// already thrown by a standing enemy or a catch: a body flying into a second killer must not
    /// die, score, be replaced or be thrown twice. `killer` names the obstacle to the loss panel.
    public void SwingsDead(Vector3 forceDir, Vector3 particlePoint, LossCause killer = LossCause.Blade)
    {
        if (isDead) return;
        var player = isPlayer ? GetComponent<Player>() : null;
        if (player != null && player.isThrown) return;
        if (ownCapsule != null) ownCapsule.enabled = false;
        Dead();
        GameSounds.Hit(particlePoint);
        if (player != null)
        {
            if (IsAlive(GC.hitParticle))
                Instantiate(GC.hitParticle!, new Vector3(particlePoint.X, particlePoint.Y, particlePoint.Z - 1f), Quat.Euler(-90f, 0f, 0f));
            player.ThrownBy(RunnerReport.SwingsCause);
            player.RagdollSet(true, Vec3.Normalized(forceDir) * 3.4f);
        }
        else
        {
            anim.SetTrigger(deathAnimId);
            if (capsule != null) capsule.enabled = true;
            rb.constraints = RigidbodyConstraints.None;
            rb.AddForce(forceDir * 10f, ForceMode.Impulse);
        }
        if (isPlayer) GC.GameOver(killer);
        EM.EnemySpawn(1, Camera.main!.transform.position.Z);
    }
}
