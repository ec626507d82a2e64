using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The "slide" preview: the stand-alone steering on the runner's body, on a long track with its
/// sideways limits at ±3.5 marked; tap to play, then drag sideways; the camera keeps behind it.
public static class SlidePreview
{
    public const float Limit = 3.5f;
    static readonly Color LimitColor = new(0.95f, 0.45f, 0.25f);
    public static void Build()
    {
        var cam = SceneKit.GameCamera();
        for (int i = 0; i < 8; i++) SceneKit.Track("Track " + i, 15f + 40f * i);
        for (int side = -1; side <= 1; side += 2)
            SceneKit.Primitive(PrimitiveType.Cube, side < 0 ? "Left Limit" : "Right Limit", new Vector3(side * Limit, 0.01f, 155f),
                new Vector3(0.08f, 0.02f, 320f), LimitColor);

        var body = new GameObject("Slider");
        var rig = CharacterBodies.Runner(body.transform);
        var animator = rig.GetComponent<Animator>()!;
        animator.runtimeAnimatorController = AnimatorControllers.Runner;
        var script = body.AddComponent<PlayerScript>();
        script.restraint = new[] { -Limit, Limit };
        var follow = body.AddComponent<RunWhilePlaying>();
        follow.animator = animator;
        follow.follower = cam.transform;

        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        new GameObject("Haptics").AddComponent<Haptics>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var cc = LevelUi.Build(new GameObject("GameController").AddComponent<GameController>());
        // no finish line to measure a slide against
        cc.PanelHUD!.transform.Find("ProgressFrame")!.gameObject.SetActive(false);
    }
}

/// Runs the body's run cycle while the game is played and keeps a follower (the camera) at its
/// starting offset along z.
public sealed class RunWhilePlaying : Behaviour
{
    public Animator? animator;
    public Transform? follower;
    float offsetZ;
    static readonly int runId = Animator.StringToHash("Run");

    protected override void Start()
    {
        if (follower != null) offsetZ = follower.position.Z - transform.position.Z;
    }

    protected override void LateUpdate()
    {
        if (animator != null && animator.GetBool(runId) != GameController.IsPlaying) animator.SetBool(runId, GameController.IsPlaying);
        if (follower == null) return;
        var p = follower.position;
        follower.position = new Vector3(p.X, p.Y, transform.position.Z + offsetZ);
    }
}
