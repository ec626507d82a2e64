using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The level's obstacles in a row down a plain track, seen from the game's camera: a hole that
/// opens and closes again every four seconds, a saw blade, a sine and a cosine pendulum. After
/// three seconds the runner is put in the blade's path and thrown.
public static class ObstaclesPreview
{
    public const float HoleZ = 6f, BladeZ = 13f, SineZ = 21f, CosineZ = 29f;
    public static void Build()
    {
        SceneKit.GameCamera();
        // solid, so the thrown runner lands on it
        SceneKit.Track("Track", 10f).AddComponent<BoxCollider>();
        SceneKit.Track("Track Far", 50f).AddComponent<BoxCollider>();

        var player = RunnerTemplate.Build(Tuning.RunnerStart);

        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        new GameObject("Haptics").AddComponent<Haptics>();
        var gc = new GameObject("GameController").AddComponent<GameController>();
        gc.PC = player;
        gc.hitParticle = Effects.HitEffectTemplate();

        var hole = EngineObject.Instantiate(HoleTemplate.Build(1), new Vector3(0f, Tuning.TrackTop, HoleZ), Quaternion.Identity).GetComponent<Hole>()!;
        EngineObject.Instantiate(SawBladeTemplate.Build(0), new Vector3(0f, Tuning.TrackTop, BladeZ), Quaternion.Identity);
        EngineObject.Instantiate(PendulumTemplate.Build(0), new Vector3(0f, Tuning.TrackTop, SineZ), Quaternion.Identity);
        EngineObject.Instantiate(PendulumTemplate.Build(1), new Vector3(0f, Tuning.TrackTop, CosineZ), Quaternion.Identity);

        var loop = new GameObject("Preview Loop").AddComponent<ObstacleLoop>();
        loop.hole = hole;
        loop.runner = player;
    }
}

/// Opens the preview's hole every four seconds and, once, puts the runner in the blade's path.
public sealed class ObstacleLoop : Behaviour
{
    public Hole? hole;
    public Player? runner;
    float nextOpen = 1f;
    bool thrown;

    protected override void Update()
    {
        if (Time.time >= nextOpen && !hole!.isOpen)
        {
            nextOpen = Time.time + 4f;
            hole.OpenClose();
        }
        if (thrown || Time.time < 3f) return;
        thrown = true;
        GameController.State = GameState.PLAYING;
        runner!.transform.position = new Vector3(0f, 0f, ObstaclesPreview.BladeZ - 0.3f);
    }
}
