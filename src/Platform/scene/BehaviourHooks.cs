/*
 * Records by reflection which engine calls a concrete Behaviour type has overridden.
 * Behaviour.Hooks asks For with its runtime type and keeps the result; For builds the flags on the
 * first request for a type, under a lock, and hands the same read-only instance to later ones.
 */
using System.Reflection;

namespace Trapdoor.Platform;

/// Which per-frame and trigger calls a behaviour type overrides, found once per type, so the
/// engine calls only those.
internal sealed class BehaviourHooks
{
    public readonly bool update, lateUpdate, fixedUpdate;
    public readonly bool triggerEnter, triggerStay, triggerExit;

    static readonly Dictionary<Type, BehaviourHooks> cache = new();

    BehaviourHooks(Type t)
    {
        update = Overrides(t, "Update");
        lateUpdate = Overrides(t, "LateUpdate");
        fixedUpdate = Overrides(t, "FixedUpdate");
        triggerEnter = Overrides(t, "OnTriggerEnter", typeof(Collider));
        triggerStay = Overrides(t, "OnTriggerStay", typeof(Collider));
        triggerExit = Overrides(t, "OnTriggerExit", typeof(Collider));
    }

    static bool Overrides(Type t, string method, params Type[] parameters)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        // GetBaseDefinition follows an override back to Behaviour's virtual method; a method that
        // hides it with `new` leads only to itself and does not count.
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
