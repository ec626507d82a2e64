/*
 * Passes identity and lookups on to the owning game object, so a search started from a component
 * covers its whole object. Everything here except isAttached and Attach goes through gameObject,
 * and so throws until Attach has set the owner.
 */
namespace Trapdoor.Platform;

/// Something attached to a game object. Components are created with a parameterless constructor;
/// public fields are the scene author's settings, with the constructor's values as defaults.
public abstract class Component : EngineObject
{
    [NonSerialized] GameObject? owner;

    /// <summary>
    /// Constructors and field initialisers run before Attach, so reading this there throws.
    /// </summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException(
        GetType().Name + " is not attached: create components with GameObject.AddComponent");
    public Transform transform => gameObject.transform;

    /// <summary>
    /// A component has no name of its own: setting it renames the game object for all its
    /// components.
    /// </summary>
    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal bool isAttached => owner != null;
    /// <summary>
    /// This version only stores the owner; adding to the object's component list is the caller's
    /// step, as in Cloner.CopyTree.
    /// </summary>
    internal virtual void Attach(GameObject go) => owner = go;

    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => gameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
}
