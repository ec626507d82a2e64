namespace Trapdoor.Platform;

/// The frame loop shared by every host.
///
/// Frame order: input is sampled; fixed steps run (FixedUpdate, then the systems' physics steps and
/// trigger notifications); objects that have not started start; Update; timed sequences resume;
/// systems' after-update work (navigation, animation); LateUpdate; systems' before-render work
/// (visibility); objects destroyed during the frame go; a requested scene load happens; the host draws.
public static class Engine
{
    static readonly List<EngineSystem> systems = new();
    static readonly Dictionary<Type, EngineSystem> systemByType = new();
    static readonly List<(EngineObject obj, double at)> delayedDestroys = new();
    static readonly List<EngineObject> destroyQueue = new();
    static double fixedAccumulator;
    static bool inFrame;

    /// Game time not yet taken by a fixed step: a frame that starts with it runs its steps where the
    /// frame before left off, so a replayed attempt starts from it.
    internal static double fixedStepCarry
    {
        get => fixedAccumulator;
        set => fixedAccumulator = value;
    }

    /// Largest number of fixed steps one frame may run; keeps a slow frame from snowballing.
    public const int MaxFixedStepsPerFrame = 5;

    /// Registers the platform's systems (once per process) and then `gameSystems` whose types are
    /// not registered yet. Every phase calls the systems in this order: physics steps first;
    /// after Update the social SDK's callbacks, navigation moving the agents, animation posing
    /// them (it reads their speed) and particles; before drawing the UI layout is marked stale,
    /// trails record their final poses and visibility is worked out last; at the end of the frame
    /// the frame's sound is mixed and the settings are written. Hosts call it when they start; calling it again is harmless.
    public static void RegisterSystems(params EngineSystem[] gameSystems)
    {
        if (inFrame) throw new InvalidOperationException("Engine.RegisterSystems inside a frame: register when the host starts");
        if (systems.Count == 0)
        {
            Add(new PhysicsWorld());
            Add(new ServiceSystem());
            Add(new AudioSystem());
            Add(new NavigationSystem());
            Add(new AnimatorSystem());
            Add(new EffectsSystem());
            Add(new UISystem());
            Add(new RenderSystem());
            Add(new StorageSystem());
        }
        for (int i = 0; i < gameSystems.Length; i++)
            if (!systemByType.ContainsKey(gameSystems[i].GetType())) Add(gameSystems[i]);
    }

    static void Add(EngineSystem s)
    {
        systemByType[s.GetType()] = s;
        systems.Add(s);
    }

    /// The registered system of type T; fails, naming the fix, when no host registered it.
    public static T GetSystem<T>() where T : EngineSystem
    {
        if (systemByType.TryGetValue(typeof(T), out var s)) return (T)s;
        throw new InvalidOperationException(typeof(T).Name + " is not registered: the host registers the systems when it starts (Engine.RegisterSystems)");
    }

    /// The system of type T if it is registered.
    public static T? FindSystem<T>() where T : EngineSystem =>
        systemByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// Loads the scene at `index` now, outside any frame (hosts, tests).
    public static void LoadFirstScene(int index)
    {
        SceneManager.LoadScene(index);
        SceneManager.ApplyPendingLoad();
    }

    public static void LoadFirstScene(string name)
    {
        SceneManager.LoadScene(name);
        SceneManager.ApplyPendingLoad();
    }

    /// Runs one frame of `unscaledStep` seconds with the input already queued on <see cref="Input"/>.
    public static void Frame(float unscaledStep)
    {
        if (inFrame) throw new InvalidOperationException("Engine.Frame called from inside a frame");
        inFrame = true;
        try
        {
            // a pause asked during a frame holds from the next one, so the frame that asked plays whole
            bool still = paused;
            pausedFrame = still;
            Time.Advance(unscaledStep, still);
            Input.BeginFrame(still);
            if (AttemptRecorder.isRecording) AttemptRecorder.FrameBegun(unscaledStep);
            if (!still) RunFixedSteps();
            Lifecycle.RunPendingStarts(still);
            Lifecycle.RunUpdates(Lifecycle.updaters, Lifecycle.Phase.Update, still);
            if (!still) Coroutines.ResumeAll();
            for (int i = 0; i < systems.Count; i++) if (!still || systems[i].runsWhilePaused) Guard(systems[i], 1);
            Lifecycle.RunUpdates(Lifecycle.lateUpdaters, Lifecycle.Phase.LateUpdate, still);
            for (int i = 0; i < systems.Count; i++) if (!still || systems[i].runsWhilePaused) Guard(systems[i], 2);
            ProcessDestroys();
            for (int i = 0; i < systems.Count; i++) if (!still || systems[i].runsWhilePaused) Guard(systems[i], 3);
            if (SceneManager.hasPendingLoad)
            {
                // a loaded scene plays
                paused = false;
                SceneManager.ApplyPendingLoad();
            }
        }
        finally { inFrame = false; }
    }

