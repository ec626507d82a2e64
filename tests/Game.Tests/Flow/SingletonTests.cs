/*
 * Tests which object Singleton's Ins returns in each situation: a scene instance not yet awake,
 * one replaced by a reload, none at all, several, and two threads at once. Three small components
 * serve as subjects. Boss is placed in scenes, Lonely is not placed in any and has to be made on
 * demand, and EarlyAsker reads Ins during its own Awake. Scenes are built by callbacks, so the
 * order of creation inside them is part of each test.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

public sealed class Boss : Singleton<Boss>
{
    /// <summary>
    /// The default is 5, so a test that sets another value can tell the scene's object from a newly
    /// made one.
    /// </summary>
    public int setting = 5;
    public bool awake;
    /// <summary>
    /// Records that Awake has run, which lets EarlyAsker see whether it got the boss before that.
    /// </summary>
    protected override void Awake() => awake = true;
}

public sealed class Lonely : Singleton<Lonely>
{
    public int setting = 3;
}

/// Asks for the boss at its own creation, before the boss's creation call may have run.
public sealed class EarlyAsker : Behaviour
{
    public Boss? found;
    public bool bossWasAwake;
    protected override void Awake()
    {
        found = Boss.Ins;
        // Read at once, because the flag turns true as soon as the boss's own Awake runs.
        bossWasAwake = found.awake;
    }
}

public class SingletonTests : GameTest
{
    [Fact]
    public void AComponentAskingAtItsCreationGetsTheScenesInstanceEvenBeforeThatOneIsCreated()
    {
        EarlyAsker? asker = null;
        Boss? boss = null;
        LoadScene(() =>
        {
            asker = new GameObject("asker").AddComponent<EarlyAsker>(); // created first
            boss = new GameObject("boss").AddComponent<Boss>();
            boss.setting = 9;
        });
        // The asker wakes first, finds the boss while its flag is still false, and must still get
        // that object and not a second one.
        Assert.Same(boss, asker!.found);
        Assert.False(asker.bossWasAwake);
        Assert.Equal(9, Boss.Ins.setting);
    }

    [Fact]
    public void AfterAReloadTheFirstAccessReturnsTheNewScenesInstance()
    {
        SceneManager.Register(92, "with boss", static () => new GameObject("boss").AddComponent<Boss>());
        Engine.LoadFirstScene(92);
        var first = Boss.Ins;
        SceneManager.LoadScene(92);
        // The old scene is replaced during this frame, so the second access comes after it.
        host.Frame();
        var second = Boss.Ins;
        // The first object is destroyed with its scene, so a cached reference to it must not be
        // returned any more.
        Assert.False(first.IsAlive());
        Assert.True(second.IsAlive());
        Assert.NotSame(first, second);
        Assert.Equal("boss", second.gameObject.name);
    }

    [Fact]
    public void WithoutOneInTheSceneANewDefaultInstanceIsMadeNamedAfterTheTypeAndKeptAcrossLoads()
    {
        SceneManager.Register(93, "empty", static () => new GameObject("nothing here"));
        Engine.LoadFirstScene(93);
        var made = Lonely.Ins;
        Assert.Equal("Lonely", made.gameObject.name);
        Assert.Equal(3, made.setting);
        var kept = new List<GameObject>();
        // The new object must sit in the persistent scene, otherwise the reload below would
        // destroy it.
        SceneManager.persistentScene.GetRootGameObjects(kept);
        Assert.Contains(made.gameObject, kept);
        SceneManager.LoadScene(93);
        host.Frame();
        Assert.True(made.IsAlive());
        Assert.Same(made, Lonely.Ins);
    }

    [Fact]
    public void InactiveObjectsAreNotFoundAndOfTwoActiveOnesTheFirstFoundStays()
    {
        Boss? hidden = null, a = null, b = null;
        LoadScene(() =>
        {
            var h = new GameObject("hidden");
            hidden = h.AddComponent<Boss>();
            // Hidden is created first, so it would win by order alone; only its being inactive
            // rules it out.
            h.SetActive(false);
            a = new GameObject("a").AddComponent<Boss>();
            b = new GameObject("b").AddComponent<Boss>();
        });
        var got = Boss.Ins;
        Assert.NotSame(hidden, got);
        Assert.Same(a, got);
        // Repeated access must keep giving the same object, although a second active one exists.
        for (int i = 0; i < 3; i++) Assert.Same(got, Boss.Ins);
        Assert.True(b!.IsAlive()); // the other is neither destroyed nor used
    }

    [Fact]
    public void TwoThreadsAskingAtOnceMakeOneInstance()
    {
        SceneManager.Register(94, "empty2", static () => new GameObject("nothing"));
        Engine.LoadFirstScene(94);
        var results = new Lonely?[2];
        // The barrier holds each thread until both have arrived, so that they ask for the instance
        // at nearly the same time.
        using var go = new Barrier(2);
        var threads = new Thread[2];
        for (int i = 0; i < 2; i++)
        {
            // A for loop has one variable shared by all its lambdas, so without this copy a thread
            // could see a later i and write to the wrong slot.
            int k = i;
            threads[i] = new Thread(() => { go.SignalAndWait(); results[k] = Lonely.Ins; });
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();
        Assert.Same(results[0], results[1]);
        // Equal results alone would not show a second object made and then dropped, so the scene
        // is searched too.
        Assert.Single(EngineObject.FindObjectsOfType<Lonely>());
    }
}
