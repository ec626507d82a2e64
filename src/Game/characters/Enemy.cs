using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A chasing enemy (or, while `isStatic`, a standing one in a row across the track): runs after the
/// runner faster the farther behind it is, catches it within reach, falls into open holes, dies on
/// blades and pendulums, dances when the run is lost and runs into the finish hole after a win.
///
/// Expects, besides what <see cref="Character"/> needs: `skinMesh` on the visible body and an
/// <see cref="EnemyCollider"/> under the model where the catch clip's grab event reaches it.
public sealed class Enemy : Character
{
    /// Closer than this to the runner, the first enemy catches it.
    public const float CatchDistance = 1.5f;
    /// The speed of a slowed enemy, whatever its distance.
    public const float SlowSpeed = 7.5f;
    /// After the throw the catcher steps back, at this speed, until no bone of the ragdoll is
    /// nearer than the clearance: the grab brings it into the runner's body.
    public const float CatcherClearance = 0.9f, StepBackSpeed = 2.5f;

    /// The controller a standing enemy's animator gets when it starts chasing; set by the scene.
    public AnimatorController? nonStaticAnimController;
    /// A standing enemy; set by the scene.
    public bool isStatic;
    /// Steers toward the runner; cleared for good by the stop callback.
    public bool isFollow = true;
    /// Set when the catch animation reaches the grab; never cleared.
    public bool isCollideHand;
    bool catchPlayer;
    List<int> victoryAnimId = new()
    {
        Animator.StringToHash("Victory1"), Animator.StringToHash("Victory2"),
        Animator.StringToHash("Victory3"), Animator.StringToHash("Victory4"),
    };
    /// The visibility watcher on the enemy's visible mesh; set by the scene.
    public EnemySkinMesh? skinMesh;
    PlusPointScript? plusPoint;
    LevelManager? LM;
    bool once = true;

    [NonSerialized] EnemyFall? fall;

    /// This enemy caught the runner.
    internal bool isCatcher => catchPlayer;

    EnemyCollider? hand;
    // looked up once: the crowd's per-frame step would otherwise go through each object again
    Transform ownTransform = null!;
    Player? runnerSeen;
    Transform? runnerTransform;

    protected override void Awake()
    {
        base.Awake();
        ownTransform = transform;
        hand = GetComponentInChildren<EnemyCollider>(true);
        // made with the enemy, so that its first fall, its first blade and its first time out of
        // the pool allocate nothing in play
        fall = new EnemyFall(this);
        fall.Prepare(this);
        if (ownCapsule != null) ownCapsule.PrepareShape();
        if (capsule != null) capsule.PrepareShape();
    }

    protected override void Start()
    {
        // the level builder and the floating texts are looked up when first needed, so a scene
        // with a crowd but without them (a test's, a preview's) does not get empty ones made
        // never removed: pooled and dead enemies hear the callbacks too and ignore or obey them
        GC.enemyDanceDelegate += VictoryDance;
        GC.enemyStopDelegate += StopAgent;
        if (!isStatic) GC.enemies.Add(this);
    }

    protected override void Update()
    {
        if (isStatic) return;
        var runner = GC.PC!;
        if (!isDead)
        {
            enemyDist = Vector3.Distance(ownTransform.position, RunnerTransform(runner).position);
            // not clamped: beyond 20 units behind an enemy runs faster than 35
            speed = isSlowing ? SlowSpeed : A.Remap(enemyDist, 20f, 0.5f, 35f, runner.speed);
            if (!catchPlayer) agent.speed = speed;
            // the nearer the runner the more an enemy counts: the crowd behind gives way to its
            // front instead of shoving it into the runner
            agent.avoidancePriority = Math.Clamp((int)(enemyDist * 4f), 0, 99);
        }
        if (GameController.IsPlaying && !isDead)
        {
            if (isFollow)
            {
                CheckCatchPlayer();
                AgentMovement();
            }
            else CatchMovement();
        }
        if (catchPlayer && GameController.IsGameOver && !isDead) StepBack(runner);
        if (GameController.IsCompleted && !isDead && once)
        {
            agent.acceleration = 60f;
            LM ??= LevelManager.Ins;
            if (IsAlive(LM.lastItem)) agent.destination = LM.lastItem!.transform.position;
            once = false;
        }
    }

    /// Backs away from the thrown runner's nearest bone, across the ground, still facing it.
    void StepBack(Player runner)
    {
        var t = ownTransform;
        var at = t.position;
        var away = Vector2.Zero;
        float nearest = float.PositiveInfinity;
        var bones = runner.rbodies;
        for (int i = 0; i < bones.Length; i++)
        {
            var p = bones[i].transform.position;
            var d = new Vector2(at.X - p.X, at.Z - p.Z);
            float l = d.Length();
            if (l >= nearest) continue;
            nearest = l;
            away = d;
        }
        if (nearest >= CatcherClearance) return;
        // straight back when a bone stands right on the catcher's own axis
        var dir = nearest < 1e-4f ? -new Vector2(t.forward.X, t.forward.Z) : away / nearest;
        float step = MathF.Min(StepBackSpeed * Time.deltaTime, CatcherClearance - nearest);
        t.position = at + new Vector3(dir.X, 0f, dir.Y) * step;
    }

