using System.Collections;
using System.Numerics;
using Trapdoor.Platform;
using Trapdoor.Platform.Tests.Navigation;

namespace Trapdoor.Platform.Tests;

/// One frame, every step of it seen from game code: the journal fails when any two steps swap.
/// Steps the game cannot hear directly (input sampling, navigation moving an agent) are noted by
/// the first callback that sees their effect, so a step moved later shows up later.
public class FrameOrderTests : EngineTest
{
    static readonly List<string> journal = new();
    static Vector3 lastPointer;
    static Vector3 lastAgent;
    static NavMeshAgent? agent;

    static void Note(string step)
    {
        if (Input.mousePosition != lastPointer) { lastPointer = Input.mousePosition; journal.Add("input"); }
        if (agent != null && agent.transform.position != lastAgent) { lastAgent = agent.transform.position; journal.Add("navigation"); }
        journal.Add(step);
    }

    /// FixedUpdate, Update, its sequence, LateUpdate; on request it destroys a fresh object in
    /// view and asks for the next scene.
    sealed class Probe : Behaviour
    {
        public bool finale;
        public Rigidbody? mover;

        protected override void Start() => StartCoroutine(Sequence());

        IEnumerator Sequence()
        {
            while (true)
            {
                yield return null;
                Note("sequence");
            }
        }

        protected override void FixedUpdate() => Note("FixedUpdate");

        protected override void Update()
        {
            Note("Update");
            if (!finale) return;
            // seen this frame, gone at its end; kept across loads, so only the destroy can end it
            var victim = GameObject.CreatePrimitive(PrimitiveType.Cube, "victim");
            victim.transform.position = new Vector3(0f, 1f, 6f);
            victim.AddComponent<Victim>();
            DontDestroyOnLoad(victim);
            Destroy(victim);
            SceneManager.LoadScene(92);
        }

        protected override void LateUpdate() => Note("LateUpdate");
    }

    sealed class Victim : Behaviour
    {
        protected override void OnBecameVisible() => Note("visibility");
        protected override void OnDestroy() => Note("destruction");
    }

    sealed class TriggerProbe : Behaviour
    {
        protected override void OnTriggerStay(Collider other) => Note("trigger");
    }

    sealed class LateStarter : Behaviour
    {
        protected override void Start() => Note("Start");
    }

    /// Receives the animation event of the looping swing: one a frame.
    sealed class ArmProbe : Behaviour
    {
        void Swing() => Note("animation");
    }

    sealed class NextScene : Behaviour
    {
        protected override void Awake() => journal.Add("scene load");
    }

    static AnimatorController Swinging()
    {
        // two events a loop, each in the middle of one frame's stretch of a two-frame loop
        const float loop = 2f / 60f;
        var clip = new AnimationClip("swing", loop, true)
            .RotationKey("Arm", 0f, Vector3.Zero)
            .RotationKey("Arm", loop, new Vector3(30f, 0f, 0f))
            .AddEvent(loop * 0.25f, "Swing")
            .AddEvent(loop * 0.75f, "Swing");
        var c = new AnimatorController("Swinging");
        c.AddState("Swing", clip);
        return c;
    }

    [Fact]
    public void AFrameRunsInputFixedStepsTriggersStartsUpdateSequencesNavigationAnimationLateUpdateVisibilityDestructionAndTheLoadInThatOrder()
    {
        journal.Clear();
        Probe? probe = null;
        SceneManager.Register(92, "frame-order-next", () => new GameObject("next").AddComponent<NextScene>());
        LoadScene(() =>
        {
            var cam = new GameObject("cam") { tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0f, 3f, -6f);

            NavTrack.Build(1);
            agent = NavTrack.Agent(new Vector3(2f, 0f, 0f), speed: 3f);
            agent.SetDestination(new Vector3(2f, 0f, 40f));

            var trigger = PhysicsFixture.Static("trigger", ColliderKind.Box, new Vector3(-3f, 1f, 0f), trigger: true);
            trigger.gameObject.AddComponent<TriggerProbe>();
            var mover = PhysicsFixture.Body("mover", ColliderKind.Sphere, new Vector3(-3f, 1f, 0f), kinematic: true);

            var model = new GameObject("model");
            var arm = new GameObject("Arm");
            arm.transform.SetParent(model.transform, false);
            arm.AddComponent<ArmProbe>();
            model.AddComponent<Animator>().runtimeAnimatorController = Swinging();

            probe = new GameObject("probe").AddComponent<Probe>();
            probe.mover = mover;
        });
        host.Run(5); // everything under way
        lastPointer = Input.mousePosition;
        lastAgent = agent!.transform.position;
        Input.Queue(InputEvent.PointerMove(100f, 200f));
        probe!.gameObject.AddComponent<LateStarter>();
        probe.finale = true;
        journal.Clear();

        host.Frame();

        Assert.Equal(new[]
        {
            "input", "FixedUpdate", "trigger", "Start", "Update", "sequence", "navigation", "animation",
            "LateUpdate", "visibility", "destruction", "scene load",
        }, journal);
    }

    public override void Dispose()
    {
        agent = null;
        base.Dispose();
    }
}
