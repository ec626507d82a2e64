using System.Reflection;

namespace Trapdoor.Platform;

/// Which per-frame calls a behaviour type overrides, found once per type, so the engine calls
/// only those.
internal sealed class BehaviourHooks
{
    public readonly bool update, lateUpdate, fixedUpdate;

    static readonly Dictionary<Type, BehaviourHooks> cache = new();

    BehaviourHooks(Type t)
    {
        update = Overrides(t, "Update");
        lateUpdate = Overrides(t, "LateUpdate");
        fixedUpdate = Overrides(t, "FixedUpdate");
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    public static BehaviourHooks For(Type t)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(t, out var h)) cache[t] = h = new BehaviourHooks(t);
            return h;
        }
    }
}
