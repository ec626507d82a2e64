using System.Collections;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// EnemySlowing starts one slow-down per listed enemy whose object is active.
public class EnemySlowingTests : LevelTest
{
    public EnemySlowingTests() => StartLevel();

    [Fact]
    public void EveryActiveListedEnemyIsSlowedOncePerEntry()
    {
        var a = Enemy("A"); var b = Enemy("B"); var c = Enemy("C");
        c.gameObject.SetActive(false);
        GC.enemies.AddRange(new ISlowable[] { a, b, c, a });
        GC.EnemySlowing();
        Assert.Equal((2, 1, 0), (a.slows, b.slows, c.slows));
        Assert.Equal(3, a.running + b.running);
        h.Run(2);
        Assert.Equal(0, a.running + b.running);
    }

    [Fact]
    public void AnEmptyListDoesNothing()
    {
        GC.EnemySlowing();
        AssertNoErrors();
    }

    static SlowProbe Enemy(string name) => new GameObject(name).AddComponent<SlowProbe>();
}

/// Counts its slow-downs; each lasts one frame.
public sealed class SlowProbe : Behaviour, ISlowable
{
    public int slows, running;

    public IEnumerator Slow()
    {
        slows++;
        running++;
        yield return null;
        running--;
    }
}
