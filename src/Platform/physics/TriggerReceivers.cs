namespace Trapdoor.Platform;

/// The behaviours of one object that take trigger calls (override enter, stay or exit), in the
/// object's component order, looked up again only when its components change: a crowd hears
/// hundreds of stays a step, and walking every component each time cost more than the calls.
internal sealed class TriggerReceivers
{
    readonly List<Behaviour> list = new(2);
    GameObject? builtFor;
    int builtVersion;

    /// The receivers on `target` as its components stand now.
    public List<Behaviour> Of(GameObject target)
    {
        if (builtFor == target && builtVersion == target.componentsVersion) return list;
        list.Clear();
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            var h = b.Hooks;
            if (h.triggerEnter || h.triggerStay || h.triggerExit) list.Add(b);
        }
        builtFor = target;
        builtVersion = target.componentsVersion;
        return list;
    }
}
