/*
 * Loads scenes through their registered build callbacks and checks what a reload replaces and what
 * outlives it. It also covers two failures that surface differently: an unknown index throws at
 * the LoadScene call, while a component that throws during the build is reported in the log.
 */
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

public class SceneLoadTests : EngineTest
{
    /// <summary>
    /// Statics outlive a single test, so the test that counts with them zeroes both first.
    /// </summary>
    static int builds;
    static int staticCounter;

    sealed class Counts : Behaviour
    {
        protected override void Awake() => staticCounter++;
    }

    [Fact]
    public void AReloadRebuildsTheSceneKeepsKeptObjectsAndStaticsAndTheClock()
    {
        builds = 0;
        staticCounter = 0;
        GameObject? kept = null;
        SceneManager.Register(91, "reload", () =>
        {
            builds++;
            new GameObject("scene thing").AddComponent<Counts>();
            // The captured variable is null only in the first build, so the reload makes no second
            // kept object.
            if (kept == null)
            {
                kept = new GameObject("kept");
                EngineObject.DontDestroyOnLoad(kept);
            }
        });
        Engine.LoadFirstScene(91);
        var first = GameObject.Find("scene thing")!;
        // Ten frames move the clock on, so a reload that restarted it would leave Time.time below
        // this value after one more frame.
        host.Run(10);
        float before = Time.time;

        SceneManager.LoadScene(91);
        Assert.True(first.IsAlive()); // the load waits for the end of the frame
        host.Frame();

        Assert.False(first.IsAlive());
        var second = GameObject.Find("scene thing")!;
        Assert.NotSame(first, second);
        Assert.True(kept!.IsAlive());
        Assert.Same(kept, GameObject.Find("kept"));
        Assert.Equal(2, builds);
        Assert.Equal(2, staticCounter); // statics keep counting across loads
        Assert.True(Time.time > before);
    }

    [Fact]
    public void LoadingAnUnregisteredIndexFailsLoudly()
    {
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene(4711));
        Assert.Contains("SceneManager.Register", e.Message);
    }

    sealed class ThrowsWhenMade : Component
    {
        public ThrowsWhenMade() => throw new InvalidOperationException("no sound bank registered");
    }

    [Fact]
    public void ASceneWhoseComponentThrowsWhenMadeLogsTheCause()
    {
        LoadScene(() =>
        {
            new GameObject("broken").AddComponent<ThrowsWhenMade>();
        });
        // The exception does not reach the caller of LoadScene; the log names both the scene and
        // the underlying cause.
        Assert.True(log.Contains(LogLevel.Error, "Building scene 'test-90'"));
        Assert.True(log.Contains(LogLevel.Error, "caused by InvalidOperationException: no sound bank registered"));
    }
}
