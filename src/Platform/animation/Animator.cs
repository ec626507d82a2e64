namespace Trapdoor.Platform;

/// Plays an <see cref="AnimatorController"/> on the bones below its object (found by name among
/// its descendants). Parameters are per animator: bools stay as set; a trigger stays set until a
/// transition that tests it is taken. Each frame, after Update and the timed sequences, the state
/// plays on by the frame's scaled time times <see cref="speed"/>, its events fire, at most one
/// transition is taken, and the pose is written (bones the state's clip does not move return to
/// the pose they had when first bound) unless <see cref="cullingMode"/> leaves an unseen
/// character's bones alone.
///
/// Disabling the component freezes the pose and the state; deactivating its object returns it to
/// the controller's default state and parameter values, as does <see cref="Rebind"/>.
public sealed partial class Animator : Behaviour
{
    AnimatorController? controller;

    /// Playback speed multiplying every clip's time and the cross-fades; default 1; below 0 acts as 0.
    public float speed = 1f;

    [NonSerialized] AnimatorController? bound;
    // parameter values, a bit per slot in the animator itself (a crowd reads them every step; an
    // array of their own would be one more trip to memory per animator), slots from 64 on aside
    [NonSerialized] ulong valueBits;
    [NonSerialized] bool[] valuesFrom64 = Array.Empty<bool>();
    [NonSerialized] HashSet<int>? warnedIds;