    Transform RunnerTransform(Player runner)
    {
        if (!ReferenceEquals(runner, runnerSeen))
        {
            runnerSeen = runner;
            runnerTransform = runner.transform;
        }
        return runnerTransform!;
    }

    void CheckCatchPlayer()
    {
        if (enemyDist >= CatchDistance || GC.isCatchPlayer) return;
        GC.isCatchPlayer = true;
        GC.enemyStopDelegate?.Invoke();
        anim.SetBool(runAnimId, false);
        anim.SetTrigger("Catch");
        catchPlayer = true;
        // the hand meets the runner only from now on, well before the clip's grab
        if (hand != null) hand.Reach();
        CrowdReport.Caught();
        GameSounds.Catch(transform.position);
    }

    void AgentMovement()
    {
        agent.SetDestination(RunnerTransform(GC.PC!).position);
        if (agent.velocity != Vector3.Zero && !anim.GetBool(runAnimId)) anim.SetBool(runAnimId, true);
    }

    /// The catcher closes in to just behind the runner and turns to face it while the grab plays.
    void CatchMovement()
    {
        if (!catchPlayer) return;
        var runnerPos = GC.PC!.transform.position;
        var target = MF.ChangeZ(runnerPos.Z - 0.4f, runnerPos);
        var t = transform;
        float heading = Quat.ToEuler(Quat.LookRotation(runnerPos - t.position, Vector3.UnitY)).Y;
        var tilt = t.eulerAngles;
        var look = Quat.Euler(tilt.X, heading, tilt.Z);
        t.position = Vec3.MoveTowards(t.position, target, speed * Time.deltaTime);
        t.rotation = Quat.Lerp(t.rotation, look, 0.3f);
    }

    void StopAgent()
    {
        // dead, pooled and standing enemies keep their agent off and are left alone
        if (!agent.enabled) return;
        isFollow = false;
        agent.isStopped = true;
        agent.acceleration = 60f;
        agent.speed = 0f;
        agent.velocity = Vector3.Zero;
        anim.SetBool(runAnimId, false);
    }

    protected override void Dead()
    {
        base.Dead();
        GC.enemies.Remove(this);
        plusPoint ??= PlusPointScript.Ins;
        plusPoint.PlayRiseString(transform.position, "+1");
        Haptics.inst!.HapticVibrate(1);
        CrowdReport.Died();
        RunTally.Dropped();
    }

    protected override void OnTriggerEnter(Collider other) => HoleEnter(other);

    protected override void OnTriggerStay(Collider other) => HoleEnter(other);

    /// Falls into an open hole's pit, but only while on screen: unseen enemies run over holes.
    void HoleEnter(Collider other)
    {
        if (!other.CompareTag("Hole") || other.GetType() != typeof(SphereCollider)) return;
        if (skinMesh == null || skinMesh.rend == null || !skinMesh.rend.isVisible) return;
        var hole = other.GetComponent<Hole>();
        if (hole == null || !hole.isOpen || isDead) return;
        FallAnim();
    }

    /// Death by falling into an open hole: one of five falls, one replacement enemy.
    public void FallAnim()
    {
        Dead();
        CrowdReport.Fell();
        GameSounds.Fall(transform.position);
        FallDust.inst?.Puff(transform.position);
        anim.SetTrigger(fallAnimId[Rng.Range(0, 5)]);
        EM.EnemySpawn(1, Camera.main!.transform.position.Z);
        Fall().StartOn(this);
    }

    // the body hangs on for the start of the fall clip, then drops through the track; an enemy's
    // falls play one sequence object again (a new one only while one were still under way)
    EnemyFall Fall()
    {
        if (fall == null || !fall.idle) fall = new EnemyFall(this);
        return fall;
    }

    /// Turns a standing enemy into a chaser. It stays out of the controller's list.
    public void DisableStatic()
    {
        gameObject.tag = "Enemy";
        anim.runtimeAnimatorController = nonStaticAnimController;
        agent.enabled = true;
        isStatic = false;
    }

    /// Revives a pooled enemy at `p`. Its layer, catch and follow flags stay as they were.
    public void ReUseEnemyPool(Vector3 p)
    {
        GC.enemies.Add(this);
        rb.constraints = RigidbodyConstraints.FreezeAll;
        transform.position = p;
        if (capsule != null) capsule.enabled = false;
        if (ownCapsule != null) ownCapsule.enabled = true;
        isDead = false;
        agent.enabled = true;
        agent.isStopped = false;
        if (isSlowing) isSlowing = false;
    }

    void VictoryDance()
    {
        if (isStatic) return;
        anim.SetTrigger(victoryAnimId[Rng.Range(0, 4)]);
    }
}
