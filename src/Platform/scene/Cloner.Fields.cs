/*
 * Fills the components of a cloned tree from the fields of the originals. Cloner.Clone first
 * builds the whole tree and its map from old engine objects to new, then calls CopyComponent for
 * each component except transforms; CopyMembers walks the fields, and Copy picks a treatment by
 * the value's runtime type, recursing for nested data. The map and the table of finished copies
 * last for one clone, while the type tables are static, locked and kept between clones. A type
 * that fits no treatment ends the copy with an Undecided exception.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Trapdoor.Platform;

// The field copy of a clone: what each value becomes (see the rule on Cloner).
internal static partial class Cloner
{
    enum Kind { Value, Engine, Delegate, Shared, Array, List, Dictionary, HashSet, Queue, Stack, Owned, Struct, Unknown }

    static readonly Dictionary<Type, Kind> kinds = new();
    /// <summary>
    /// Keyed by type without the component flag: Copy maps engine objects and never opens them, so
    /// component types come with true and others with false.
    /// </summary>
    static readonly Dictionary<Type, FieldSet> fieldSets = new();
    static readonly MethodInfo containsReferences =
        typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;

    /// The first field of a component type whose declared type the cloner can never tell, as
    /// "Type.field (FieldType)", or null. Fields typed as an interface, `object` or an open base
    /// class are judged by the value they hold at clone time instead.
    internal static string? FirstUndecidedField(Type componentType)
    {
        var set = FieldsOf(componentType, true);
        for (int i = 0; i < set.fields.Length; i++)
        {
            var f = set.fields[i];
            if (set.shared[i]) continue;
            // A boxed nullable is its bare value or null, so `int?` is judged as `int`.
            var t = Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType;
            // An unsealed class, `List` included, may hold a subclass of another kind, so it is
            // passed over. Sealed classes, structs and arrays are judged by their own type alone:
            // `int[,]` is reported, while `Foo[]` passes without a look at Foo.
            if (t.IsInterface || t == typeof(object) || (t.IsClass && !t.IsSealed && !t.IsArray)) continue;
            if (KindOf(t) == Kind.Unknown) return componentType.Name + "." + f.Name + " (" + t.Name + ")";
        }
        return null;
    }

    static Kind KindOf(Type t)
    {
        lock (kinds)
        {
            if (!kinds.TryGetValue(t, out var k)) kinds[t] = k = Classify(t);
            return k;
        }
    }

    static Kind Classify(Type t)
    {
        if (t == typeof(string) || t.IsPrimitive || t.IsEnum || t.IsPointer || typeof(Type).IsAssignableFrom(t)) return Kind.Value;
        // The generic test is invoked for this t: a struct of three floats gives false and is a
        // Value, one with a string member gives true and is copied member by member.
        if (t.IsValueType)
            return (bool)containsReferences.MakeGenericMethod(t).Invoke(null, null)! ? Kind.Struct : Kind.Value;
        // Tested before the marks, so an engine object is looked up in the map even when its class
        // is marked [SharedByClones].
        if (typeof(EngineObject).IsAssignableFrom(t)) return Kind.Engine;
        if (typeof(Delegate).IsAssignableFrom(t)) return Kind.Delegate;
        if (t.IsDefined(typeof(SharedByClonesAttribute), true)) return Kind.Shared;
        if (t.IsArray) return t.GetArrayRank() == 1 ? Kind.Array : Kind.Unknown;
        if (t.IsGenericType)
        {
            var d = t.GetGenericTypeDefinition();
            // Exact types only: a class derived from `List` falls through to the [Serializable]
            // test.
            if (d == typeof(List<>)) return Kind.List;
            if (d == typeof(Dictionary<,>)) return Kind.Dictionary;
            if (d == typeof(HashSet<>)) return Kind.HashSet;
            if (d == typeof(Queue<>)) return Kind.Queue;
            if (d == typeof(Stack<>)) return Kind.Stack;
        }
        // Read without inheritance: a subclass of a [Serializable] class needs its own mark, or it
        // is Unknown.
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsAbstract) return Kind.Owned;
        return Kind.Unknown;
    }

    /// The copied fields of a type: for a component every instance field declared below the
    /// engine's own base classes, for other types every instance field; less [NonSerialized] ones.
    sealed class FieldSet
    {
        public readonly FieldInfo[] fields;
        public readonly bool[] shared;

        public FieldSet(Type t, bool component)
        {
            var list = new List<FieldInfo>();
            // GetFields leaves out the private fields of base classes, so each level is read by
            // itself, with DeclaredOnly to keep inherited fields from being listed twice.
            for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
            {
                if (component && (cur == typeof(Behaviour) || cur == typeof(Component) || cur == typeof(EngineObject))) break;
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(NonSerializedAttribute), false)) list.Add(f);
            }
            fields = list.ToArray();
            shared = new bool[fields.Length];
            for (int i = 0; i < fields.Length; i++) shared[i] = fields[i].IsDefined(typeof(SharedByClonesAttribute), false);
        }
    }

    static FieldSet FieldsOf(Type t, bool component)
    {
        lock (fieldSets)
        {
            if (!fieldSets.TryGetValue(t, out var s)) fieldSets[t] = s = new FieldSet(t, component);
            return s;
        }
    }

    /// Raised deep inside a copy; each field on the way out adds its name.
    sealed class Undecided : Exception
    {
        public readonly Type type;
        public readonly List<string> path = new();
        public Undecided(Type type) { this.type = type; }
    }

    readonly struct FieldCopy
    {
        readonly Dictionary<EngineObject, EngineObject> map;
        readonly Dictionary<object, object> copies;

        public FieldCopy(Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copies)
        {
            this.map = map;
            this.copies = copies;
        }

        public void CopyComponent(Component src, Component dst)
        {
            var t = src.GetType();
            try { CopyMembers(FieldsOf(t, true), src, dst); }
            catch (Undecided u)
            {
                // Names were added from the innermost field outwards: when field `a` holds an
                // object whose field `b` failed, the path is b, a and reads a.b once reversed.
                // Collection elements add no name.
                u.path.Reverse();
                throw new InvalidOperationException("Instantiate of '" + src.gameObject.name + "': cannot tell whether each clone owns or shares " +
                    t.Name + "." + string.Join(".", u.path) + " (a " + u.type.Name + "): mark " + u.type.Name +
                    " [Serializable] to give each clone its own copy or [SharedByClones] to share it, or mark the field [NonSerialized] or [SharedByClones]");
            }
            // The field walk stops before Behaviour, so its flag is carried over here, and raw:
            // the property's setter would call Lifecycle before the clone is placed.
            if (src is Behaviour sb && dst is Behaviour db) db.SetEnabledRaw(sb.enabled);
        }

        void CopyMembers(FieldSet set, object src, object dst)
        {
            for (int i = 0; i < set.fields.Length; i++)
            {
                var f = set.fields[i];
                var v = f.GetValue(src);
                try { f.SetValue(dst, set.shared[i] ? v : Copy(v)); }
                catch (Undecided u) { u.path.Add(f.Name); throw; }
            }
        }

        object? Copy(object? v)
        {
            if (v == null) return null;
            var t = v.GetType();
            var kind = KindOf(t);
            switch (kind)
            {
                case Kind.Value:
                case Kind.Shared:
                    return v;
                case Kind.Engine:
                    // A hit means the object lies inside the cloned tree. The map is complete by
                    // now, so a field may point to a component whose own fields are still to be
                    // copied.
                    return map.TryGetValue((EngineObject)v, out var m) ? m : v;
                case Kind.Delegate:
                    return RemapDelegate((Delegate)v);
                case Kind.Struct:
                {
                    // Reflection writes into the box itself, so the box must stay an `object`
                    // until it is filled. No constructor runs, so a [NonSerialized] member stays
                    // zero.
                    var box = RuntimeHelpers.GetUninitializedObject(t);
                    CopyMembers(FieldsOf(t, false), v, box);
                    return box;
                }
                case Kind.Unknown:
                    throw new Undecided(t);
            }
            // Each case below records its new object in `copies` before copying the contents, so a
            // list that contains itself finds its own copy here instead of recursing without end.
            if (copies.TryGetValue(v, out var done)) return done;
            switch (kind)
            {
                case Kind.Array: return CopyArray((Array)v);
                case Kind.List:
                {
                    var src = (IList)v;
                    var dst = (IList)Activator.CreateInstance(t, src.Count)!;
                    copies[v] = dst;
                    for (int i = 0; i < src.Count; i++) dst.Add(Copy(src[i]));
                    return dst;
                }
                case Kind.Dictionary:
                {
                    // The comparer is passed on, not copied, so the clone matches keys by the same
                    // rule as the source.
                    var dst = (IDictionary)Activator.CreateInstance(t, t.GetProperty("Comparer")!.GetValue(v))!;
                    copies[v] = dst;
                    foreach (DictionaryEntry e in (IDictionary)v) dst.Add(Copy(e.Key)!, Copy(e.Value));
                    return dst;
                }
                case Kind.HashSet:
                    return Refill(v, Activator.CreateInstance(t, t.GetProperty("Comparer")!.GetValue(v))!, "Add", false);
                case Kind.Queue:
                    return Refill(v, Activator.CreateInstance(t)!, "Enqueue", false);
                case Kind.Stack:
                    // a stack lists top first: push bottom first to keep the order
                    return Refill(v, Activator.CreateInstance(t)!, "Push", true);
                default:
                {
                    var dst = NewOwned(t);
                    copies[v] = dst;
                    CopyMembers(FieldsOf(t, false), v, dst);
                    return dst;
                }
            }
        }

        Array CopyArray(Array a)
        {
            var elem = a.GetType().GetElementType()!;
            // The shallow clone has the right length and element type; for `int[]` or `string[]`
            // it is already the result, otherwise its elements are replaced one by one.
            var copy = (Array)a.Clone();
            copies[a] = copy;
            if (KindOf(elem) == Kind.Value && elem != typeof(object)) return copy;
            for (int i = 0; i < copy.Length; i++) copy.SetValue(Copy(a.GetValue(i)), i);
            return copy;
        }

        /// <summary>
        /// Adds the items by invoking the named method. A stack with 1, 2, 3 pushed lists 3, 2, 1;
        /// reversed, the pushes run 1, 2, 3 and 3 is on top again.
        /// </summary>
        object Refill(object src, object dst, string add, bool reversed)
        {
            copies[src] = dst;
            var items = new List<object?>();
            foreach (var item in (IEnumerable)src) items.Add(item);
            if (reversed) items.Reverse();
            var method = dst.GetType().GetMethod(add)!;
            var arg = new object?[1];
            for (int i = 0; i < items.Count; i++)
            {
                arg[0] = Copy(items[i]);
                method.Invoke(dst, arg);
            }
            return dst;
        }

        /// <summary>
        /// A parameterless constructor, public or not, gives [NonSerialized] fields their starting
        /// values; without one the object starts zeroed.
        /// </summary>
        static object NewOwned(Type t) =>
            t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
                ? ctor.Invoke(null)
                : RuntimeHelpers.GetUninitializedObject(t);

        /// <summary>
        /// Rebuilds the invocation list in order. A static method has a null target and is kept, as
        /// is a part whose target is not in the map, such as a lambda's closure object. The mapped
        /// component has the same type as the old one, so the same method binds to it.
        /// </summary>
        Delegate? RemapDelegate(Delegate d)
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
    }
}
