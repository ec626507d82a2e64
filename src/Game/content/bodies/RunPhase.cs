using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Sits next to a character's animator and starts each of its runs at the character's own point
/// of the run cycle, so a crowd that sets off together does not run in step.
public sealed class RunPhase : Behaviour
{
    /// Cross-fade into the run, as the controllers have it.
    public float fade = 0.12f;
    static readonly int runState = Animator.StringToHash(AnimatorControllers.Run);
    Animator anim = null!;
    /// Where in the cycle this character's runs start (0..1).
    internal float phase;
    /// This character's place in the order characters were made since the app started: its own
    /// index, which the rest of the scene (UI, scenery, effects) cannot shift.
    internal int serial;
    static int made;

    internal static void ResetCount() => made = 0;
    /// How many characters were made so far: it outlives a reload, so an attempt notes it and a
    /// replay of the attempt starts from it (the phases, and with them the poses, come out the same).
    internal static int Made { get => made; set => made = value; }
    int lastState;

    protected override void Awake()
    {
        anim = GetComponent<Animator>()!;
        serial = made++;
        // golden-ratio steps spread consecutive characters evenly over the cycle
        float p = serial * 0.618034f;
        phase = p - MathF.Floor(p);
    }

    protected override void OnEnable() => lastState = 0;

    protected override void Update()
    {
        int state = anim.GetCurrentAnimatorStateInfo().shortNameHash;
        // the run was entered in the animator's last step: restart its fade at this character's phase
        if (state == runState && lastState != runState && anim.IsInTransition())
            anim.CrossFade(runState, fade, 0, phase + anim.GetCurrentAnimatorStateInfo().normalizedTime);
        lastState = state;
    }
}
