using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Animation;

/// An unseen animator that culls plays on exactly like a seen one (events, transitions, fades)
/// but leaves its bones alone; the frame it comes into view its bones get that frame's pose.
public class AnimatorCullingTests : EngineTest
{
    // in view of the camera below, and far behind it
    static readonly Vector3 InView = new(0f, 0f, 6f), OutOfView = new(0f, 0f, -60f);

    /// A model with an arm, a hand (grab counter, a drawn part) and a moving pose in every state:
    /// Idle and Run loop, "Run" cross-fades between them, "Catch" (any state, faded) plays a
    /// one-shot with the event "Grab" at 0.4 s.
    sealed class Character
    {
        public readonly Transform root, arm, hand;
        public readonly Animator animator;
        public readonly EventCounter counter;

        public Character(string name, AnimatorController c, Vector3 at, AnimatorCullingMode mode)
        {
            root = new GameObject(name).transform;
            root.position = at;
            var model = new GameObject("Model");
            model.transform.SetParent(root, false);
            animator = model.AddComponent<Animator>();
            animator.cullingMode = mode;
            arm = new GameObject("Arm").transform;
            arm.SetParent(model.transform, false);
            arm.localPosition = new Vector3(0.3f, 1.4f, 0f);
            hand = new GameObject("Hand").transform;
            hand.SetParent(arm, false);
            hand.localPosition = new Vector3(0f, -0.5f, 0f);
            counter = hand.gameObject.AddComponent<EventCounter>();
            var part = GameObject.CreatePrimitive(PrimitiveType.Cube, "HandPart");
            part.transform.SetParent(hand, false);
            part.transform.localScale = new Vector3(0.2f);
            animator.runtimeAnimatorController = c;
        }
    }

    static AnimatorController Moving()
    {
        var c = new AnimatorController("Moving");
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        c.AddParameter("Catch", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", new AnimationClip("idle", 1f, true)
            .RotationKey("Arm", 0f, new Vector3(0, 0, 0)).RotationKey("Arm", 0.5f, new Vector3(30, 10, 0))
            .RotationKey("Hand", 0.25f, new Vector3(0, 0, 20)));
        var run = c.AddState("Run", new AnimationClip("run", 0.6f, true)
            .RotationKey("Arm", 0f, new Vector3(-20, 0, 5)).RotationKey("Arm", 0.3f, new Vector3(40, -5, 0))
            .PositionKey("Arm", 0f, new Vector3(0.3f, 1.4f, 0f)).PositionKey("Arm", 0.3f, new Vector3(0.3f, 1.5f, 0.1f)));
        var grab = c.AddState("Catch", new AnimationClip("catch", 1f, false)
            .RotationKey("Arm", 0f, Vector3.Zero).RotationKey("Arm", 0.4f, new Vector3(-80, 0, 0))
            .RotationKey("Hand", 0.7f, new Vector3(0, 30, 0))
            .AddEvent(0.4f, "Grab"));
        idle.AddTransition(run, 0.2f).If("Run");
        run.AddTransition(idle, 0.2f).IfNot("Run");
        c.AddAnyStateTransition(grab, 0.15f).If("Catch");
        return c;
    }

    Character seen = null!, unseen = null!;

