namespace Trapdoor.Platform;

/// Yield from a timed sequence to resume after `seconds` of scaled game time.
/// The instance holds no state, so one may be cached and yielded many times.
[SharedByClones]
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// Yield to resume after `seconds` of real (unscaled) time.
[SharedByClones]
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

/// Yield to resume `frames` frames later (1 is the same as yielding null).
[SharedByClones]
public sealed class WaitForFrames
{
    public readonly int frames;
    public WaitForFrames(int frames) { this.frames = frames; }
}

/// Yield to resume on the first frame where the condition holds (checked after Update).
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

/// Yield to resume on the first frame where the condition no longer holds.
public sealed class WaitWhile
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
}
