using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Template of a standing enemy, one of a row across the track that the runner must jump: an
/// enemy body in the blocking stance, tagged "EnemyStatic", its agent off and a navigation
/// obstacle on the enemy's own object, so the crowd plans around the row until it starts chasing.
public static class StandingEnemyTemplate
{
    public const float BodyRadius = 0.38f;
    public const float BodyHeight = 1.8f;

    public static Enemy Build()
    {
        var root = GameObject.CreateTemplate("Enemy Static");
        root.tag = "EnemyStatic";
        root.layer = GameLayers.EnemyLayer;
        // the model comes first: characters find their animator on their first child
        // dressed as a guard of the row, not as one of the crowd it turns into
        var rig = EnemyTemplate.Body(root, AnimatorControllers.EnemyStatic, CharacterLook.Guard);

        // off while it stands; the chaser's own once it turns
        EnemyTemplate.Agent(root).enabled = false;
        var rb = root.AddComponent<Rigidbody>();
        // frozen until a hole's fall or a blade frees it; then it drops like a chaser
        rb.constraints = RigidbodyConstraints.FreezeAll;
        // the own capsule: what the runner and the holes touch
        var own = root.AddComponent<CapsuleCollider>();
        own.isTrigger = true;
        own.radius = BodyRadius;
        own.height = BodyHeight;
        own.center = new Vector3(0f, BodyHeight / 2f, 0f);
        // the body a blade throws lands on the track with this one
        var thrown = root.AddComponent<CapsuleCollider>();
        thrown.radius = BodyRadius;
        thrown.height = BodyHeight;
        thrown.center = new Vector3(0f, BodyHeight / 2f, 0f);
        thrown.enabled = false;
        var obstacle = root.AddComponent<NavMeshObstacle>();
        obstacle.radius = BodyRadius;
        obstacle.height = BodyHeight;

        var enemy = root.AddComponent<Enemy>();
        enemy.isStatic = true;
        enemy.nonStaticAnimController = AnimatorControllers.Enemy;
        enemy.capsule = thrown;
        // once it chases it catches like any other: the watcher and the grabbing hand
        EnemyTemplate.Watchers(enemy, rig);
        return enemy;
    }
}
