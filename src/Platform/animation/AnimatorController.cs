/*
 * Collects parameters, states and any-state transitions while open, then compiles them once into
 * index tables that can be read without name lookups. The Add methods, and the states and
 * transitions they return, call back to CheckOpen, so the shared sealedUp flag guards the whole
 * graph. Seal first freezes each clip and gives each bone name a slot, then runs LayOutRest and
 * the transitions' own Seal. That order matters, because a state's rest slots depend on the bones
 * of all the other states.
 */
namespace Trapdoor.Platform;

/// A state machine of clips shared by any number of animators: parameters, states (the first
/// added is the default), transitions from states and from any state. Build it fully, then hand it
/// to animators; it is frozen when an animator first uses it and later edits fail.
[SharedByClones]
public sealed class AnimatorController
{
    public readonly string name;

    internal readonly List<AnimatorControllerParameter> parameterList = new();
    /// <summary>
    /// Maps a name hash to an index in parameterList. Entries are only appended, so a slot stored
    /// in a condition stays valid.
    /// </summary>
    readonly Dictionary<int, int> slotByHash = new();
    readonly List<AnimatorState> stateList = new();
    internal readonly List<AnimatorStateTransition> anyStateList = new();
    bool sealedUp;

    /// Bone names driven by any clip, one slot each; filled when sealed.
    internal string[] boneNames = Array.Empty<string>();
    /// <summary>
    /// Both flag arrays are indexed by bone slot, parallel to boneNames; a bone can have both set.
    /// </summary>
    internal bool[] boneHasRotation = Array.Empty<bool>();
    internal bool[] boneHasPosition = Array.Empty<bool>();

    public AnimatorController(string name) { this.name = name; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;
    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyStateList;

    /// The state an animator enters when it gets this controller, is rebound or its object is
    /// activated again; the first state added unless set.
    public AnimatorState? defaultState { get; set; }

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type, bool defaultValue = false)
    {
        CheckOpen();
        var p = new AnimatorControllerParameter(parameterName, type, defaultValue);
        // The key is the hash, so this rejects a repeated name and also two different names that
        // hash alike, which lookups could not tell apart.
        if (slotByHash.TryGetValue(p.nameHash, out int existing))
            throw new ArgumentException("Controller '" + name + "' already has parameter '" + parameterList[existing].name +
                                        "' with the id of '" + parameterName + "'");
        slotByHash[p.nameHash] = parameterList.Count;
        parameterList.Add(p);
        return p;
    }

