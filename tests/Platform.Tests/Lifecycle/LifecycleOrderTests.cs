/*
 * Checks when the engine calls Awake, OnEnable, Start, Update, LateUpdate and OnDisable, and that
 * one component's failure does not stop the others. Recorder components add lines such as
 * "a.Awake" to one static journal. A test builds its objects in LoadScene, runs frames, and in
 * most cases compares the whole journal, so an extra or misplaced call fails as surely as a
 * missing one. Small behaviours that clone, build templates or throw supply the harder cases.
 */
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

public class LifecycleOrderTests : EngineTest
{
    /// <summary>
    /// The test framework makes a new instance for each test, so this empties the static journal
    /// before each one; lines left by another test would break the exact comparisons.
    /// </summary>
    public LifecycleOrderTests() => Recorder.journal.Clear();

    static Recorder Make(string label, Transform? parent = null)
    {
        var go = new GameObject(label);
        if (parent != null) go.transform.SetParent(parent, false);
        var r = go.AddComponent<Recorder>();
        // Setting the label after AddComponent is early enough inside LoadScene, because Awake
        // waits until the whole scene is built. On an object already running, Awake would see the
        // label still unset.
        r.label = label;
        return r;
    }

    [Fact]
    public void SceneLoadRunsEveryCreationBeforeAnyStartAndEveryStartBeforeTheFirstFrame()
    {
        LoadScene(() =>
        {
            var a = Make("a");
            Make("b", a.transform);
            Make("c");
        });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable", "a.Start", "b.Start", "c.Start" },
            Recorder.journal);
        Recorder.journal.Clear();
        // The starts already ran during the load, so this frame holds updates alone, and b.Update
        // and c.Update come before a.LateUpdate.
        host.Frame();
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate" }, Recorder.journal);
    }
}

public class LifecycleRulesTests : EngineTest
{
    public LifecycleRulesTests() => Recorder.journal.Clear();

    sealed class Cloner : Behaviour
    {
        public GameObject? template;
        public GameObject? made;
        protected override void Update()
        {
            if (made != null) return;
            made = Instantiate(template!);
            // Written once Instantiate has returned, so "t.Awake" and "t.OnEnable" standing before
            // it in the journal prove that creation happens inside the call.
            Recorder.journal.Add("cloned");
        }
    }

    [Fact]
    public void AnObjectClonedDuringAFrameIsCreatedInsideTheCallAndStartsBeforeItsFirstUpdate()
    {
        Cloner? c = null;
        LoadScene(() =>
        {
            var t = GameObject.CreateTemplate("T");
            // The clone's Awake is expected as "t.Awake", so the label must be copied from the
            // template before Awake runs.
            t.AddComponent<Recorder>().label = "t";
            c = new GameObject("cloner").AddComponent<Cloner>();
            c.template = t;
        });
        Assert.Empty(Recorder.journal); // templates never run
        host.Frame();
        Assert.Equal(new[] { "t.Awake", "t.OnEnable", "cloned" }, Recorder.journal);
        Recorder.journal.Clear();
        // The clone was made in the middle of the previous frame, which gave it no Start, Update
        // or LateUpdate; all three come now, Start first.
        host.Frame();
        Assert.Equal(new[] { "t.Start", "t.Update", "t.LateUpdate" }, Recorder.journal);
    }

    /// Makes, during play, a one-shot effect template that destroys itself when it ends.
    sealed class EffectMaker : Behaviour
    {
        public GameObject? template;
        protected override void Update()
        {
            if (template != null) return;
            template = GameObject.CreateTemplate("hit");
            template.AddComponent<Recorder>().label = "hit";
            var ps = template.AddComponent<ParticleSystem>();
            template.AddComponent<ParticleSystemRenderer>();
            // The effect lasts at most 0.2 s of emission plus 0.1 s of particle life, about 18
            // frames at 60 a second, so the runs of 60 frames below go well past its end.
            ParticleScene.Configure(ps, duration: 0.2f, lifetime: 0.1f, bursts: new[] { new Burst(0f, 5) });
            var main = ps.main;
            main.stopAction = ParticleSystemStopAction.Destroy;
        }
    }

    [Fact]
    public void ATemplateMadeWhileTheSceneRunsStaysDormantAndCanBeClonedLater()
    {
        EffectMaker? maker = null;
        LoadScene(() =>
        {
            ParticleScene.Camera();
            maker = new GameObject("maker").AddComponent<EffectMaker>();
        });
        host.Run(60);
        var t = maker!.template!;
        Assert.Empty(Recorder.journal);
        Assert.False(t.GetComponent<ParticleSystem>()!.isPlaying);
        Assert.DoesNotContain(t.GetComponent<ParticleSystemRenderer>()!, Engine.GetSystem<RenderSystem>().renderers);
        Assert.True(t.IsAlive());

        // Cloned between frames, so creation, Start and the first updates all land in the journal
        // by the end of the next frame, and the burst at time 0 has already given particles.
        var clone = EngineObject.Instantiate(t);
        host.Frame();
        Assert.Equal(new[] { "hit.Awake", "hit.OnEnable", "hit.Start", "hit.Update", "hit.LateUpdate" }, Recorder.journal);
        Assert.True(clone.GetComponent<ParticleSystem>()!.particleCount > 0);
        host.Run(60);
        Assert.False(clone.IsAlive()); // the clone's stop action, not the template's
        Assert.True(t.IsAlive());
    }

