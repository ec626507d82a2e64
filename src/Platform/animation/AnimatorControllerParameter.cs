namespace Trapdoor.Platform;

public enum AnimatorControllerParameterType
{
    /// Stays as set.
    Bool,
    /// Set by SetTrigger; cleared when a transition that tests it is taken (or by ResetTrigger).
    Trigger,
}

/// A named parameter of an <see cref="AnimatorController"/>; each animator keeps its own value.
[SharedByClones]
public sealed class AnimatorControllerParameter
{
    public readonly string name;
    /// <see cref="Animator.StringToHash"/> of the name.
    public readonly int nameHash;
    public readonly AnimatorControllerParameterType type;
    /// Value a bool starts with (triggers start cleared).
    public readonly bool defaultBool;

    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, bool defaultBool)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.type = type;
        this.defaultBool = type == AnimatorControllerParameterType.Bool && defaultBool;
    }
}
