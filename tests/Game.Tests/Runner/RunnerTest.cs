using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Runner;

/// Base of the runner tests: a small scene built in code with the game's camera, a track, the
/// runner as the level holds it at z = 0, the controller and the services; trigger fixtures are
/// added by each test. The pointer is scripted in viewport units of the 540 × 960 view.
public abstract class RunnerTest : GameTest
{
    protected Player runner = null!;
    protected const float Dt = 1f / 60f;

    protected static GameController GC => GameController.Ins;

    /// Builds the base scene plus `extra`, loads it, runs one frame and starts playing.
    protected void Load(Action? extra = null, bool play = true)
    {
        LoadScene(() =>
        {
            SceneKit.GameCamera();
            SceneKit.Track("Track", 10f);
            new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
            new GameObject("Haptics").AddComponent<Haptics>();
            runner = RunnerTemplate.Build(Vector3.Zero);
            var gc = new GameObject("GameController").AddComponent<GameController>();
            gc.PC = runner;
            gc.hitParticle = Effects.HitEffectTemplate();
            extra?.Invoke();
        });
        host.Frame();
        if (play) GameController.State = GameState.PLAYING;
    }

    /// A trigger box tagged `tag` centred at `at`, 2 × 2 × 1 unless `size` says otherwise.
    protected static GameObject Trigger(string tag, Vector3 at, Vector3? size = null, Transform? parent = null)
    {
        var go = new GameObject(tag + " Trigger") { tag = tag };
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = at;
        var b = go.AddComponent<BoxCollider>();
        b.isTrigger = true;
        b.size = size ?? new Vector3(2f, 2f, 1f);
        return go;
    }

    protected void Down(float x, float y) => Finger.Down(host, x, y);
    protected void MoveTo(float x, float y) => Finger.MoveTo(host, x, y);
    protected void Up() => Finger.Up(host);

    /// Holds the pointer still at the screen's centre for `frames` frames after pressing it there.
    protected void Hold(int frames)
    {
        Down(0.5f, 0.5f);
        host.Run(frames - 1);
    }

    protected Vector3 Pos => runner.transform.position;

    /// The runner's heading in degrees about the vertical axis: 0 facing +z, 90 facing +x.
    protected float Yaw
    {
        get
        {
            var f = runner.transform.forward;
            return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        }
    }

    protected Animator Anim => runner.transform.GetChild(0).GetComponent<Animator>()!;

    protected void AssertNoErrors()
    {
        foreach (var e in log.Entries)
            Assert.True(e.Level != LogLevel.Error, "error logged on frame " + e.Frame + ": " + e.Message);
    }
}
