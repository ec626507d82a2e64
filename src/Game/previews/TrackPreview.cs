using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The level scene before its first tap, its camera flying from the start to the finish at the
/// game's view, so every wall, hole, blade, pendulum, pad and the booster
/// pass by as the runner would meet them. Up and Down arrows change the speed; Space pauses.
public static class TrackPreview
{
    internal static void Build()
    {
        // the level scene itself, waiting for its first tap, so every obstacle runs as in play
        LevelScene.Build();
        var roots = new List<GameObject>();
        SceneManager.activeScene!.GetRootGameObjects(roots);
        roots.Find(static r => r.CompareTag(Camera.MainCameraTag))!.AddComponent<FlyAlongTrack>();
    }
}

/// Moves the camera down the track at the game's view, from the start to the finish hole.
public sealed class FlyAlongTrack : Behaviour
{
    /// Units per second; four times the runner's speed by default.
    public float speed = 40f;
    bool paused;
    float z;

    protected override void Start() => z = Tuning.RunnerStart.Z;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) paused = !paused;
        if (Input.GetKeyDown(KeyCode.UpArrow)) speed *= 1.5f;
        if (Input.GetKeyDown(KeyCode.DownArrow)) speed /= 1.5f;
        // stops past the last slot, where the finish line, its banner and the finish hole are all in view
        float end = LevelManager.Ins.lastItem!.transform.position.Z - 2f;
        if (!paused) z = MathF.Min(z + speed * Time.deltaTime, end);
        transform.position = new Vector3(0f, 0f, z) + Tuning.CameraPosition;
    }
}