    /// Holds the game still from the next frame on: frames still count and read input, but only
    /// behaviours that update while paused (the UI, the pause's own controls) and the systems that run
    /// while paused (UI, sound, saving) are called; no physics step, no timed sequence, and game time
    /// (<see cref="Time.time"/>, every wait) stands still. Sound is held. Loading a scene ends it.
    public static bool paused { get; set; }

    /// Whether the frame being run (or the last one) is held still by <see cref="paused"/>.
    public static bool pausedFrame { get; private set; }

    static void RunFixedSteps()
    {
        float dt = Time.fixedDeltaTime;
        fixedAccumulator += Time.deltaTime;
        int steps = 0;
        // a small slack so that frames of exactly one step never skip one to rounding
        while (fixedAccumulator + dt * 1e-3 >= dt && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= dt;
            steps++;
            Lifecycle.RunUpdates(Lifecycle.fixedUpdaters, Lifecycle.Phase.FixedUpdate);
            for (int i = 0; i < systems.Count; i++)
            {
                try { systems[i].FixedStep(dt); }
                catch (Exception e) { Log.Exception(e, systems[i].GetType().Name + ".FixedStep"); }
            }
        }
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > dt) fixedAccumulator = 0;
        if (fixedAccumulator < 0) fixedAccumulator = 0;
    }

    static void Guard(EngineSystem s, int phase)
    {
        try
        {
            if (phase == 1) s.AfterUpdate();
            else if (phase == 2) s.BeforeRender();
            else s.EndOfFrame();
        }
        catch (Exception e) { Log.Exception(e, s.GetType().Name + (phase == 1 ? ".AfterUpdate" : phase == 2 ? ".BeforeRender" : ".EndOfFrame")); }
    }

    internal static void RequestDestroy(EngineObject? obj, float delay)
    {
        if (obj == null || obj.destroyed) return;
        if (obj is Transform)
        {
            Log.Error("Destroy of a Transform is not allowed: destroy its gameObject instead ('" + obj.name + "')");
            return;
        }
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, Time.timeD + delay));
            return;
        }
        if (obj.destroyRequested) return;
        obj.destroyRequested = true;
        destroyQueue.Add(obj);
    }

    static void DestroyNow(EngineObject obj)
    {
        if (obj is GameObject go) Lifecycle.DestroyObjectNow(go);
        else if (obj is Component c) Lifecycle.DestroyComponentNow(c);
    }

    static void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at) = delayedDestroys[i];
                if (Time.timeD + 1e-6 < at) continue;
                delayedDestroys.RemoveAt(i);
                if (!obj.destroyed && !obj.destroyRequested) { obj.destroyRequested = true; destroyQueue.Add(obj); }
            }
        }
        // a destroy call made inside OnDestroy joins this same pass
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        Lifecycle.Compact();
    }

    internal static void NotifySceneUnloaded(Scene s)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].SceneUnloaded(s); }
            catch (Exception e) { Log.Exception(e, systems[i].GetType().Name + ".SceneUnloaded"); }
        }
    }

    internal static void NotifySceneLoaded(Scene s)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].SceneLoaded(s); }
            catch (Exception e) { Log.Exception(e, systems[i].GetType().Name + ".SceneLoaded"); }
        }
    }

    /// Returns the engine to its state at process start: no scenes, no objects, clock at zero,
    /// systems emptied. Scene registrations are kept. For hosts and tests.
    public static void Reset()
    {
        SceneManager.Reset();
        Lifecycle.Reset();
        Coroutines.Reset();
        delayedDestroys.Clear();
        destroyQueue.Clear();
        fixedAccumulator = 0;
        paused = pausedFrame = false;
        AttemptRecorder.Reset();
        Replay.isPlaying = Replay.isWatching = false;
        Replay.sceneEnding = null;
        Replay.pendingStart = null;
        for (int i = 0; i < systems.Count; i++) systems[i].Reset();
        Time.Reset();
        Input.Reset();
        RenderSettings.Reset();
        StaticScenery.Reset();
        EngineObject.ResetIds();
        Application.targetFrameRate = -1;
    }

    /// Number of timed sequences running; for reports and benchmarks.
    public static int runningSequences => Coroutines.Count;
}
