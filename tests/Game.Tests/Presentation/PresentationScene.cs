using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// A small scene for the presentation components: the services, the controller with its canvas,
/// the main camera where the game puts it and the runner's body at `runnerStart`.
public sealed class PresentationScene
{
    public GameController gc = null!;
    public Camera camera = null!;
    public Player runner = null!;
    public Canvas canvas = null!;

    public static PresentationScene Build(Vector3 runnerStart)
    {
        var s = new PresentationScene();
        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        new GameObject("Haptics").AddComponent<Haptics>();
        s.camera = SceneKit.GameCamera();
        var go = new GameObject("Runner") { tag = "Player" };
        go.transform.position = runnerStart;
        CharacterBodies.Runner(go.transform).GetComponent<Animator>()!.runtimeAnimatorController = AnimatorControllers.Runner;
        go.AddComponent<Rigidbody>().isKinematic = true;
        s.runner = go.AddComponent<Player>();
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        s.canvas = canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasController>();
        s.gc = new GameObject("GameController").AddComponent<GameController>();
        s.gc.PC = s.runner;
        return s;
    }
}
