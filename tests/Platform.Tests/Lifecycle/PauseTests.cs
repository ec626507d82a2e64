using System.Collections;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// A paused engine holds the game still: no updates but those that run while paused, no fixed
/// steps, no sequence steps, no game time; frames still count and a resume goes on from the same step.
public class PauseTests : EngineTest
{
    sealed class Counter : Behaviour
    {
        public int updates, lates, fixeds, starts, sequenceSteps;
        public float lastSequenceTime = -1f;
        protected override void Start() => starts++;
        protected override void Update() => updates++;
        protected override void LateUpdate() => lates++;
        protected override void FixedUpdate() => fixeds++;
        public void Begin() => StartCoroutine(Seconds());
        IEnumerator Seconds()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return new WaitForSeconds(0.5f);
                sequenceSteps++;
                lastSequenceTime = Time.time;
            }
        }
    }

    sealed class PauseAware : Behaviour
    {
        public int updates;
        protected internal override bool updatesWhilePaused => true;
        protected override void Update() => updates++;
    }

    [Fact]
    public void APauseStopsTheClockUpdatesAndSequencesAndResumesFromTheSameFrame()
    {
        Counter c = null!;
        PauseAware p = null!;
        LoadScene(() =>
        {
            c = new GameObject("c").AddComponent<Counter>();
            p = new GameObject("p").AddComponent<PauseAware>();
        });
        c.Begin();
        host.Run(20);
        var at = (c.updates, c.lates, c.fixeds, Time.time, c.sequenceSteps);
        int frame = Time.frameCount;
        Engine.paused = true;
        host.Run(600);
        Assert.Equal(at, (c.updates, c.lates, c.fixeds, Time.time, c.sequenceSteps));
        Assert.Equal(frame + 600, Time.frameCount);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(620, p.updates);
        // a behaviour made while paused starts on the first frame of play
        var late = new GameObject("late").AddComponent<Counter>();
        host.Run(5);
        Assert.Equal(0, late.starts);
        Engine.paused = false;
        host.Run(1);
        Assert.Equal(1, late.starts);
        Assert.Equal(at.updates + 1, c.updates);
        Assert.Equal(at.Item4 + 1f / 60f, Time.time, 5);
        // the sequence's 0.5 s waits count game time only: the second step comes at 1 s of play
        host.Run(40);
        Assert.Equal(2, c.sequenceSteps);
        Assert.Equal(1f, c.lastSequenceTime, 3);
    }

    [Fact]
    public void ALoadedSceneIsNotPaused()
    {
        LoadScene(() => new GameObject("a"));
        Engine.paused = true;
        host.Frame();
        SceneManager.LoadScene(90);
        host.Frame();
        Assert.False(Engine.paused);
    }
}
