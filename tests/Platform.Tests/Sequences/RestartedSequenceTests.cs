using System.Collections;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// A finished sequence handle (or one made ended) started again runs its new routine exactly as a
/// fresh start would, without allocating; a handle that cannot be reused safely is left alone and
/// a new one made.
public class RestartedSequenceTests : EngineTest
{
    sealed class Runner : Behaviour
    {
        public readonly List<string> steps = new();
        public Coroutine? Begin(IEnumerator r) => StartCoroutine(r);
        public Coroutine? Again(IEnumerator r, Coroutine? h) => RestartCoroutine(r, h);
    }

    /// One frame, then 0.1 s, then done: a hand-written routine that can run again after Arm.
    sealed class Steps : IEnumerator
    {
        static readonly WaitForSeconds wait = new(0.1f);
        public int state, lastStepFrame, ends;
        public object? Current { get; private set; }
        public void Arm() => state = 0;
        public bool MoveNext()
        {
            lastStepFrame = Time.frameCount;
            switch (state++)
            {
                case 0: Current = null; return true;
                case 1: Current = wait; return true;
                default: ends++; return false;
            }
        }
        public void Reset() => Arm();
    }

    (Runner, Runner) MakeRunners()
    {
        Runner? a = null, b = null;
        LoadScene(() =>
        {
            a = new GameObject("a").AddComponent<Runner>();
            b = new GameObject("b").AddComponent<Runner>();
        });
        return (a!, b!);
    }

    /// Frames from the start to the end of one run of `s`, and the frame of its end.
    static (int frames, int endFrame) RunToEnd(HeadlessHost host, Coroutine c, Steps s)
    {
        int frames = 0;
        while (!c.isDone && frames < 100) { host.Frame(); frames++; }
        return (frames, s.lastStepFrame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFinishedHandleRunsTheRoutineAgainWithTheSameTimingsAndAllocatesNothing(bool madeEnded)
    {
        var (r, _) = MakeRunners();
        var reference = new Steps();
        var fresh = RunToEnd(host, r.Begin(reference)!, reference);
        host.Frame();

        var s = new Steps();
        // an ended handle made beforehand, or the handle of a run that went to its end
        var handle = madeEnded ? Coroutine.Ended(r) : r.Begin(s)!;
        if (!madeEnded) RunToEnd(host, handle, s);
        host.Frame();
        for (int round = 0; round < 3; round++)
        {
            s.Arm();
            int startFrame = Time.frameCount;
            using var meter = AllocationMeter.Start();
            var again = r.Again(s, handle);
            int stateAfterCall = s.state, stepFrame = s.lastStepFrame;
            var run = RunToEnd(host, again!, s);
            long allocated = meter.Bytes;
            // the first step ran inside the call
            Assert.Equal((1, startFrame), (stateAfterCall, stepFrame));
            Assert.Same(handle, again);
            Assert.Equal(fresh.frames, run.frames);
            Assert.Equal(0, allocated);
            host.Frame();
        }
        Assert.Equal(madeEnded ? 3 : 4, s.ends);
    }

    [Fact]
    public void ARunningForeignOrJustEndedHandleIsLeftAloneAndANewOneMade()
    {
        var (a, b) = MakeRunners();
        var running = new Steps();
        var h = a.Begin(running)!;
        var other = new Steps();
        var second = a.Again(other, h)!;
        Assert.NotSame(h, second);
        Assert.False(h.isDone);

        // b may not take over a's finished handle
        RunToEnd(host, h, running);
        RunToEnd(host, second, other);
        host.Frame();
        var foreign = new Steps();
        var fb = b.Again(foreign, h)!;
        Assert.NotSame(h, fb);
        var madeForA = Coroutine.Ended(a);
        Assert.NotSame(madeForA, b.Again(new Steps(), madeForA));

        // stopped in Update and restarted before the resume pass drops it: a new handle, and the
        // stopped one stays stopped
        var stopMe = new Steps();
        var hs = a.Begin(stopMe)!;
        a.StopCoroutine(hs);
        var next = new Steps();
        var hn = a.Again(next, hs)!;
        Assert.NotSame(hs, hn);
        host.Run(30);
        Assert.Equal(0, stopMe.ends);
        Assert.Equal(1, next.ends);
        Assert.Equal(1, running.ends);
        Assert.Equal(1, other.ends);
        Assert.Equal(1, foreign.ends);
    }

    /// Counts its frames: one step now, two more frames, then done.
    sealed class ThreeFrames : ReusableSequence
    {
        public int steps;
        protected override bool Step(int step)
        {
            steps++;
            return step < 2;
        }
    }

    [Fact]
    public void AReusableSequenceIsIdleUntilStartedAgainAfterItsEndOrItsObjectsDeactivation()
    {
        var (r, _) = MakeRunners();
        var s = new ThreeFrames();
        Assert.True(s.idle);
        s.Prepare(r);
        using var meter = AllocationMeter.Start();
        s.StartOn(r);
        bool idleRunning = s.idle;
        host.Run(3);
        long allocated = meter.Bytes;
        Assert.False(idleRunning);
        Assert.True(s.idle);
        Assert.Equal(3, s.steps);
        Assert.Equal(0, allocated);

        // stopped half-way with its object: idle again, and started again from its first step
        host.Frame();
        s.StartOn(r);
        r.gameObject.SetActive(false);
        Assert.True(s.idle);
        r.gameObject.SetActive(true);
        host.Frame();
        s.StartOn(r);
        host.Run(3);
        Assert.Equal(3 + 1 + 3, s.steps);
    }
}
