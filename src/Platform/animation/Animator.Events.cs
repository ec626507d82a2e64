using System.Reflection;

namespace Trapdoor.Platform;

// Animation events: the clip's named calls, made on the components of the animator's tree.
public sealed partial class Animator
{
    const float TimeSlack = 1e-5f;

    /// Receivers per function name, found by reflection the first time an event of that name fires.
    [NonSerialized] Dictionary<string, List<(Behaviour target, Action call)>>? receivers;
    [NonSerialized] List<Behaviour>? receiverScratch;

    /// Fires the events whose clip times lie in (from, to] of state time; with `inclusive` also
    /// those exactly at `from` (the state's first frame). A looping clip fires them once per loop.
    void FireEvents(AnimatorState state, float from, float to, bool inclusive)
    {
        var clip = state.clip;
        var evs = clip.eventList;
        if (evs.Count == 0 || to < from) return;
        float len = clip.length;
        // float clock drift must not push an event keyed on a frame boundary to the next frame;
        // the window's both ends move alike, so consecutive windows still neither overlap nor gap
        float lower = from + TimeSlack, upper = to + TimeSlack;
        for (int i = 0; i < evs.Count; i++)
        {
            float te = evs[i].time;
            if (!clip.isLooping)
            {
                if (InWindow(te, lower, upper, inclusive, from)) Send(evs[i].functionName, clip);
                continue;
            }
            // loop k puts the event at te + k·len; fire every k whose time falls in the window
            int k = Math.Max(0, (int)MathF.Floor((from - te) / len));
            for (int guard = 0; guard < 64; guard++, k++)
            {
                float at = te + k * len;
                if (at > upper) break;
                if (InWindow(at, lower, upper, inclusive, from)) Send(evs[i].functionName, clip);
            }
        }
    }

    static bool InWindow(float at, float lower, float upper, bool inclusive, float from) =>
        at <= upper && (at > lower || inclusive && at >= from);

    void Send(string functionName, AnimationClip clip)
    {
        var list = Receivers(functionName, clip);
        for (int i = 0; i < list.Count; i++)
        {
            var (target, call) = list[i];
            if (!IsAlive(target) || !target.gameObject.activeInHierarchy) continue;
            try { call(); }
            catch (Exception e) { Log.Exception(e, "Animation event '" + functionName + "' of clip '" + clip.name + "' on '" + target.gameObject.name + "'"); }
        }
    }

    List<(Behaviour, Action)> Receivers(string functionName, AnimationClip clip)
    {
        receivers ??= new Dictionary<string, List<(Behaviour, Action)>>(StringComparer.Ordinal);
        if (receivers.TryGetValue(functionName, out var found)) return found;
        found = new List<(Behaviour, Action)>();
        receiverScratch ??= new List<Behaviour>();
        gameObject.GetComponentsInChildren(true, receiverScratch);
        for (int i = 0; i < receiverScratch.Count; i++)
        {
            var b = receiverScratch[i];
            var m = FindMethod(b.GetType(), functionName);
            if (m != null) found.Add((b, m.CreateDelegate<Action>(b)));
        }
        receiverScratch.Clear();
        if (found.Count == 0)
            Log.Warning("Animation event '" + functionName + "' of clip '" + clip.name + "' on '" + gameObject.name +
                        "' has no receiver: add a component with a parameterless method '" + functionName + "' to the animator's object or below it");
        receivers[functionName] = found;
        return found;
    }

    static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
