using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The level scene with two keys that end the attempt while it is played, to look at the end
/// panels before the track exists: C completes the level, G loses it; R or the panel's button retries.
public static class FlowEndsPreview
{
    public static void Build()
    {
        LevelScene.Build();
        new GameObject("EndKeys").AddComponent<EndKeys>();
    }
}

/// C calls LevelComplete and G calls GameOver on the scene's controller.
public sealed class EndKeys : Behaviour
{
    GameController? gc;

    protected override void Start() => gc = GameController.Ins;

    protected override void Update()
    {
        if (gc == null) return;
        if (Input.GetKeyDown(KeyCode.C)) gc.LevelComplete();
        if (Input.GetKeyDown(KeyCode.G)) gc.GameOver();
    }
}
