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

    /// Largest number of fixed steps one frame may run; keeps a slow frame from snowballing.
    public const int MaxFixedStepsPerFrame = 5;

    /// The system of type T, created and registered on first use.
    public static T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        systemByType[typeof(T)] = created;
        systems.Add(created);
        systems.Sort(static (a, b) => a.order.CompareTo(b.order));
        return created;
    }

    /// The system of type T if it was ever created.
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
            Time.Advance(unscaledStep);
            Input.BeginFrame();
            RunFixedSteps();
            Lifecycle.RunPendingStarts();
            Lifecycle.RunUpdates(Lifecycle.updaters, Lifecycle.Phase.Update);
            Coroutines.ResumeAll();
            for (int i = 0; i < systems.Count; i++) Guard(systems[i], 1);
            Lifecycle.RunUpdates(Lifecycle.lateUpdaters, Lifecycle.Phase.LateUpdate);
            for (int i = 0; i < systems.Count; i++) Guard(systems[i], 2);
            ProcessDestroys();
            for (int i = 0; i < systems.Count; i++) Guard(systems[i], 3);
            if (SceneManager.hasPendingLoad) SceneManager.ApplyPendingLoad();
        }
        finally { inFrame = false; }
    }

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
        for (int i = 0; i < systems.Count; i++) systems[i].Reset();
        Time.Reset();
        Input.Reset();
        Application.targetFrameRate = -1;
    }

    /// Number of timed sequences running; for reports and benchmarks.
    public static int runningSequences => Coroutines.Count;
}
