using Trapdoor.Platform;

namespace Trapdoor.Game;

/// What the blade and the pendulum share: whom they strike and how they throw.
internal static class Obstacles
{
    /// An enemy is struck only while its body is on screen, so unseen enemies pass unharmed;
    /// otherwise only the runner. Standing enemies ("EnemyStatic") never are.
    public static bool Strikes(Collider other)
    {
        if (other.CompareTag("Enemy")) return other.GetComponent<Enemy>()!.skinMesh!.rend!.isVisible;
        return other.CompareTag("Player");
    }

    /// The runner has gone past `t` along the track and `rend` is off screen: the obstacle is done.
    public static bool PassedAndUnseen(Renderer rend, Player runner, Transform t) => !rend.isVisible && Passed(runner, t);

    /// The runner has gone past `t` along the track.
    public static bool Passed(Player runner, Transform t) => runner.transform.position.Z > t.position.Z;

    /// Kills the character owning `other`, thrown along the track away from or toward `obstacle`,
    /// the effect at the point of its collider nearest the obstacle. A dead character is struck
    /// again; <see cref="Character.SwingsDead"/> leaves it alone.
    public static void Throw(Collider other, GameObject obstacle, Behaviour by)
    {
        var particlePoint = other.ClosestPoint(obstacle.transform.position);
        var character = other.GetComponent<Character>()!;
        var forceDir = A.HitDir(other.gameObject, obstacle);
        bool wasDead = character.isDead;
        character.SwingsDead(forceDir, particlePoint, by is SwingsObstacleCollider ? LossCause.Pendulum : LossCause.Blade);
        ObstacleReport.Struck(by, character, !wasDead && character.isDead);
    }
}
