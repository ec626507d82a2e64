namespace Trapdoor.Platform;

/// A call made when a clip's playback passes `time` (seconds of clip time): the parameterless
/// method `functionName` of every component in the animator's object tree that has one.
public readonly record struct AnimationEvent(float time, string functionName);
