namespace Trapdoor.Platform;

/// A node of the scene: a name, a tag, a layer, an active flag, a transform and components.
/// Creating one adds it to the active scene as a root (or to nothing while a clone is being built).
public sealed partial class GameObject : EngineObject
{
    string objectName;
    /// Tag compared by <see cref="CompareTag"/>; "Untagged" by default.
    public string tag = "Untagged";
    /// Layer index 0..31; see <see cref="LayerMask"/> for names.
    public int layer;

    [NonSerialized] internal readonly List<Component> components = new();
    /// Moves on whenever a component is added or removed (caches of the list compare it).
    [NonSerialized] internal int componentsVersion;
    [NonSerialized] internal Scene? scene;
    [NonSerialized] internal bool isTemplate;
    /// True once this object's components have been activated (creation and enable calls made).
    [NonSerialized] internal bool lifecycleActive;

    public Transform transform { get; }
    public bool activeSelf { get; private set; } = true;

    public GameObject() : this("GameObject") { }

    public GameObject(string name) : this(name, true) { }

    internal GameObject(string name, bool addToScene, bool template = false)
    {
        objectName = name;
        // a template is one before anything can activate it, even inside a running scene
        isTemplate = template;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (addToScene)
        {
            SceneManager.AddRoot(this);
            Lifecycle.Refresh(this);
        }
    }

    public override string name { get => objectName; set => objectName = value ?? ""; }

    /// Makes a template: an object outside the running scene, never created, started, updated or
    /// drawn, kept only to be cloned. Its own active flag is copied to its clones.
    public static GameObject CreateTemplate(string name) => new(name, true, template: true);

    /// Creates an object with a renderer of one of the primitive meshes (no collider).
    public static GameObject CreatePrimitive(PrimitiveType type, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(type);
        return go;
    }

    /// Active in the scene: its own flag and every parent's are set, it is part of a loaded scene,
    /// and it is not inside a template.
    public bool activeInHierarchy
    {
        get
        {
            var t = transform;
            while (true)
            {
                var go = t.gameObject;
                if (!go.activeSelf) return false;
                var p = t.parent;
                if (p == null) return !go.isTemplate && go.scene != null && go.scene.isLoaded && !go.destroyed;
                t = p;
            }
        }
    }

    /// True when this object is a template or lies inside one.
    public bool isTemplateContent => transform.root.gameObject.isTemplate;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Lifecycle.Refresh(this);
    }

    // cloning builds detached trees without lifecycle calls
    internal void SetActiveRaw(bool value) => activeSelf = value;

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException("AddComponent needs a component type other than Transform; got " + type.Name);
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException("AddComponent on destroyed object '" + name + "'");
        c.Attach(this);
        components.Add(c);
        componentsVersion++;
        if (lifecycleActive) Lifecycle.ActivateComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    /// Every component of type T on this object, in the order they were added.
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// The first T on this object or its descendants, depth first; inactive objects are skipped
    /// unless `includeInactive`.
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        includeInactive || activeSelfChain ? FindInChildren<T>(this, includeInactive) : null;

    /// Own and every parent's active flag set (whether or not the scene runs it yet).
    internal bool activeSelfChain
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelf) return false;
            return true;
        }
    }

    static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeSelf) return null;
        var c = go.GetComponent<T>();
        if (c != null) return c;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = FindInChildren<T>(ch[i].gameObject, includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// Every T on this object and its descendants, depth first (an object's own components before
    /// its children's).
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        if (includeInactive || activeSelfChain) CollectInChildren(this, includeInactive, results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !go.activeSelf) return;
        for (int i = 0; i < go.components.Count; i++)
            if (go.components[i] is T t && !go.components[i].destroyed) results.Add(t);
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) CollectInChildren(ch[i].gameObject, includeInactive, results);
    }

    /// The first T on this object or its parents.
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// The first active object with this tag in the loaded scenes, or null.
    public static GameObject? FindWithTag(string tag) => SceneManager.FindWithTag(tag);

    /// The first active object with this name in the loaded scenes, or null.
    public static GameObject? Find(string name) => SceneManager.FindByName(name);
}
