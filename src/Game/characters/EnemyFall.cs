using System.Collections;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// An enemy's drop into a hole, written out as a sequence object so that each enemy's falls run
/// the same one again: the body hangs on for 0.25 s of game time (the start of the fall clip),
/// then its constraints are cleared and it moves to the layer "Fall", so it drops through the track.
internal sealed class EnemyFall : IEnumerator
{
    static readonly WaitForSeconds delay = new(0.25f);

    readonly Enemy enemy;
    /// The run that plays it; kept to be started again.
    public Coroutine? run;
    int state = 2;

    public EnemyFall(Enemy enemy) => this.enemy = enemy;

    /// Free to play a new fall: never started, or its last run is over.
    public bool idle => run == null || run.isDone;

    public EnemyFall Arm()
    {
        state = 0;
        return this;
    }

    public object? Current => state == 1 ? delay : null;

    public bool MoveNext()
    {
        switch (state)
        {
            case 0:
                state = 1;
                return true;
            case 1:
                state = 2;
                enemy.rb.constraints = RigidbodyConstraints.None;
                enemy.gameObject.layer = LayerMask.NameToLayer(GameLayers.Fall);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => state = 2;
}
