using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Animation;

/// A two-bone model ("Model" with an animator, "Arm" below it, "Hand" below the arm carrying an
/// event counter) and a controller whose states each hold the arm at its own angle about x, so the
/// pose tells which state plays: Idle 0, Run 20, Hit 40, Wave 60 degrees.
public sealed class TestRig
{
    public const float Idle = 0f, Run = 20f, Hit = 40f, Wave = 60f;

    public readonly Animator animator;
    public readonly Transform arm;
    public readonly EventCounter counter;

    public TestRig(AnimatorController controller, string name = "Model")
    {
        var model = new GameObject(name);
        animator = model.AddComponent<Animator>();
        arm = new GameObject("Arm").transform;
        arm.SetParent(model.transform, false);
        arm.localPosition = new Vector3(0.3f, 1.4f, 0f);
        var hand = new GameObject("Hand");
        hand.transform.SetParent(arm, false);
        counter = hand.AddComponent<EventCounter>();
        animator.runtimeAnimatorController = controller;
    }

    /// Signed angle of the arm about x, in degrees.
    public float armAngle
    {
        get
        {
            var q = arm.localRotation;
            if (q.W < 0) q = Quaternion.Negate(q);
            return 2f * MathF.Atan2(q.X, q.W) * Mathf.Rad2Deg;
        }
    }

    public static AnimationClip Hold(string name, float angle, float length, bool loop) =>
        new AnimationClip(name, length, loop)
            .RotationKey("Arm", 0f, new Vector3(angle, 0, 0))
            .RotationKey("Arm", length, new Vector3(angle, 0, 0));

    /// Idle and Run follow the bool "Run"; any state goes to the one-shot Hit on the trigger "Hit";
    /// only Idle goes to the one-shot Wave on the trigger "Wave"; both one-shots return to Idle when
    /// they end. No cross-fades, so each frame's pose is exactly its state's.
    public static AnimatorController Controller(string name = "Test", float hitLength = 0.5f)
    {
        var c = new AnimatorController(name);
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        c.AddParameter("Hit", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Wave", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", Hold("idle", Idle, 1f, true));
        var run = c.AddState("Run", Hold("run", Run, 0.5f, true));
        var hit = c.AddState("Hit", Hold("hit", Hit, hitLength, false));
        var wave = c.AddState("Wave", Hold("wave", Wave, 0.5f, false));
        idle.AddTransition(run, 0f).If("Run");
        run.AddTransition(idle, 0f).IfNot("Run");
        c.AddAnyStateTransition(hit, 0f).If("Hit");
        hit.AddTransition(idle, 0f).ExitAt(1f);
        idle.AddTransition(wave, 0f).If("Wave");
        wave.AddTransition(idle, 0f).ExitAt(1f);
        return c;
    }
}

/// Counts calls of the animation event "Grab" and notes the frame of the first.
public sealed class EventCounter : Behaviour
{
    public int grabs;
    public int firstFrame = -1;

    void Grab()
    {
        if (grabs++ == 0) firstFrame = Time.frameCount;
    }
}

/// Sets a parameter from Update on a chosen frame.
public sealed class ParameterSetter : Behaviour
{
    public Animator? target;
    public int frame;
    public string trigger = "";

    protected override void Update()
    {
        if (Time.frameCount == frame) target!.SetTrigger(trigger);
    }
}
