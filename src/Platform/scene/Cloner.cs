using System.Numerics;

namespace Trapdoor.Platform;

/// Copies an object tree with every component's fields.
///
/// What a clone gets, field by field (the rule applies again to every element and member):
/// - Values (numbers, enums, vectors, colours, structs of values) and strings: copied.
/// - Game objects and components inside the tree: the clone's own; outside it (templates, the
///   camera, a manager): the same object.
/// - Delegates: a part bound to a component of the tree is rebound to the clone's component.
/// - Arrays, `List`, `Dictionary`, `HashSet`, `Queue`, `Stack`: a new collection of its own.
/// - Classes marked [Serializable] (curves, settings objects): a new instance of its own, field by field.
/// - Classes marked [SharedByClones] (meshes, animation clips and controllers, cached waits) and
///   fields marked [SharedByClones]: the same object.
/// - Structs holding references: copied, each member by this rule.
/// - Anything else the cloner cannot tell (a plain class, a running timed sequence): the clone
///   fails with an error naming the field and the fix. An empty reference is always copied.
/// Fields marked [NonSerialized] keep the new instance's constructor value. An object reached
/// twice in one tree is copied once, so shared structure inside the tree is kept.
internal static partial class Cloner
{
    internal static bool cloning;

    public static GameObject Clone(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPlacement) =>
        Clone(original, position, rotation, parent, worldPlacement, null, out _);

    public static GameObject Clone(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent,
        bool worldPlacement, Component? wanted, out Component? wantedClone)
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("Instantiate of a destroyed or empty object");
        if (cloning) throw new InvalidOperationException("Instantiate while cloning: clone from Awake or Start, not from a constructor");
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject root;
        cloning = true;
        try
        {
            root = CopyTree(original, map, true);
            var job = new FieldCopy(map, copies);
            foreach (var pair in map)
                if (pair.Key is Component src && src is not Transform) job.CopyComponent(src, (Component)pair.Value);
        }
        finally { cloning = false; }

        wantedClone = wanted != null && map.TryGetValue(wanted, out var w) ? (Component)w : null;

        // place, then attach to the scene, then run the creation calls of the active parts
        var t = root.transform;
        var srcT = original.transform;
        Vector3 originalPos = srcT.position;
        Quaternion originalRot = srcT.rotation;
        t.CopyLocalFrom(srcT);
        if (parent != null)
        {
            parent.AttachChildRaw(t);
            SetScene(root, parent.gameObject.scene);
        }
        else SceneManager.AddRoot(root);
        if (position.HasValue) t.position = position.Value;
        else if (worldPlacement) t.position = originalPos;
        if (rotation.HasValue) t.rotation = rotation.Value;
        else if (worldPlacement) t.rotation = originalRot;
        Lifecycle.Refresh(root);
        return root;
    }

    static void SetScene(GameObject go, Scene? s)
    {
        go.scene = s;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) SetScene(ch[i].gameObject, s);
    }

    static GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map, bool isRoot)
    {
        var dst = new GameObject(isRoot ? src.name + "(Clone)" : src.name, false)
        {
            tag = src.tag,
            layer = src.layer,
        };
        if (!src.activeSelf) dst.SetActiveRaw(false);
        map[src] = dst;
        map[src.transform] = dst.transform;
        if (!isRoot) dst.transform.CopyLocalFrom(src.transform);
        for (int i = 0; i < src.components.Count; i++)
        {
            var c = src.components[i];
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            copy.Attach(dst);
            dst.components.Add(copy);
            dst.componentsVersion++;
            map[c] = copy;
        }
        var ch = src.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i].gameObject.destroyed) continue;
            var childCopy = CopyTree(ch[i].gameObject, map, false);
            dst.transform.AttachChildRaw(childCopy.transform);
        }
        return dst;
    }
}
