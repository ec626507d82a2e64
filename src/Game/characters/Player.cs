using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The runner the player steers with one finger: runs along its facing while the pointer is held
/// and turns toward the direction the finger moves; reacts to the finish line, jump pads, boosters,
/// standing enemies and hole boxes; becomes a thrown ragdoll on a loss.
public sealed partial class Player : Character
{
    /// The drag's reference point in viewport units; trails the pointer by up to 0.5 per frame.
    Vector2 startMouse;
    Vector2 currentMouse;
    bool holding;
    bool isJump;
    /// The speed actually applied to the forward motion; follows `speed` smoothly.
    float varSpeed;
    /// The jump's height profile over times 0..12; height = 120 × value; set by the scene.
    public AnimationCurve? curve;
    /// The ragdoll bones' bodies and colliders, entry i of each on the same bone; filled at start.
    public Rigidbody[] rbodies = Array.Empty<Rigidbody>();
    public Collider[] colliders = Array.Empty<Collider>();
    int danceAnimId = Animator.StringToHash("Dance");
    /// The trail effect on the runner; set by the scene.
    public TrailEffect? trailEffect;
    List<TrailStyle> a = new() { TrailStyle.Clone, TrailStyle.Dash, TrailStyle.Outline, TrailStyle.SpaceDistortion };

    int jumpAnimId = Animator.StringToHash("Jump");
    // what threw the runner, for the report: the standing-enemy and blade paths say so before the throw
    string throwCause = RunnerReport.CaughtCause;
    // one wait of each length serves every sequence
    static readonly WaitForSeconds boostWait = new(5f);
    readonly List<NavMeshObstacle> obstacles = new();

    /// A jump is in progress.
    internal bool isJumping => isJump;
    /// The ragdoll is on: the runner has been thrown and lies where it fell.
    public bool isThrown { get; private set; }
    /// The speed applied to the forward motion this frame, in units per second.
    internal float appliedSpeed => varSpeed;

    protected override void Start()
    {
        colliders = model.GetComponentsInChildren<Collider>();
        rbodies = model.GetComponentsInChildren<Rigidbody>();
        if (trailEffect != null)
        {
            trailEffect.style = a[Rng.Range(0, a.Count)];
            trailEffect.enabled = false;
        }
        RagdollSet(false, Vector3.Zero);
    }

    protected override void Update()
    {
        if (!GameController.IsPlaying || isDead) return;
        if (Input.GetMouseButton(0))
        {
            if (!holding)
            {
                holding = true;
                startMouse = PointerViewport.Position;
            }
            currentMouse = PointerViewport.Position;
            float d = Vector2.Distance(currentMouse, startMouse);
            var delta = currentMouse - startMouse;
            var dir = delta.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(delta);
            float t = MathF.Min(1.4f * d, 1f);
            startMouse = MoveTowards(startMouse, currentMouse, 0.5f);
            float angle = Mathf.Clamp(SignedAngleFromUp(dir), -90f, 90f);
            transform.rotation = Quat.Lerp(transform.rotation, Quat.Euler(0f, -angle, 0f), t);
            varSpeed = Mathf.Lerp(varSpeed, speed, 0.1f);
            if (!anim.GetBool(runAnimId)) anim.SetBool(runAnimId, true);
            transform.position += transform.forward * Time.deltaTime * varSpeed;
            // held on the track at once, not after everybody's Update: the crowd sees where the
            // runner stands, not where it pressed into a wall (a runner pinned there was never caught)
            agent.nextPosition = transform.position;
        }
        else
        {
            if (holding) holding = false;
            varSpeed = Mathf.Lerp(varSpeed, 0f, 0.2f);
        }
        if (Input.GetMouseButtonUp(0) && anim.GetBool(runAnimId)) anim.SetBool(runAnimId, false);
    }

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float max)
    {
        var d = to - from;
        float l = d.Length();
        return l <= max ? to : from + d / l * max;
    }

    /// Degrees from the screen's up to `dir`, counter-clockwise positive; a zero cross product counts
    /// as positive (straight down is +180); 0 for the zero vector.
    internal static float SignedAngleFromUp(Vector2 dir)
    {
        if (dir == Vector2.Zero) return 0f;
        float cos = Mathf.Clamp(dir.Y / dir.Length(), -1f, 1f);
        float unsigned = MathF.Acos(cos) * Mathf.Rad2Deg;
        // cross of (0, 1) with dir is -dir.x
        return -dir.X >= 0f ? unsigned : -unsigned;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!GameController.IsPlaying) return;
        if (other.CompareTag("Finish"))
        {
            anim.SetBool(runAnimId, false);
            anim.SetTrigger(danceAnimId);
            GC.LevelComplete();
        }
        if (other.CompareTag("Jump"))
            Jump(other.transform.parent?.gameObject);
        if (other.CompareTag("EnemyStatic") && !isJump)
        {
            var p = other.transform.position;
            var v = transform.position - new Vector3(p.X, 1.4f, p.Z);
            throwCause = RunnerReport.StandingEnemyCause;
            RagdollSet(true, Vec3.Normalized(v) * 3.5f);
            GC.GameOver(LossCause.StandingRow);
        }
        if (other.CompareTag("Booster"))
            SpeedUp();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Hole") || other.GetType() != typeof(BoxCollider)) return;
        if (IsAlive(Haptics.inst)) Haptics.inst!.HapticVibrate(2);
        var hole = other.GetComponent<Hole>();
        if (hole != null && !hole.isOpen) hole.OpenClose();
    }

    /// Switches the ragdoll on, every bone starting at `vel`, or off (animated, kinematic, triggers).
    public void RagdollSet(bool isActive, Vector3 vel)
    {
        if (isActive)
        {
            anim.SetBool(runAnimId, false);
            RunnerReport.Thrown(throwCause, vel);
            throwCause = RunnerReport.CaughtCause;
        }
        isThrown = isActive;
        anim.enabled = !isActive;
        for (int i = 0; i < rbodies.Length; i++)
        {
            rbodies[i].isKinematic = !isActive;
            colliders[i].isTrigger = !isActive;
            if (isActive) rbodies[i].velocity = vel;
        }
    }

    /// Notes the cause of the throw that follows; a blade or pendulum says so before it throws.
    internal void ThrownBy(string cause) => throwCause = cause;

    /// Turns the standing enemies of a jump pad's group into chasers and frees their place on the track.
    void DisableEnemyStatic(GameObject? other)
    {
        if (other == null || !IsAlive(other)) return;
        other.GetComponentsInChildren(false, obstacles);
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            Destroy(o);
            var enemy = o.GetComponent<Enemy>();
            if (enemy != null) enemy.DisableStatic();
        }
        obstacles.Clear();
    }
}
