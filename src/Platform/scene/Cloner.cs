using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Trapdoor.Platform;

/// Copies an object tree with every component's fields.
/// References to objects or components inside the tree are remapped to the clone's own; references
/// outside it are kept. Lists and arrays are copied (their engine references remapped); delegates
/// bound to components of the tree are rebound to the clone's components. Fields marked
/// [NonSerialized] keep the new instance's constructor value.
internal static class Cloner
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
        GameObject root;
        cloning = true;
        try
        {
            root = CopyTree(original, map, true);
            foreach (var pair in map)
                if (pair.Key is Component src && src is not Transform) CopyFields(src, (Component)pair.Value, map);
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

    static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        var plan = FieldPlan.For(src.GetType());
        for (int i = 0; i < plan.fields.Length; i++)
        {
            var f = plan.fields[i];
            var v = f.GetValue(src);
            f.SetValue(dst, Remap(v, map));
        }
        if (src is Behaviour sb && dst is Behaviour db) db.SetEnabledRaw(sb.enabled);
    }

    static object? Remap(object? v, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case Delegate d: return RemapDelegate(d, map);
            case Array a:
            {
                var copy = (Array)a.Clone();
                if (NeedsElementRemap(a.GetType().GetElementType()!))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                bool remap = NeedsElementRemap(v.GetType().GetGenericArguments()[0]);
                for (int i = 0; i < list.Count; i++) copy.Add(remap ? Remap(list[i], map) : list[i]);
                return copy;
            }
            default: return v;
        }
    }

    static bool NeedsElementRemap(Type t) =>
        typeof(EngineObject).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t) || t == typeof(object) ||
        t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    static Delegate? RemapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            Delegate rebuilt = part;
            if (target is EngineObject eo && map.TryGetValue(eo, out var mapped))
                rebuilt = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
            result = Delegate.Combine(result, rebuilt);
        }
        return result;
    }

    /// The copyable fields of a component type, found once per type: every instance field declared
    /// below the engine's own base classes, less [NonSerialized] ones.
    sealed class FieldPlan
    {
        public readonly FieldInfo[] fields;
        static readonly Dictionary<Type, FieldPlan> cache = new();

        FieldPlan(Type t)
        {
            var list = new List<FieldInfo>();
            for (var cur = t; cur != null && cur != typeof(Behaviour) && cur != typeof(Component) && cur != typeof(EngineObject); cur = cur.BaseType)
            {
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    list.Add(f);
                }
            }
            fields = list.ToArray();
        }

        public static FieldPlan For(Type t)
        {
            lock (cache)
            {
                if (!cache.TryGetValue(t, out var p)) cache[t] = p = new FieldPlan(t);
                return p;
            }
        }
    }
}
