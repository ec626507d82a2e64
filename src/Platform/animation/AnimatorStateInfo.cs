namespace Trapdoor.Platform;

/// A snapshot of the state an animator plays.
public readonly struct AnimatorStateInfo
{
    /// <see cref="Animator.StringToHash"/> of the state's name.
    public readonly int shortNameHash;
    /// Plays of the clip so far: 0.5 halfway through the first, 2.25 a quarter into the third.
    public readonly float normalizedTime;
    /// Seconds of one play at the state's speed and the animator's speed 1.
    public readonly float length;
    public readonly bool loop;
    /// The state's own speed multiplier.
    public readonly float speed;

    internal AnimatorStateInfo(int shortNameHash, float normalizedTime, float length, bool loop, float speed)
    {
        this.shortNameHash = shortNameHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    public bool IsName(string stateName) => Animator.StringToHash(stateName) == shortNameHash;
}
