using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The chasing enemy the pool clones: a root tagged "Enemy" with the enemy, a navigation agent, a
/// body frozen on every axis (navigation moves it; a fall or a blow frees it), its own trigger
/// capsule and the solid body capsule a thrown enemy lands on; under it, as first child, the
/// animated model with the visibility watcher on its body and the grabbing hand.
public static class EnemyTemplate
{
    /// The own capsule around the standing body: a trigger, so the crowd does not shove itself
    /// or the runner's ragdoll, while holes, blades and the runner still see it.
    public const float CapsuleRadius = 0.35f;
    public static readonly float CapsuleHeight = RigLayout.Height;
    /// Keeps the crowd this far apart, centre to centre twice this.
    public const float AgentRadius = 0.42f;
    /// High enough that the distance rule's speed shows within a second; the default 8 would let a
    /// far enemy reach its speed only long after the rule asked for it.
    public const float AgentAcceleration = 60f;
    public const float AgentAngularSpeed = 540f;
    /// Navigation brings an enemy no nearer its destination, the runner, than this, braking over
    /// two radii before it: a chaser at full speed hangs just beyond the catch at a running
    /// runner's heels and closes in, to catch, only when the runner slows or stops.
    public const float AgentStoppingDistance = 1.45f;
    /// The grabbing hand's reach around the hand bone.
    public const float HandRadius = 0.3f;

    /// Builds the template (outside the scene, active, so its clones are) at the origin, facing down the track.
    public static Enemy Build(string name = "Enemy")
    {
        var root = GameObject.CreateTemplate(name);
        root.tag = "Enemy";
        var rig = Body(root, AnimatorControllers.Enemy);

        Agent(root);
        var enemy = Colliders(root);
        Watchers(enemy, rig);
        return enemy;
    }

    /// The chaser's navigation agent, also the one a standing enemy switches on when it turns.
    public static NavMeshAgent Agent(GameObject root)
    {
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = AgentRadius;
        agent.height = CapsuleHeight;
        agent.acceleration = AgentAcceleration;
        agent.angularSpeed = AgentAngularSpeed;
        agent.stoppingDistance = AgentStoppingDistance;
        // the distance rule sets the speed every frame; this is only what a fresh clone starts with
        agent.speed = 10f;
        return agent;
    }

    /// The model as the root's first child with `controller`, each enemy starting its runs at its
    /// own point of the cycle and dressed in its own variety of the crowd's look.
    public static CharacterRig Body(GameObject root, AnimatorController controller, CharacterLook? look = null)
    {
        var rig = CharacterBodies.Build("Model", look ?? CharacterLook.Enemy, root.transform);
        var animator = rig.GetComponent<Animator>()!;
        animator.runtimeAnimatorController = controller;
        // most of a big crowd is off-screen: it plays on (the grab still fires) without posing bones
        animator.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        rig.gameObject.AddComponent<RunPhase>();
        rig.gameObject.AddComponent<CrowdLook>();
        return rig;
    }

    /// The frozen body, the own trigger capsule (the first capsule: the character finds it there),
    /// the disabled body capsule and the enemy component that references it.
    public static Enemy Colliders(GameObject root)
    {
        root.layer = GameLayers.EnemyLayer;
        var rb = root.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeAll;
        var own = Capsule(root);
        own.isTrigger = true;
        var body = Capsule(root);
        body.enabled = false;
        var enemy = root.AddComponent<Enemy>();
        enemy.capsule = body;
        return enemy;
    }

    /// The visibility watcher on the body's renderer and the hand on a bone of the model, where the
    /// catch clip's grab event reaches it.
    public static void Watchers(Enemy enemy, CharacterRig rig)
    {
        var skin = rig.body!.gameObject.AddComponent<EnemySkinMesh>();
        skin.root = enemy;
        enemy.skinMesh = skin;

        var hand = rig.rightHand!.gameObject;
        // a body of its own that follows the bone: a collider moving inside the enemy's body
        // would have that body's shape rebuilt every step
        var rb = hand.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var reach = hand.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.radius = HandRadius;
        // out of the world until this enemy catches the runner (EnemyCollider.Reach)
        rb.enabled = false;
        reach.enabled = false;
        hand.AddComponent<EnemyCollider>().root = enemy;
    }

    static CapsuleCollider Capsule(GameObject root)
    {
        var c = root.AddComponent<CapsuleCollider>();
        c.direction = 1;
        c.radius = CapsuleRadius;
        c.height = CapsuleHeight;
        c.center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);
        return c;
    }
}