    [Fact]
    public void AnInactiveObjectIsCreatedOnItsFirstActivationAndStartsOnce()
    {
        GameObject? go = null;
        LoadScene(() =>
        {
            go = new GameObject("late");
            go.AddComponent<Recorder>().label = "late";
            // Switched off before the scene finishes building, so the load has nothing to create
            // and the journal stays empty until the first activation.
            go.SetActive(false);
        });
        host.Frame();
        Assert.Empty(Recorder.journal);
        go!.SetActive(true);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Recorder.journal);
        host.Frame();
        // Both calls act at once, between frames. The second activation brings OnEnable but
        // neither Awake nor Start again, which the uncleared journal shows.
        go.SetActive(false);
        go.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate",
            "late.OnDisable", "late.OnEnable", "late.Update", "late.LateUpdate" }, Recorder.journal);
    }

    [Fact]
    public void DeactivatingAParentStopsTheChildrenAndADisabledComponentGetsNoUpdates()
    {
        Recorder? child = null;
        GameObject? parent = null;
        LoadScene(() =>
        {
            parent = new GameObject("p");
            var c = new GameObject("c");
            c.transform.SetParent(parent.transform);
            child = c.AddComponent<Recorder>();
            child.label = "c";
        });
        Recorder.journal.Clear();
        parent!.SetActive(false);
        Assert.False(child!.gameObject.activeInHierarchy);
        // The child's own flag stays on while its parent is off; activeInHierarchy combines the
        // two, and that is why the child comes back when the parent does.
        Assert.True(child.gameObject.activeSelf);
        host.Frame();
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.journal);
        parent.SetActive(true);
        child.enabled = false;
        // Drops whatever the reactivation and the disabling wrote, so the check covers the frame's
        // calls alone.
        Recorder.journal.Clear();
        host.Frame();
        Assert.Empty(Recorder.journal);
    }

    sealed class Thrower : Behaviour
    {
        public int updates;
        protected override void Update()
        {
            // Counted before the throw, so 3 after three frames shows that a component that fails
            // is still called in the next frame.
            updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void AComponentsExceptionIsLoggedWithItsObjectsNameAndTheLoopGoesOn()
    {
        Thrower? t = null;
        LoadScene(() =>
        {
            t = new GameObject("Bomb").AddComponent<Thrower>();
            new GameObject("after").AddComponent<Recorder>().label = "after";
        });
        Recorder.journal.Clear();
        host.Run(3);
        Assert.Equal(3, t!.updates);
        Assert.Equal(3, Recorder.journal.Count(static s => s == "after.Update"));
        Assert.True(log.Contains(LogLevel.Error, "Thrower.Update on 'Bomb'"));
        Assert.True(log.Contains(LogLevel.Error, "boom"));
    }

    /// Throws from the one per-frame call it is told to, and counts every per-frame call.
    sealed class PhaseThrower : Behaviour
    {
        /// <summary>
        /// Matches no call while empty, so the behaviours left at the default only count.
        /// </summary>
        public string phase = "";
        public int calls;
        void Call(string which)
        {
            calls++;
            if (which == phase) throw new InvalidOperationException("boom in " + which);
        }
        protected override void FixedUpdate() => Call("FixedUpdate");
        protected override void Update() => Call("Update");
        protected override void LateUpdate() => Call("LateUpdate");
    }

    [Theory]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void ThrowersSideBySideInAnyPhaseAreEachLoggedAndTheRestStillRun(string phase)
    {
        var throwers = new List<PhaseThrower>();
        var quiet = new List<PhaseThrower>();
        LoadScene(() =>
        {
            quiet.Add(new GameObject("first").AddComponent<PhaseThrower>());
            for (int i = 0; i < 2; i++)
            {
                var t = new GameObject("Bomb" + i).AddComponent<PhaseThrower>();
                t.phase = phase;
                throwers.Add(t);
            }
            // Stands after two throwers in a row, so its count matches the first one's only if the
            // walk goes on past both failures.
            quiet.Add(new GameObject("last").AddComponent<PhaseThrower>());
        });
        host.Run(3);
        // With one fixed step a frame, three frames give 9 calls and 9 / 3 = 3. A phase that
        // reached nobody would bring this below 3, and the equal counts that follow would prove
        // nothing about it.
        int perFrame = quiet[0].calls / 3;
        Assert.True(perFrame >= 3, "fixed steps, Update and LateUpdate each reach the behaviours");
        foreach (var t in throwers) Assert.Equal(quiet[0].calls, t.calls);
        Assert.Equal(quiet[0].calls, quiet[1].calls);
        for (int i = 0; i < 2; i++) Assert.True(log.Contains(LogLevel.Error, "PhaseThrower." + phase + " on 'Bomb" + i + "'"));
    }

    [Fact]
    public void AddComponentOnARunningObjectCreatesItAtOnceAndStartsItNextFrame()
    {
        LoadScene(() => new GameObject("host"));
        var go = GameObject.Find("host")!;
        go.AddComponent<Recorder>().label = "added";
        // the creation calls ran inside AddComponent, before the label was set
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Recorder.journal);
        host.Frame();
        // Entries 0 and 1 are the creation calls, so Start comes next, and it carries the label
        // set since then.
        Assert.Equal("added.Start", Recorder.journal[2]);
    }
}
