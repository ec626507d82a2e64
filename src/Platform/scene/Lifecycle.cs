namespace Trapdoor.Platform;

/// The one place where creation, enable, start, disable and destruction calls are made.
/// Re-entrant: a callback may activate, deactivate, add or destroy; state is re-checked after
/// every call.
internal static class Lifecycle
{
    internal static readonly List<Behaviour> pendingStarts = new();
    /// <summary>
    /// Ordered by first activation. A behaviour stores its own index in updateSlot, so entries may
    /// move only where that slot is rewritten too.
    /// </summary>
    internal static readonly List<Behaviour?> updaters = new();
    internal static readonly List<Behaviour?> lateUpdaters = new();
    internal static readonly List<Behaviour?> fixedUpdaters = new();
    static bool listsHaveHoles;

    /// Brings an object's subtree in line with its logical active state.
    internal static void Refresh(GameObject go)
    {
        bool parentActive;
        var p = go.transform.parent;
        // A root asks its scene; a child takes the parent's applied lifecycleActive, so it cannot
        // run before its parent has been activated.
        if (p == null) parentActive = !go.isTemplate && go.scene != null && go.scene.isLoaded && !go.destroyed;
        else parentActive = p.gameObject.lifecycleActive;
        UpdateNode(go, parentActive);
    }

