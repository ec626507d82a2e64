namespace Trapdoor.Platform;

public enum AnimatorConditionMode
{
    /// The bool is true, or the trigger is set.
    If,
    /// The bool is false.
    IfNot,
}

/// One test of a transition: a parameter (by its slot in the controller) and what it must be.
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, int slot);

/// A move from a state (or from any state) to `destination`, taken when every condition holds
/// (and, with `hasExitTime`, once the source state has played to `exitTime`). The pose cross-fades
/// from where it was to the destination's over `duration` seconds of state time.
[SharedByClones]
public sealed class AnimatorStateTransition
{
    public readonly AnimatorState destination;
    /// Cross-fade length in seconds (scaled by the animator's speed, like the clips); default 0.1.
    public float duration = 0.1f;
    /// Waits until the source state's normalized time reaches `exitTime`.
    public bool hasExitTime;
    /// Normalized time of the source state (1 = one play of its clip); default 1.
    public float exitTime = 1f;
    /// Any-state transitions only: whether it may restart its destination while that plays.
    public bool canTransitionToSelf;

    readonly AnimatorController owner;
    internal readonly List<AnimatorCondition> conditionList = new();
    // the conditions as bit masks over parameter slots 0-63 (set when the controller is sealed);
    // conditions on later slots are tested one by one
    internal ulong mustBeSet, mustBeClear, triggersBelow64;
    internal AnimatorCondition[] conditionsFrom64 = Array.Empty<AnimatorCondition>();

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState destination)
    {
        this.owner = owner;
        this.destination = destination;
    }

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    internal void Seal(IReadOnlyList<AnimatorControllerParameter> parameters)
    {
        var later = new List<AnimatorCondition>();
        foreach (var c in conditionList)
        {
            if (c.slot >= 64) { later.Add(c); continue; }
            ulong bit = 1UL << c.slot;
            if (c.mode == AnimatorConditionMode.If) mustBeSet |= bit;
            else mustBeClear |= bit;
            if (parameters[c.slot].type == AnimatorControllerParameterType.Trigger) triggersBelow64 |= bit;
        }
        conditionsFrom64 = later.ToArray();
    }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, string parameter)
    {
        owner.CheckOpen();
        int slot = owner.SlotOfName(parameter);
        if (slot < 0)
            throw new ArgumentException("Transition to '" + destination.name + "' tests parameter '" + parameter +
                                        "' that controller '" + owner.name + "' lacks: call AddParameter first");
        if (mode == AnimatorConditionMode.IfNot && owner.parameters[slot].type == AnimatorControllerParameterType.Trigger)
            throw new ArgumentException("Trigger '" + parameter + "' can only be tested with If");
        conditionList.Add(new AnimatorCondition(mode, parameter, slot));
        return this;
    }

    /// Requires the bool to be true or the trigger to be set.
    public AnimatorStateTransition If(string parameter) => AddCondition(AnimatorConditionMode.If, parameter);

    /// Requires the bool to be false.
    public AnimatorStateTransition IfNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, parameter);

    /// Waits for the source state to reach `normalizedTime` (1 = the end of one play).
    public AnimatorStateTransition ExitAt(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}
