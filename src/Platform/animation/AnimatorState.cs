namespace Trapdoor.Platform;

/// A state of an <see cref="AnimatorController"/>: a clip played at a speed, and the transitions
/// that leave it (checked in the order they were added).
[SharedByClones]
public sealed class AnimatorState
{
    public readonly string name;
    /// <see cref="Animator.StringToHash"/> of the name.
    public readonly int nameHash;
    public readonly AnimationClip clip;
    /// Multiplies the animator's speed for this state; default 1.
    public float speed = 1f;

    readonly AnimatorController owner;
    internal readonly List<AnimatorStateTransition> transitionList = new();
    /// For each track of `clip`, the controller's bone slot it drives; set when the controller is sealed.
    internal int[] trackSlots = Array.Empty<int>();
    /// The clip's tracks, and the controller's rotation and position slots the clip leaves at
    /// rest; set when the controller is sealed.
    internal BoneTrack[] trackArray = Array.Empty<BoneTrack>();
    internal int[] restRotSlots = Array.Empty<int>(), restPosSlots = Array.Empty<int>();

    internal AnimatorState(AnimatorController owner, string name, AnimationClip clip)
    {
        this.owner = owner;
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.clip = clip;
    }

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    /// Adds a transition from this state to `destination` with a cross-fade of `duration` seconds.
    public AnimatorStateTransition AddTransition(AnimatorState destination, float duration = 0.1f)
    {
        owner.CheckOpen();
        owner.CheckOwn(destination);
        var t = new AnimatorStateTransition(owner, destination) { duration = duration };
        transitionList.Add(t);
        return t;
    }
}
