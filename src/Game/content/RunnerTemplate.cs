using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The runner as the level scene holds it: a root tagged "Player" with the steering, a navigation
/// agent that keeps it on the track, a kinematic body and its own trigger capsule (the track's
/// triggers see it; a solid one would shove the ragdoll's bones), and under it, as first child, the
/// animated model with the ragdoll and the boost trail.
public static class RunnerTemplate
{
    /// The own capsule around the standing body. The track's surface holds the runner's centre half
    /// a unit out of a standing enemy's footprint, so the capsule reaches past that to touch the enemy.
    public const float CapsuleRadius = 0.6f;
    public static readonly float CapsuleHeight = RigLayout.Height;
    /// Keeps other agents this far from the runner's centre.
    public const float AgentRadius = 0.45f;
    /// Share of its pace the runner keeps along a wall or edge it runs into.
    public const float SlidePace = 0.5f;

    /// The boost trail: a bright cyan that reads against the track and the sky.
    public static readonly Color TrailColor = new(0.30f, 0.90f, 1f, 0.75f);
    public const float TrailTime = 0.35f;
    public const float TrailWidth = 0.55f;

    /// Builds the runner at `position`, facing down the track.
    public static Player Build(Vector3 position)
    {
        var root = new GameObject("Runner") { tag = "Player" };
        root.transform.position = position;
        // the model must be the first child: the character finds it there
        var rig = CharacterBodies.Runner(root.transform);
        rig.GetComponent<Animator>()!.runtimeAnimatorController = AnimatorControllers.Runner;
        RunnerRagdoll.Build(rig);
        var trail = rig.gameObject.AddComponent<TrailEffect>();
        trail.color = TrailColor;
        trail.time = TrailTime;
        trail.width = TrailWidth;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = AgentRadius;
        agent.height = CapsuleHeight;
        // pressed into a wall or the track's edge the runner keeps going along it, at least this
        // share of its pace: toward the way past, else forward along the track
        agent.slidePace = SlidePace;
        agent.slideBias = Vector3.UnitZ;
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.direction = 1;
        capsule.radius = CapsuleRadius;
        capsule.height = CapsuleHeight;
        capsule.center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);

        var player = root.AddComponent<Player>();
        player.curve = JumpCurve.Create();
        player.trailEffect = trail;
        return player;
    }
}
