namespace Trapdoor.Platform;

/// Scenes registered by index (and name), built in code. Loading takes effect at the end of the
/// frame: everything not kept across loads is destroyed, then the new scene is built, every
/// creation call runs, then every start, before the next frame.
public static class SceneManager
{
    sealed record Entry(int index, string name, Action build);

    static readonly Dictionary<int, Entry> byIndex = new();
    static readonly Dictionary<string, Entry> byName = new(StringComparer.Ordinal);
    static Scene? active;
    static readonly Scene persistent = new(-1, "DontDestroyOnLoad") { isLoaded = true };
    static Entry? pending;

    /// The scene being played; null before the first load.
    public static Scene? activeScene => active;

    /// Registers a scene builder at a build index (index 0 is loaded first) and a name.
    public static void Register(int index, string name, Action build)
    {
        var e = new Entry(index, name, build);
        byIndex[index] = e;
        byName[name] = e;
    }

    /// Registers a scene reachable only by name (previews).
    public static void Register(string name, Action build)
    {
        byName[name] = new Entry(-1, name, build);
    }

    public static bool IsRegistered(string name) => byName.ContainsKey(name);

    /// Requests a load of the scene at `index` at the end of this frame.
    public static void LoadScene(int index)
    {
        if (!byIndex.TryGetValue(index, out var e))
            throw new ArgumentException("No scene registered at build index " + index + ": call SceneManager.Register first");
        pending = e;
    }

    public static void LoadScene(string name)
    {
        if (!byName.TryGetValue(name, out var e))
            throw new ArgumentException("No scene named '" + name + "'");
        pending = e;
    }

    internal static bool hasPendingLoad => pending != null;

    /// Loads the pending scene now (end of frame, or the host's first load).
    internal static void ApplyPendingLoad()
    {
        var e = pending;
        if (e == null) return;
        pending = null;
        // an attempt being recorded ends with its scene still standing; the next one starts from
        // what is left once the old scene is gone
        AttemptRecorder.SceneEnding();
        Unload();
        AttemptRecorder.SceneStarting(e.index);
        var scene = new Scene(e.index, e.name);
        active = scene;
        try { e.build(); }
        catch (Exception ex) { Log.Exception(ex, "Building scene '" + e.name + "'"); }
        scene.isLoaded = true;
        // every creation call of the scene before any start; a creation call may move its object
        // out of the scene (kept across loads) or add new roots, so walk the roots as built
        var built = scene.roots.ToArray();
        for (int i = 0; i < built.Length; i++)
            if (built[i].scene == scene) Lifecycle.Refresh(built[i]);
        Lifecycle.RunPendingStarts();
        Engine.NotifySceneLoaded(scene);
    }

    static void Unload()
    {
        var old = active;
        if (old == null) return;
        old.isLoaded = false;
        // destroy in creation order; a destroy may remove other roots, so walk a copy
        var roots = old.roots.ToArray();
        for (int i = 0; i < roots.Length; i++) Lifecycle.DestroyObjectNow(roots[i]);
        old.roots.Clear();
        Engine.NotifySceneUnloaded(old);
        active = null;
    }

    internal static void AddRoot(GameObject go)
    {
        if (go.destroyed) return;
        var s = go.scene ?? active ?? EnsureActive();
        if (s == persistent && go.scene == null) s = active ?? EnsureActive();
        go.scene = s;
        s.roots.Add(go);
    }

    static Scene EnsureActive()
    {
        // objects made before any load (tests, tools) live in an unnamed running scene
        active = new Scene(-1, "Untitled") { isLoaded = true };
        return active;
    }

    internal static void RemoveRoot(GameObject go) => go.scene?.roots.Remove(go);

    internal static void MoveToPersistent(GameObject root)
    {
        if (root.scene == persistent) return;
        root.scene?.roots.Remove(root);
        SetScene(root, persistent);
        persistent.roots.Add(root);
        Lifecycle.Refresh(root);
    }

    static void SetScene(GameObject go, Scene s)
    {
        go.scene = s;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) SetScene(ch[i].gameObject, s);
    }

    /// Objects kept across loads.
    public static Scene persistentScene => persistent;

    internal static T? FindFirst<T>() where T : class
    {
        if (active != null && active.isLoaded)
        {
            var r = FindIn<T>(active.roots);
            if (r != null) return r;
        }
        return FindIn<T>(persistent.roots);
    }

    static T? FindIn<T>(List<GameObject> roots) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (go.isTemplate || go.destroyed) continue;
            var c = go.GetComponentInChildren<T>(false);
            if (c != null) return c;
        }
        return null;
    }

    internal static void FindAll<T>(List<T> results) where T : class
    {
        var tmp = new List<T>();
        if (active != null && active.isLoaded) Collect(active.roots, results, tmp);
        Collect(persistent.roots, results, tmp);
    }

    static void Collect<T>(List<GameObject> roots, List<T> results, List<T> tmp) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (go.isTemplate || go.destroyed || !go.activeSelf) continue;
            go.GetComponentsInChildren(false, tmp);
            results.AddRange(tmp);
        }
    }

    internal static GameObject? FindWithTag(string tag) => FindObject(tag, true);
    internal static GameObject? FindByName(string name) => FindObject(name, false);

    static GameObject? FindObject(string key, bool byTag)
    {
        if (active != null && active.isLoaded)
        {
            var r = FindObjectIn(active.roots, key, byTag);
            if (r != null) return r;
        }
        return FindObjectIn(persistent.roots, key, byTag);
    }

    static GameObject? FindObjectIn(List<GameObject> roots, string key, bool byTag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (go.isTemplate || go.destroyed) continue;
            var r = FindObjectRec(go, key, byTag);
            if (r != null) return r;
        }
        return null;
    }

    static GameObject? FindObjectRec(GameObject go, string key, bool byTag)
    {
        if (!go.activeSelf) return null;
        if (byTag ? go.CompareTag(key) : go.name == key) return go;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = FindObjectRec(ch[i].gameObject, key, byTag);
            if (r != null) return r;
        }
        return null;
    }

    internal static void Reset()
    {
        if (active != null)
        {
            active.isLoaded = false;
            foreach (var r in active.roots.ToArray()) Lifecycle.DestroyObjectNow(r);
            active.roots.Clear();
        }
        foreach (var r in persistent.roots.ToArray()) Lifecycle.DestroyObjectNow(r);
        persistent.roots.Clear();
        active = null;
        pending = null;
    }

    /// Forgets every registration (tests).
    internal static void ClearRegistrations()
    {
        byIndex.Clear();
        byName.Clear();
    }
}
