using System.Numerics;

namespace Trapdoor.Platform;

/// Base of everything that lives in a scene: game objects and their components.
/// An object is alive from its creation until the end of the frame in which it was destroyed;
/// test it with <see cref="IsAlive"/>, never with a bare null check.
public abstract class EngineObject
{
    static int nextId;

    [NonSerialized] internal readonly int instanceId = Interlocked.Increment(ref nextId);
    [NonSerialized] internal bool destroyed;
    [NonSerialized] internal bool destroyRequested;

    public abstract string name { get; set; }

    /// Counted from the engine's last reset, so a seeded run gets the same ids however many runs
    /// the process made before it (ids feed tie-breaks and per-object variety).
    public int GetInstanceID() => instanceId;

    internal static void ResetIds() => Interlocked.Exchange(ref nextId, 0);

    /// False for an empty reference and for an object destroyed at the end of an earlier frame
    /// (or by a scene load).
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.destroyed;

    /// Clones a template (or any object) at its own placement; see <see cref="Instantiate(GameObject, Vector3, Quaternion, Transform?)"/>.
    public static GameObject Instantiate(GameObject original) =>
        Cloner.Clone(original, null, null, null, true);

    public static GameObject Instantiate(GameObject original, Transform? parent) =>
        Cloner.Clone(original, null, null, parent, false);

    /// Clones the whole object tree with every component's fields. References into the tree are
    /// remapped to the clone's own objects, others are kept; collections, curves and [Serializable]
    /// objects are the clone's own, assets are shared (the whole rule is on Cloner).
    /// The clone's components are created inside this call (if the clone is active) and start
    /// before their first frame.
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(original, position, rotation, parent, true);

    /// Clones the object tree of a component and returns the matching component of the clone.
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var clone = Cloner.Clone(original.gameObject, position, rotation, parent, true, original, out var mapped);
        _ = clone;
        return (T)mapped!;
    }

    public static T Instantiate<T>(T original) where T : Component
    {
        Cloner.Clone(original.gameObject, null, null, null, true, original, out var mapped);
        return (T)mapped!;
    }

    public static T Instantiate<T>(T original, Transform? parent) where T : Component
    {
        Cloner.Clone(original.gameObject, null, null, parent, false, original, out var mapped);
        return (T)mapped!;
    }

    /// Destroys a game object (with its children) or a component at the end of this frame.
    public static void Destroy(EngineObject? obj) => Engine.RequestDestroy(obj, 0f);

    /// Destroys after `delay` seconds of game time.
    public static void Destroy(EngineObject? obj, float delay) => Engine.RequestDestroy(obj, delay);

    /// Keeps a root object (and its children) alive across scene loads.
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        SceneManager.MoveToPersistent(go.transform.root.gameObject);
    }

    /// The first component of type T on an active object of the loaded scenes, or null.
    public static T? FindObjectOfType<T>() where T : class => SceneManager.FindFirst<T>();

    /// Every component of type T on active objects of the loaded scenes, in scene order.
    public static List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        SceneManager.FindAll(list);
        return list;
    }

    public override string ToString() => name + " (" + GetType().Name + ")";
}

public static class EngineObjectExtensions
{
    /// The alive test as an extension: false for null and for destroyed objects.
    public static bool IsAlive(this EngineObject? obj) => EngineObject.IsAlive(obj);
}
