using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// Blades and pendulums kill the runner and the enemies on screen, thrown along the track; an
/// unseen enemy passes unharmed and a standing enemy is never struck.
public class StrikeTests : ObstacleTest
{
    /// A stationary blade at `at` (1 up), or an upright-starting pendulum over it.
    static Behaviour AddKiller(string kind, Vector3 at) => kind == "blade"
        ? AddBlade(at + Vector3.UnitY, at + Vector3.UnitY)
        : AddPendulum(at).transform.GetChild(0).GetComponent<SwingsObstacleCollider>()!;

    /// Lets the scene settle a few frames, then walks `c` into the killer at `at` and holds it there 1.5 s.
    void WalkInto(Character c, Vector3 at)
    {
        host.Run(3);
        c.transform.position = at;
        host.Run(90);
    }

    [Theory]
    [InlineData("blade")]
    [InlineData("swings")]
    public void AVisibleEnemyIsKilledAndThrownAwayFromAKillerAhead(string kind)
    {
        var at = new Vector3(1, 0, 8);
        Enemy e = null!;
        Load(() =>
        {
            AddKiller(kind, at);
            e = AddEnemy(at - new Vector3(0, 0, 3));
        });
        host.Run(3);
        // it reaches the killer from behind: the killer is ahead of its facing, so it flies on forward
        e.transform.position = at - new Vector3(0, 0, 0.3f);
        host.Run(90);
        Assert.True(e.isDead);
        Assert.True(e.rb.velocity.Z > 1f, "thrown forward, velocity " + e.rb.velocity);
        Assert.Equal(0f, e.rb.velocity.X, 3);
        var s = Assert.Single(ObstacleReport.Strikes);
        Assert.Equal((kind == "blade" ? "SawBlade" : "Swings", "Enemy"), (s.obstacle, s.victim));
        Assert.Equal(GameState.STARTING, GameController.State);
    }

    [Theory]
    [InlineData("blade")]
    [InlineData("swings")]
    public void AnEnemyTurnedToTheKillerIsThrownBack(string kind)
    {
        // far enough ahead that the body thrown back toward the camera is still in view
        var at = new Vector3(-1, 0, 14);
        Enemy e = null!;
        Load(() =>
        {
            AddKiller(kind, at);
            e = AddEnemy(at + new Vector3(0, 0, 3));
        });
        host.Run(3);
        e.transform.position = at + new Vector3(0, 0, 0.3f);
        host.Run(90);
        Assert.True(e.isDead);
        Assert.True(e.rb.velocity.Z < -1f, "thrown back, velocity " + e.rb.velocity);
    }

    [Theory]
    [InlineData("blade")]
    [InlineData("swings")]
    public void AnEnemyOutOfViewPassesThroughUnharmed(string kind)
    {
        // far to the side of the view, ahead of the runner, so the killer stays on
        var at = new Vector3(70, 0, 20);
        Enemy e = null!;
        Load(() =>
        {
            AddKiller(kind, at);
            e = AddEnemy(at - new Vector3(0, 0, 3));
        });
        WalkInto(e, at);
        Assert.False(e.skinMesh!.rend!.isVisible);
        Assert.False(e.isDead);
        Assert.Empty(ObstacleReport.Strikes);
    }

    [Theory]
    [InlineData("blade")]
    [InlineData("swings")]
    public void AStandingEnemyIsNeverStruck(string kind)
    {
        var at = new Vector3(0, 0, 8);
        Enemy e = null!;
        Load(() =>
        {
            AddKiller(kind, at);
            e = AddEnemy(at - new Vector3(0, 0, 3), "EnemyStatic");
        });
        WalkInto(e, at);
        Assert.True(e.skinMesh!.rend!.isVisible);
        Assert.False(e.isDead);
        Assert.Empty(ObstacleReport.Strikes);
    }

    [Theory]
    [InlineData("blade")]
    [InlineData("swings")]
    public void TheRunnerIsKilledAndTheAttemptLost(string kind)
    {
        var at = new Vector3(0, 0, 6);
        Load(() => AddKiller(kind, at));
        GameController.State = GameState.PLAYING;
        host.Run(3);
        runner.transform.position = at - new Vector3(0, 0, 0.3f);
        for (int i = 0; i < 90 && !runner.isDead; i++) host.Frame();
        Assert.True(runner.isDead);
        Assert.NotNull(GameObject.Find(GC.hitParticle!.name + "(Clone)"));
        Assert.True(runner.isThrown, "the ragdoll is on");
        Assert.Equal(GameState.GAMEOVER, GameController.State);
        // walking in from behind, the killer lay ahead: the ragdoll flies on forward
        Assert.Equal(RunnerReport.Kind.Death, RunnerReport.Entries[^1].kind);
        Assert.Equal(RunnerReport.SwingsCause, RunnerReport.Entries[^1].cause);
        Assert.Equal(kind == "blade" ? LossCause.Blade : LossCause.Pendulum, GC.lossCause);
        Assert.True(RunnerReport.Entries[^1].velocity.Z > 3f);
        // the still camera keeps the throw in view until the panel comes
        for (int i = 0; i < (int)(LevelUi.LossRevealDelay * 60); i++)
        {
            var v = cam.WorldToViewportPoint(runner.rbodies[0].transform.position);
            Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f && v.Z > 0f, "the thrown runner left the view " + i + " frames on: " + v);
            host.Frame();
        }
        Assert.Equal("Player", ObstacleReport.Strikes[0].victim);
        var report = HostReport.Build(Time.frameCount, Time.time)["obstacles"]!;
        Assert.Equal(kind == "blade" ? 1 : 0, (int)report["hitsByObstacle"]!["SawBlade"]!);
        Assert.Equal(kind == "blade" ? 0 : 1, (int)report["hitsByObstacle"]!["Swings"]!);
        Assert.Equal("Player", (string)report["hits"]![0]!["victim"]!);
        AssertNoErrors();
    }

    [Fact]
    public void AnUntaggedBodyInTheBladeIsLeftAlone()
    {
        var at = new Vector3(0, 0, 8);
        Enemy e = null!;
        Load(() =>
        {
            AddKiller("blade", at);
            e = AddEnemy(at - new Vector3(0, 0, 3), "Untagged");
        });
        WalkInto(e, at);
        Assert.False(e.isDead);
    }
}