    public AnimatorState AddState(string stateName, AnimationClip clip)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(clip);
        for (int i = 0; i < stateList.Count; i++)
            if (stateList[i].name == stateName) throw new ArgumentException("Controller '" + name + "' already has a state '" + stateName + "'");
        var s = new AnimatorState(this, stateName, clip);
        stateList.Add(s);
        // Only the first state added, or one added while defaultState is null, lands here; an
        // explicit choice is kept.
        defaultState ??= s;
        return s;
    }

    /// A transition checked from whatever state plays (before that state's own transitions).
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination, float duration = 0.1f)
    {
        CheckOpen();
        // Conditions can still be added to the returned transition until Seal runs.
        CheckOwn(destination);
        var t = new AnimatorStateTransition(this, destination) { duration = duration };
        anyStateList.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName) => FindState(Animator.StringToHash(stateName));

    public AnimatorState? FindState(int nameHash)
    {
        for (int i = 0; i < stateList.Count; i++)
            if (stateList[i].nameHash == nameHash) return stateList[i];
        return null;
    }

    /// Every clip of the controller's states, each once.
    public IReadOnlyList<AnimationClip> animationClips
    {
        // Builds a new list on each read, so keep the result rather than reading it in a loop.
        get
        {
            var list = new List<AnimationClip>();
            for (int i = 0; i < stateList.Count; i++)
                if (!list.Contains(stateList[i].clip)) list.Add(stateList[i].clip);
            return list;
        }
    }

    /// <summary>
    /// Gives -1 for an unknown hash; AddCondition turns that into an exception.
    /// </summary>
    internal int SlotOf(int nameHash) => slotByHash.TryGetValue(nameHash, out int s) ? s : -1;
    internal int SlotOfName(string parameterName) => SlotOf(Animator.StringToHash(parameterName));

    internal void CheckOpen()
    {
        if (sealedUp) throw new InvalidOperationException("Controller '" + name + "' changed after an animator used it: build controllers fully before use");
    }

    internal void CheckOwn(AnimatorState s)
    {
        // AnimatorState has no equality of its own, so this compares references: a state of the
        // same name from another controller is refused.
        if (!stateList.Contains(s)) throw new ArgumentException("State '" + s.name + "' belongs to another controller than '" + name + "'");
    }

    /// Freezes the controller and its clips and lays out the bone slots.
    internal void Seal()
    {
        if (sealedUp) return;
        // Checked before the flag is set, so a controller that fails here stays open and can still
        // be given states.
        if (stateList.Count == 0) throw new InvalidOperationException("Controller '" + name + "' has no states: add one with AddState before use");
        sealedUp = true;
        var names = new List<string>();
        var rot = new List<bool>();
        var pos = new List<bool>();
        for (int s = 0; s < stateList.Count; s++)
        {
            var state = stateList[s];
            state.clip.Seal();
            var tracks = state.clip.tracks;
            state.trackSlots = new int[tracks.Count];
            for (int i = 0; i < tracks.Count; i++)
            {
                // A slot is the bone's index in names; rot and pos grow with it, so the three
                // lists stay the same length. Clips naming the same bone share its slot.
                int slot = names.IndexOf(tracks[i].bone);
                if (slot < 0) { slot = names.Count; names.Add(tracks[i].bone); rot.Add(false); pos.Add(false); }
                if (tracks[i].property == BoneProperty.Rotation) rot[slot] = true;
                else pos[slot] = true;
                // Parallel to the clip's tracks: entry i is the slot that track i drives.
                state.trackSlots[i] = slot;
            }
        }
        boneNames = names.ToArray();
        boneHasRotation = rot.ToArray();
        boneHasPosition = pos.ToArray();
        // Needs a second pass, since boneNames and its flags are complete only after every state's
        // tracks were read.
        for (int s = 0; s < stateList.Count; s++)
        {
            LayOutRest(stateList[s]);
            // Turns conditions into bit masks by parameter slot: an If on slot 3 sets bit 3 (value
            // 8) in mustBeSet.
            foreach (var t in stateList[s].transitionList) t.Seal(parameterList);
        }
        foreach (var t in anyStateList) t.Seal(parameterList);
    }

    /// <summary>
    /// Finds the slots that some state drives but this one does not. If one clip rotates hip (slot
    /// 0) and knee (slot 1) and another only hip, the second state gets restRotSlots {1}.
    /// </summary>
    void LayOutRest(AnimatorState state)
    {
        var tracks = state.clip.tracks;
        var trackArray = new BoneTrack[tracks.Count];
        var rotDriven = new bool[boneNames.Length];
        var posDriven = new bool[boneNames.Length];
        for (int i = 0; i < tracks.Count; i++)
        {
            trackArray[i] = tracks[i];
            if (tracks[i].property == BoneProperty.Rotation) rotDriven[state.trackSlots[i]] = true;
            else posDriven[state.trackSlots[i]] = true;
        }
        var restRot = new List<int>();
        var restPos = new List<int>();
        for (int b = 0; b < boneNames.Length; b++)
        {
            // Rotation and position are judged apart, so a bone whose position this clip drives
            // can still be listed for rotation.
            if (boneHasRotation[b] && !rotDriven[b]) restRot.Add(b);
            if (boneHasPosition[b] && !posDriven[b]) restPos.Add(b);
        }
        state.trackArray = trackArray;
        state.restRotSlots = restRot.ToArray();
        state.restPosSlots = restPos.ToArray();
    }
}
