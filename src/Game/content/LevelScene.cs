using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The level scene at build index 0: camera, the track (start platform, level builder with its
/// templates, finish line, navigation surface), the runner, the controllers, the services,
/// the confetti and hit-effect objects, and the UI (menu with settings, HUD, completion, loss).
public static class LevelScene
{
    public static void Build()
    {
        var camera = SceneKit.GameCamera();
        VirtualFinger.forwardRate = Tuning.KeyFingerForward;
        VirtualFinger.sidewaysRate = Tuning.KeyFingerSideways;
        VirtualFinger.home = Tuning.KeyFingerHome;
        GameLayers.Setup();
        var lm = Track();
        Land.Build().levelManager = lm;

        var player = RunnerTemplate.Build(Tuning.RunnerStart);
        camera.gameObject.AddComponent<CameraController>().playerTF = player.gameObject;

        // the controller moves the confetti sideways to the runner and switches it on at the finish;
        // it rides with the camera so it goes off in view wherever the finish line was laid
        var confetti = Effects.Confetti(new Vector3(0, 0.3f, 6f));
        confetti.transform.SetParent(camera.transform);
        var hitParticle = Effects.HitEffectTemplate();
        // the flash is one cycle long: each clone's flash switches itself off while its sparks fly on
        hitParticle.transform.Find("Flash")!.gameObject.AddComponent<ParticleManager>();

        Effects.FallDustEmitter();

        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        new GameObject("Haptics").AddComponent<Haptics>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        // the crowd's pool clones the chasing enemy; it places the first crowd when it starts
        new GameObject("EnemyManager").AddComponent<EnemyManager>().enemyTemplate = EnemyTemplate.Build();

        var gc = new GameObject("GameController").AddComponent<GameController>();
        gc.PC = player;
        gc.confetti = confetti;
        gc.hitParticle = hitParticle;
        // creation calls run after the whole scene is built, so the controller finds the canvas then
        LevelUi.Build(gc);
    }

    /// The level builder lays its segments after the start platform and moves the finish line to
    /// their end; the surface under it covers what it holds once the build is done.
    public static LevelManager Track()
    {
        var level = new GameObject("LevelManager");
        var lm = level.AddComponent<LevelManager>();
        lm.lastItem = StartPlatform.Build(level.transform);
        lm.finishLine = FinishLine.Build(level.transform);
        lm.navigationSurface = level.AddComponent<NavMeshSurface>();
        TrackTemplates.Fill(lm);
        return lm;
    }
}
