/*
 * Gathers the finished clips in one lazily made object, whose field initialisers run the clip
 * builders; the animator controllers read its fields, so both moving characters play the same idle
 * and run objects.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Every clip of the characters, made once per process and shared by the controllers.
public sealed class CharacterClips
{
    /// <summary>
    /// Lazy runs the constructor once even when threads race for it, and rethrows the same
    /// exception on later reads if a builder throws.
    /// </summary>
    static readonly Lazy<CharacterClips> shared = new(static () => new CharacterClips());
    public static CharacterClips Shared => shared.Value;

    public readonly AnimationClip idle = LocomotionClips.Idle();
    public readonly AnimationClip run = LocomotionClips.Run();
    public readonly AnimationClip jump = LocomotionClips.Jump();
    public readonly AnimationClip block = LocomotionClips.Block();
    public readonly AnimationClip grab = ReactionClips.Catch();
    public readonly AnimationClip death = ReactionClips.Death();
    /// "Fall1" to "Fall5".
    public readonly AnimationClip[] falls = FallClips.All();
    /// "Victory1" to "Victory4".
    public readonly AnimationClip[] victories = CelebrationClips.Victories();
    public readonly AnimationClip dance = CelebrationClips.Dance();

    CharacterClips() { }

    /// Every clip, each once.
    public IEnumerable<AnimationClip> All()
    {
        // Listed by hand, 16 clips in all (6 + 5 + 4 + 1), so a new field must be added here too.
        yield return idle;
        yield return run;
        yield return jump;
        yield return block;
        yield return grab;
        yield return death;
        foreach (var f in falls) yield return f;
        foreach (var v in victories) yield return v;
        yield return dance;
    }
}
