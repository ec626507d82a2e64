using Trapdoor.Platform;

namespace Trapdoor.Game;

/// An enemy's drop into a hole, a sequence object each enemy runs again at every fall: the body
/// hangs on for 0.25 s of game time (the start of the fall clip), then its constraints are cleared
/// and it moves to the layer "Fall", so it drops through the track.
internal sealed class EnemyFall : ReusableSequence
{
    static readonly WaitForSeconds delay = new(0.25f);

    readonly Enemy enemy;

    public EnemyFall(Enemy enemy) => this.enemy = enemy;

    protected override bool Step(int step)
    {
        if (step == 0)
        {
            Current = delay;
            return true;
        }
        enemy.rb.constraints = RigidbodyConstraints.None;
        enemy.gameObject.layer = LayerMask.NameToLayer(GameLayers.Fall);
        return false;
    }
}