    /// The controller played. Assigning a different one starts its default state with its default
    /// parameter values (assigning the same one changes nothing); null stops playback and leaves
    /// the pose.
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            if (isAttached) Bind();
        }
    }

    /// The controller's parameters (empty without one).
    public IReadOnlyList<AnimatorControllerParameter> parameters =>
        controller?.parameters ?? Array.Empty<AnimatorControllerParameter>();

    public int parameterCount => parameters.Count;

    /// A stable integer id for a parameter or state name: the same for the same text in every call
    /// and every run (32-bit FNV-1a of the UTF-16 code units).
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++)
            {
                char c = name[i];
                h = (h ^ (byte)c) * 16777619;
                h = (h ^ (byte)(c >> 8)) * 16777619;
            }
            return (int)h;
        }
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// Current value of a bool, or whether a trigger is set; false (with a warning) for an unknown id.
    public bool GetBool(int id)
    {
        int slot = Slot(id, null);
        return slot >= 0 && Value(slot);
    }

    public void SetBool(string name, bool value) => SetValue(StringToHash(name), name, value, AnimatorControllerParameterType.Bool);
    public void SetBool(int id, bool value) => SetValue(id, null, value, AnimatorControllerParameterType.Bool);

    /// Sets a trigger; it stays set until a transition that tests it is taken.
    public void SetTrigger(string name) => SetValue(StringToHash(name), name, true, AnimatorControllerParameterType.Trigger);
    public void SetTrigger(int id) => SetValue(id, null, true, AnimatorControllerParameterType.Trigger);

    public void ResetTrigger(string name) => SetValue(StringToHash(name), name, false, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(int id) => SetValue(id, null, false, AnimatorControllerParameterType.Trigger);

    void SetValue(int id, string? name, bool value, AnimatorControllerParameterType expected)
    {
        int slot = Slot(id, name);
        if (slot < 0) return;
        var type = controller!.parameters[slot].type;
        if (type != expected)
        {
            if (FirstWarning(id)) Log.Warning("Animator on '" + gameObject.name + "': parameter '" + controller.parameters[slot].name + "' is a " +
                         type + ", not a " + expected + "; use " + (type == AnimatorControllerParameterType.Bool ? "SetBool" : "SetTrigger"));
            return;
        }
        SetSlot(slot, value);
    }

    bool Value(int slot) => slot < 64 ? (valueBits >> slot & 1UL) != 0 : valuesFrom64[slot - 64];

    void SetSlot(int slot, bool value)
    {
        if (slot >= 64) valuesFrom64[slot - 64] = value;
        else if (value) valueBits |= 1UL << slot;
        else valueBits &= ~(1UL << slot);
    }

    int Slot(int id, string? name)
    {
        if (controller == null)
        {
            if (FirstWarning(0)) Log.Warning("Animator on '" + gameObject.name + "' has no controller: set runtimeAnimatorController before using parameters");
            return -1;
        }
        EnsureBound();
        int slot = controller.SlotOf(id);
        if (slot < 0)
            if (FirstWarning(id)) Log.Warning("Animator on '" + gameObject.name + "': controller '" + controller.name + "' has no parameter " +
                         (name != null ? "'" + name + "'" : "with id " + id));
        return slot;
    }

    // a missing parameter set every frame must neither flood the log nor build its message again
    bool FirstWarning(int key)
    {
        warnedIds ??= new HashSet<int>();
        return warnedIds.Add(key);
    }

    /// The state playing now (layer 0 is the only layer).
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0)
    {
        EnsureBound();
        if (current == null) return default;
        var clip = current.clip;
        return new AnimatorStateInfo(current.nameHash, stateTime / clip.length, clip.length, clip.isLooping, current.speed);
    }

    /// True while a cross-fade into the current state is under way.
    public bool IsInTransition(int layerIndex = 0) => fading;

    /// Jumps to a state at once (no cross-fade), at `normalizedTime` plays into its clip.
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f)
    {
        var s = StateFor(stateNameHash);
        if (s == null) return;
        Enter(s, 0f);
        stateTime = Math.Max(0f, normalizedTime) * s.clip.length;
    }

    /// Cross-fades from the current pose to a state over `duration` seconds; the state starts
    /// `normalizedTimeOffset` plays into its clip (0: at its beginning).
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTimeOffset = 0f) =>
        CrossFade(StringToHash(stateName), duration, layer, normalizedTimeOffset);

    public void CrossFade(int stateNameHash, float duration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        var s = StateFor(stateNameHash);
        if (s == null) return;
        Enter(s, duration);
        stateTime = Math.Max(0f, normalizedTimeOffset) * s.clip.length;
    }

    AnimatorState? StateFor(int hash)
    {
        if (controller == null)
        {
            if (FirstWarning(0)) Log.Warning("Animator on '" + gameObject.name + "' has no controller: set runtimeAnimatorController before Play");
            return null;
        }
        EnsureBound();
        var s = controller.FindState(hash);
        if (s == null && FirstWarning(hash)) Log.Warning("Animator on '" + gameObject.name + "': controller '" + controller.name + "' has no state with id " + hash);
        return s;
    }

    /// Finds the bones again (after the object tree changed) and restarts the controller's default
    /// state with default parameter values.
    public void Rebind()
    {
        receivers = null;
        Bind();
    }

    internal override void EngineEnable() => Engine.GetSystem<AnimatorSystem>().Add(this);

    internal override void EngineDisable()
    {
        Engine.GetSystem<AnimatorSystem>().Remove(this);
        // a stopped animator holds the pose it played last, seen or not
        CatchUp();
        // the object itself went inactive (not just this component): start over when it comes back
        if (!gameObject.lifecycleActive && bound != null) ResetStateMachine();
    }

    void EnsureBound()
    {
        if (!ReferenceEquals(bound, controller)) Bind();
    }

    void Bind()
    {
        bindVersion++;
        bound = controller;
        if (controller == null)
        {
            valueBits = 0;
            valuesFrom64 = Array.Empty<bool>();
            current = null;
            fading = false;
            return;
        }
        controller.Seal();
        BindBones(controller);
        owesPose = false;
        FindPoseRenderers();
        ResetStateMachine();
    }

    void ResetStateMachine()
    {
        var c = bound!;
        int n = c.parameters.Count;
        if (valuesFrom64.Length != Math.Max(0, n - 64)) valuesFrom64 = new bool[Math.Max(0, n - 64)];
        valueBits = 0;
        for (int i = 0; i < n; i++) SetSlot(i, c.parameters[i].defaultBool);
        current = c.defaultState;
        stateTime = 0f;
        fresh = true;
        fading = false;
    }

    /// The bone called `boneName` that this animator drives, else the first descendant of that
    /// name (depth first), else null.
    public Transform? GetBone(string boneName)
    {
        EnsureBound();
        for (int i = 0; i < boneNames.Length; i++)
            if (boneNames[i] == boneName) return bones[i];
        return FindBone(transform, boneName);
    }

    static Transform? FindBone(Transform root, string boneName)
    {
        var ch = root.children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i].name == boneName) return ch[i];
            var deeper = FindBone(ch[i], boneName);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