    static void UpdateNode(GameObject go, bool parentActive)
    {
        bool target = parentActive && go.activeSelf && !go.destroyed;
        if (target != go.lifecycleActive)
        {
            // Set before the callbacks, so a component added from an Awake is activated at once by
            // AttachComponent; when the loop reaches it again, awakened and enabledState make that
            // a no-op.
            go.lifecycleActive = target;
            if (target) ActivateComponents(go);
            else DeactivateComponents(go);
        }
        // a callback above may have changed this object's state again; children follow what is now true
        var ch = go.transform.children;
        // Children are visited even when this node did not change, because a child's own flag may
        // differ from its applied state.
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].gameObject;
            UpdateNode(child, go.lifecycleActive);
        }
    }

    static void ActivateComponents(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!go.lifecycleActive) return;
            ActivateComponent(list[i]);
        }
    }

    /// Creation (once) and enable for one component of an active object.
    internal static void ActivateComponent(Component c)
    {
        if (c is not Behaviour b || b.destroyed) return;
        if (!b.awakened)
        {
            // Marked before the call, so neither re-entry nor an exception in Awake leads to a
            // second Awake.
            b.awakened = true;
            // Registration and Awake happen even if the behaviour's enabled flag is off;
            // RunUpdates passes over it until Enable has run.
            Register(b);
            Invoke(b, Phase.Awake);
            if (!b.gameObject.lifecycleActive || b.destroyed) return;
        }
        Enable(b);
    }

    static void Enable(Behaviour b)
    {
        // enabled is what was asked for, enabledState is what has been applied.
        if (b.enabledState || !b.enabled) return;
        b.enabledState = true;
        try { b.EngineEnable(); } catch (Exception e) { Log.Exception(e, Context(b, "enable")); }
        Invoke(b, Phase.OnEnable);
        // OnEnable may have disabled the behaviour again, hence the last test. startQueued keeps
        // one entry when it is switched off and on before its start.
        if (!b.started && !b.startQueued && b.enabledState)
        {
            b.startQueued = true;
            pendingStarts.Add(b);
        }
    }

    static void Disable(Behaviour b)
    {
        if (!b.enabledState) return;
        b.enabledState = false;
        Invoke(b, Phase.OnDisable);
        try { b.EngineDisable(); } catch (Exception e) { Log.Exception(e, Context(b, "disable")); }
    }

    static void DeactivateComponents(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b) Disable(b);
        // Tied to the object going inactive; Disable alone does not make this call.
        Coroutines.StopAllOn(go);
    }

    internal static void EnabledChanged(Behaviour b)
    {
        if (!b.isAttached || !b.gameObject.lifecycleActive || b.destroyed) return;
        // Goes through ActivateComponent, not Enable, so a behaviour not yet awakened gets its
        // Awake first.
        if (b.enabled) ActivateComponent(b);
        else Disable(b);
    }

    static void Register(Behaviour b)
    {
        var h = b.Hooks;
        if (h.update) { b.updateSlot = updaters.Count; updaters.Add(b); }
        if (h.lateUpdate) { b.lateSlot = lateUpdaters.Count; lateUpdaters.Add(b); }
        if (h.fixedUpdate) { b.fixedSlot = fixedUpdaters.Count; fixedUpdaters.Add(b); }
    }

    static void Unregister(Behaviour b)
    {
        if (b.updateSlot >= 0) { updaters[b.updateSlot] = null; listsHaveHoles = true; }
        if (b.lateSlot >= 0) { lateUpdaters[b.lateSlot] = null; listsHaveHoles = true; }
        if (b.fixedSlot >= 0) { fixedUpdaters[b.fixedSlot] = null; listsHaveHoles = true; }
        b.updateSlot = b.lateSlot = b.fixedSlot = -1;
    }

    /// Runs every queued start whose behaviour is still enabled; starts queued by those starts
    /// (objects cloned in Start) run in the same pass.
    internal static void RunPendingStarts(bool paused = false)
    {
        int kept = 0;
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            // while paused only what runs then starts; the rest starts on the first frame of play
            if (paused && !b.updatesWhilePaused && !b.started && !b.destroyed && b.enabledState)
            {
                pendingStarts[kept++] = b;
                continue;
            }
            b.startQueued = false;
            if (b.started || b.destroyed || !b.enabledState) continue;
            b.started = true;
            Invoke(b, Phase.Start);
        }
        pendingStarts.RemoveRange(kept, pendingStarts.Count - kept);
    }

    /// One per-frame call on every started, enabled behaviour of `list` registered before the
    /// pass began. The guard sits around the whole walk rather than each call: a thrown call is
    /// logged and the walk goes on after it.
    internal static void RunUpdates(List<Behaviour?> list, Phase phase, bool paused = false)
    {
        int n = list.Count;
        int i = 0;
        Behaviour? b = null;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    b = list[i];
                    if (b == null || !b.started || !b.enabledState) continue;
                    if (paused && !b.updatesWhilePaused) continue;
                    if (phase == Phase.Update) b.CallUpdate();
                    else if (phase == Phase.LateUpdate) b.CallLateUpdate();
                    else b.CallFixedUpdate();
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, Context(b!, phaseNames[(int)phase]));
                i++;
            }
        }
    }

    /// Destroys an object's whole subtree now: disable, OnDestroy, detach, mark dead.
    internal static void DestroyObjectNow(GameObject go)
    {
        if (go.destroyed) return;
        // deactivate first so OnDisable runs for every active component before any OnDestroy
        bool wasActive = go.lifecycleActive;
        if (wasActive)
        {
            go.lifecycleActive = false;
            DeactivateComponents(go);
            var ch0 = go.transform.children;
            // Passing false turns the children off whatever their own active flags say.
            for (int i = 0; i < ch0.Count; i++) UpdateNode(ch0[i].gameObject, false);
        }
        DestroyTree(go);
        var t = go.transform;
        if (t.parent != null) t.DetachFromParentRaw();
        else SceneManager.RemoveRoot(go);
    }

    static void DestroyTree(GameObject go)
    {
        var ch = go.transform.children;
        // Children go first, so their OnDestroy runs while the parent is not yet marked destroyed.
        for (int i = ch.Count - 1; i >= 0; i--) DestroyTree(ch[i].gameObject);
        var list = go.components;
        for (int i = 0; i < list.Count; i++) DestroyComponentCore(list[i]);
        go.destroyed = true;
    }

    static void DestroyComponentCore(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            Disable(b);
            Coroutines.StopAll(b);
            // OnDestroy pairs with Awake: a behaviour that was never activated gets neither.
            if (b.awakened) Invoke(b, Phase.OnDestroy);
            Unregister(b);
        }
        c.destroyed = true;
    }

    /// Removes one component now (the transform cannot be removed).
    internal static void DestroyComponentNow(Component c)
    {
        if (c.destroyed || c is Transform) return;
        DestroyComponentCore(c);
        c.gameObject.components.Remove(c);
        c.gameObject.componentsVersion++;
    }

    /// Closes the holes left in the per-frame lists by destroyed behaviours.
    internal static void Compact()
    {
        if (!listsHaveHoles) return;
        listsHaveHoles = false;
        CompactList(updaters, 0);
        CompactList(lateUpdaters, 1);
        CompactList(fixedUpdaters, 2);
    }

    /// <summary>
    /// Slides live entries down in order and rewrites their slots: [A, null, B] becomes [A, B] with
    /// B's slot going from 2 to 1. Running it during a RunUpdates walk would shift entries past the
    /// index.
    /// </summary>
    static void CompactList(List<Behaviour?> list, int which)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b == null) continue;
            list[w] = b;
            if (which == 0) b.updateSlot = w; else if (which == 1) b.lateSlot = w; else b.fixedSlot = w;
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>
    /// Slots held by behaviours are not reset, so destroy registered behaviours before calling
    /// this; Unregister would otherwise index an emptied list.
    /// </summary>
    internal static void Reset()
    {
        pendingStarts.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
        fixedUpdaters.Clear();
        listsHaveHoles = false;
    }

    internal enum Phase { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy }

    /// <summary>
    /// Indexed by the Phase value, so both must keep the same order.
    /// </summary>
    static readonly string[] phaseNames = { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" };

    /// <summary>
    /// Exceptions are logged and swallowed here, so one failing callback does not stop the walk
    /// that called it.
    /// </summary>
    internal static void Invoke(Behaviour b, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake: b.CallAwake(); break;
                case Phase.OnEnable: b.CallOnEnable(); break;
                case Phase.Start: b.CallStart(); break;
                case Phase.FixedUpdate: b.CallFixedUpdate(); break;
                case Phase.Update: b.CallUpdate(); break;
                case Phase.LateUpdate: b.CallLateUpdate(); break;
                case Phase.OnDisable: b.CallOnDisable(); break;
                case Phase.OnDestroy: b.CallOnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, Context(b, phaseNames[(int)phase]));
        }
    }

    internal static string Context(Behaviour b, string what)
    {
        string obj = b.isAttached ? b.gameObject.name : "(detached)";
        return b.GetType().Name + "." + what + " on '" + obj + "'";
    }
}
