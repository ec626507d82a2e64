using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Walks an animator through a list of steps on a timer, forever: set a bool, fire a trigger,
/// swap the controller, start over. A jump step also lifts the model along the jump curve the
/// way the runner's jump does; a throw step turns the model's ragdoll on and throws it, as the
/// runner's ragdoll switch does, and a stand-up step puts it back under the animation.
/// For the animation preview.
public sealed class AnimationCycler : Behaviour
{
    public enum Kind { Bool, Trigger, Swap, Restart, Jump, Throw, StandUp }

    public readonly struct Step
    {
        public readonly Kind kind;
        public readonly string parameter;
        public readonly bool value;
        public readonly AnimatorController? controller;
        /// Seconds to wait after this step before the next.
        public readonly float hold;

        public Step(Kind kind, float hold, string parameter = "", bool value = true, AnimatorController? controller = null)
        {
            this.kind = kind;
            this.hold = hold;
            this.parameter = parameter;
            this.value = value;
            this.controller = controller;
        }
    }

    public Animator? animator;
    public Step[] steps = Array.Empty<Step>();
    /// The jump's height profile (see <see cref="JumpCurve"/>); 1.15 s long, like the runner's.
    public AnimationCurve jumpCurve = JumpCurve.Create();
    /// The ragdoll throw: its world direction (any length) and speed in units per second; by default
    /// 3.5 up and away from the preview camera (along -z), so it lands in view.
    public Vector3 throwDirection = new(0f, 1.4f, -1.2f);
    public float throwSpeed = 3.5f;

    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    int next;
    float wait;
    float jumpTime = -1f;

    /// Index of the step that ran last.
    public int current => next == 0 ? steps.Length - 1 : next - 1;

    protected override void Start()
    {
        if (animator == null) return;
        animator.GetComponentsInChildren(false, bodies);
        animator.GetComponentsInChildren(false, colliders);
    }

    protected override void Update()
    {
        if (animator == null || steps.Length == 0) return;
        Lift();
        wait -= Time.deltaTime;
        if (wait > 0f) return;
        var s = steps[next];
        next = (next + 1) % steps.Length;
        wait = s.hold;
        switch (s.kind)
        {
            case Kind.Bool: animator.SetBool(s.parameter, s.value); break;
            case Kind.Trigger: animator.SetTrigger(s.parameter); break;
            case Kind.Swap: animator.runtimeAnimatorController = s.controller; break;
            case Kind.Restart: animator.Rebind(); break;
            case Kind.Jump: animator.SetTrigger(s.parameter); jumpTime = 0f; break;
            case Kind.Throw: Ragdoll(true); break;
            case Kind.StandUp: Ragdoll(false); break;
        }
    }

    void Ragdoll(bool on)
    {
        var v = Vec3.Normalized(throwDirection) * throwSpeed;
        animator!.enabled = !on;
        for (int i = 0; i < bodies.Count && i < colliders.Count; i++)
        {
            bodies[i].isKinematic = !on;
            colliders[i].isTrigger = !on;
            if (on) bodies[i].velocity = v;
        }
        if (on) return;
        // the flight moved every bone; put the rig back at rest and let the animation take over
        var rig = animator.GetComponent<CharacterRig>();
        if (rig == null) return;
        foreach (var bone in BoneNames.All)
        {
            var t = rig.Bone(bone)!;
            t.localPosition = RigLayout.RestPosition(bone);
            t.localRotation = Quaternion.Identity;
        }
        animator.Rebind();
    }

    void Lift()
    {
        if (jumpTime < 0f) return;
        const float duration = 1.15f;
        jumpTime += Time.deltaTime;
        float i = MathF.Min(jumpTime, duration);
        var model = animator!.transform;
        var p = model.localPosition;
        p.Y = 120f * jumpCurve.Evaluate(Mathf.Lerp(0f, 12f, i / duration));
        model.localPosition = p;
        if (jumpTime >= duration) jumpTime = -1f;
    }
}
