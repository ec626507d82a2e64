/*
 * Checks when coroutines run relative to a frame's updates. In most tests an iterator and the
 * Runner it is started on write to that runner's list of steps, so the list shows their order. A
 * test makes the Runner in a freshly loaded scene, begins one or more iterators, advances the
 * headless host by whole frames and then compares or counts the steps. Frame numbers in the steps
 * tell a late or early wake from a right one.
 */
using System.Collections;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

public class TimedSequenceTests : EngineTest
{
    sealed class Runner : Behaviour
    {
        public readonly List<string> steps = new();
        public Coroutine? Begin(IEnumerator r) => StartCoroutine(r);
        protected override void Update() => steps.Add("update " + Time.frameCount);
    }

    Runner MakeRunner()
    {
        // The build callback runs before LoadScene returns, so r is set by the time it is handed
        // back.
        Runner? r = null;
        LoadScene(() => r = new GameObject("runner").AddComponent<Runner>());
        return r!;
    }

    static IEnumerator Frames(Runner r)
    {
        r.steps.Add("first");
        yield return null;
        r.steps.Add("second " + Time.frameCount);
        // Asked for in frame 1, a wait of 3 frames resumes in frame 1 + 3 = 4, after that frame's
        // update.
        yield return new WaitForFrames(3);
        r.steps.Add("third " + Time.frameCount);
    }

    [Fact]
    public void TheFirstStepRunsInsideTheStartingCallAndLaterStepsAfterThatFramesUpdates()
    {
        var r = MakeRunner();
        r.Begin(Frames(r));
        Assert.Equal(new[] { "first" }, r.steps);
        host.Run(5);
        Assert.Equal(new[] { "first", "update 1", "second 1", "update 2", "update 3", "update 4", "third 4", "update 5" }, r.steps);
    }

    static IEnumerator Seconds(Runner r, float s)
    {
        yield return new WaitForSeconds(s);
        r.steps.Add("woke " + Time.frameCount);
    }

    /// <summary>
    /// The wake frame is seconds * 60 / timeScale: 0.2 * 60 / 0.5 = 24, and 1 * 60 / 2 = 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f, 12)]   // 0.2 s at 60 fps: the twelfth frame
    [InlineData(0.5f, 0.2f, 24)] // half speed: twice the frames
    [InlineData(2f, 1f, 30)]
    public void WaitsInSecondsCountScaledGameTime(float timeScale, float seconds, int wakeFrame)
    {
        var r = MakeRunner();
        Time.timeScale = timeScale;
        r.Begin(Seconds(r, seconds));
        // Two spare frames let a late wake still record itself, and its frame number then fails
        // the check.
        host.Run(wakeFrame + 2);
        Assert.Contains("woke " + wakeFrame, r.steps);
    }

    [Fact]
    public void DeactivationEndsSequencesForGoodWhileDisablingTheComponentDoesNot()
    {
        var r = MakeRunner();
        r.Begin(Counter(r));
        host.Run(2);
        r.enabled = false;
        host.Run(2);
        int whileDisabled = r.steps.Count(static s => s == "tick");
        Assert.Equal(5, whileDisabled); // first step + one per frame
        r.gameObject.SetActive(false);
        host.Run(2);
        // A sequence that was only paused would tick again once the object is active and enabled,
        // so a count still at 5 shows that it was ended.
        r.gameObject.SetActive(true);
        r.enabled = true;
        host.Run(3);
        Assert.Equal(whileDisabled, r.steps.Count(static s => s == "tick"));
    }

    static IEnumerator Counter(Runner r)
    {
        while (true)
        {
            r.steps.Add("tick");
            yield return null;
        }
    }

    static IEnumerator Outer(Runner r)
    {
        r.steps.Add("outer in");
        // Yielding an iterator runs its first step within the same call, and the caller resumes in
        // the very frame the inner one ends, with no extra frame between.
        yield return Inner(r);
        r.steps.Add("outer out " + Time.frameCount);
    }

    static IEnumerator Inner(Runner r)
    {
        r.steps.Add("inner");
        yield return null;
        r.steps.Add("inner done " + Time.frameCount);
    }

    [Fact]
    public void ANestedSequenceRunsToItsEndBeforeItsCallerGoesOn()
    {
        var r = MakeRunner();
        r.Begin(Outer(r));
        Assert.Equal(new[] { "outer in", "inner" }, r.steps);
        host.Run(1);
        Assert.Equal(new[] { "outer in", "inner", "update 1", "inner done 1", "outer out 1" }, r.steps);
    }

    [Fact]
    public void StartingOnAnInactiveObjectLogsAnErrorAndRunsNothing()
    {
        var r = MakeRunner();
        r.gameObject.SetActive(false);
        Assert.Null(r.Begin(Frames(r)));
        Assert.Empty(r.steps);
        Assert.True(log.Contains(LogLevel.Error, "couldn't be started"));
    }

    [Fact]
    public void AThrowingSequenceIsLoggedAndEndedWithoutStoppingOthers()
    {
        var r = MakeRunner();
        // Started before the counter, so its throw in frame 1 comes while the other sequence still
        // has to run. The counter must reach 1 + 3 = 4 ticks regardless.
        r.Begin(Failing());
        r.Begin(Counter(r));
        host.Run(3);
        Assert.True(log.Contains(LogLevel.Error, "coroutine"));
        Assert.Equal(4, r.steps.Count(static s => s == "tick"));
    }

    static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("sequence failed");
    }
}