    void Build(AnimatorCullingMode mode)
    {
        var c = Moving();
        LoadScene(() =>
        {
            var cam = new GameObject("cam") { tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(0f, 1f, -2f);
            cam.AddComponent<Camera>();
            seen = new Character("Seen", c, InView, mode);
            unseen = new Character("Unseen", c, OutOfView, mode);
        });
    }

    // the same parameter changes on both, on the same frames
    void Script(int frame)
    {
        foreach (var ch in new[] { seen, unseen })
        {
            if (frame == 10) ch.animator.SetBool("Run", true);
            if (frame == 47) ch.animator.SetBool("Run", false);
            if (frame == 61) ch.animator.SetBool("Run", true);
            if (frame == 80) ch.animator.SetTrigger("Catch");
        }
    }

    static void AssertSamePose(Character a, Character b, int frame)
    {
        Assert.True(a.arm.localRotation == b.arm.localRotation && a.arm.localPosition == b.arm.localPosition &&
                    a.hand.localRotation == b.hand.localRotation, $"frame {frame}: the poses differ");
    }

    [Theory]
    [InlineData(5)]    // idle
    [InlineData(15)]   // in the fade from idle to run
    [InlineData(52)]   // in the fade back to idle
    [InlineData(63)]   // in a fade that began while the one before had just ended
    [InlineData(85)]   // in the fade into the catch, before its grab
    [InlineData(120)]  // in the catch, after its grab
    public void AnUnseenCharacterPlaysOnAndShowsTheRightPoseTheFrameItComesIntoView(int shownAt)
    {
        Build(AnimatorCullingMode.CullUpdateTransforms);
        host.Frame();
        var heldRot = unseen.arm.localRotation;
        var heldHand = unseen.hand.localRotation;
        for (int f = 1; f < 150; f++)
        {
            Script(f);
            if (f == shownAt) unseen.root.position = InView + new Vector3(1f, 0f, 0f);
            host.Frame();
            if (f < shownAt)
            {
                Assert.True(unseen.animator.isCulled, $"frame {f}: unseen, yet posed");
                Assert.Equal(heldRot, unseen.arm.localRotation);
                Assert.Equal(heldHand, unseen.hand.localRotation);
            }
            else
            {
                Assert.True(unseen.counter.GetComponentInChildren<MeshRenderer>()!.isVisible, $"frame {f}: not seen");
                AssertSamePose(seen, unseen, f);
            }
            Assert.False(seen.animator.isCulled);
            Assert.Equal(seen.counter.grabs, unseen.counter.grabs);
        }
        Assert.Equal(1, seen.counter.grabs);
        Assert.Equal(seen.counter.firstFrame, unseen.counter.firstFrame);
        // the pose held while unseen was not the pose it came into view with
        Assert.NotEqual(heldRot, unseen.arm.localRotation);
    }

    [Fact]
    public void AlwaysAnimatePosesAnUnseenCharacterEveryFrame()
    {
        Build(AnimatorCullingMode.AlwaysAnimate);
        for (int f = 1; f < 130; f++)
        {
            Script(f);
            host.Frame();
            Assert.False(unseen.animator.isCulled);
            AssertSamePose(seen, unseen, f);
        }
        Assert.Equal(1, unseen.counter.grabs);
    }

    [Fact]
    public void ACharacterLeavingTheViewKeepsItsLastPoseAndOneStoppedUnseenTakesThePoseItPlayed()
    {
        Build(AnimatorCullingMode.CullUpdateTransforms);
        unseen.root.position = InView + new Vector3(1f, 0f, 0f);
        for (int f = 1; f < 30; f++) { Script(f); host.Frame(); }
        AssertSamePose(seen, unseen, 30);
        unseen.root.position = OutOfView;
        host.Frame(); // still posed: the step ran before the view was checked
        var left = unseen.arm.localRotation;
        for (int f = 31; f < 40; f++) { Script(f); host.Frame(); }
        Assert.True(unseen.animator.isCulled);
        Assert.Equal(left, unseen.arm.localRotation);
        seen.animator.enabled = false;
        unseen.animator.enabled = false;
        AssertSamePose(seen, unseen, 40);
    }

    [Fact]
    public void ACrowdTurningIntoViewAtOnceIsPosedWithoutAllocating()
    {
        var c = Moving();
        var crowd = new List<Character>();
        Camera cam = null!;
        LoadScene(() =>
        {
            var go = new GameObject("cam") { tag = Camera.MainCameraTag };
            go.transform.position = new Vector3(0f, 1f, -2f);
            go.transform.rotation = Quat.Euler(0f, 180f, 0f);
            cam = go.AddComponent<Camera>();
            for (int i = 0; i < 300; i++)
                crowd.Add(new Character("C" + i, c, new Vector3((i % 10) * 0.6f - 3f, 0f, 8f + i / 10 * 0.8f), AnimatorCullingMode.CullUpdateTransforms));
        });
        for (int f = 0; f < 30; f++)
        {
            if (f == 5) foreach (var ch in crowd) ch.animator.SetBool("Run", true);
            host.Frame();
        }
        Assert.All(crowd, ch => Assert.True(ch.animator.isCulled));
        // a glance at a few first, so only the crowd's size is new to the frame measured
        cam.transform.rotation = Quat.Euler(0f, 25f, 0f);
        host.Frame();
        int glanced = crowd.Count(ch => !ch.animator.isCulled);
        Assert.InRange(glanced, 1, 60);
        cam.transform.rotation = Quat.Euler(0f, 180f, 0f);
        host.Run(3);
        cam.transform.rotation = Quaternion.Identity;
        using var meter = AllocationMeter.Start();
        host.Frame();
        long bytes = meter.Bytes;
        Assert.All(crowd, ch => Assert.True(ch.counter.GetComponentInChildren<MeshRenderer>()!.isVisible));
        Assert.All(crowd, ch => Assert.False(ch.animator.isCulled));
        Assert.Equal(0L, bytes);
    }
}
