using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Level;

/// The finish as a player meets it: the bot runs a real level with its crowd over the closed finish
/// hole and wins past it with the bar full; the hole opens as the win comes and the crowd that ran
/// after the runner falls into it in front of the still camera.
public class FinishHoleTests : LevelTest
{
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void TheFinishHoleOpensAtTheWinAndSwallowsTheCrowdInFrontOfTheStillCamera(int seed)
    {
        h = HeadlessHost.Prepare(seed: seed, dataDir: dataDir);
        FlowReport.Reset();
        A.SetData(Data.Level, 1);
        StartLevel();
        var pilot = new BotPilot();
        for (int f = 0; f < 60 * 90 && pilot.outcome == BotOutcome.Unfinished; f++)
        {
            pilot.BeforeFrame();
            h.Frame();
        }
        Assert.Equal(GameState.COMPLETE, GameController.State);
        int winFrame = FlowReport.States[^1].frame;

        var hole = LevelManager.Ins.lastItem!.GetComponent<Hole>()!;
        Assert.True(hole.isFinishHole);
        // the runner won past the hole, with the bar full
        Assert.True(GC.PC!.transform.position.Z > hole.transform.position.Z, "won before the hole at " + GC.PC.transform.position);
        Assert.True(HostReport.Build(h.framesRun, 0)["presentation"]!["progress"]!.GetValue<double>() >= 1.0);
        var opened = ObstacleReport.Opened[^1];
        Assert.True(opened.finish, "the finish hole never opened");
        // triggers report the box left before the line entered in one step; a runner arriving slowed may leave a frame early
        Assert.InRange(opened.frame, winFrame - 1, winFrame);
        Assert.True(hole.isOpen);
        Assert.False(hole.stepHereText!.activeInHierarchy, "STEP HERE still shows on the open finish hole");

        int living = Living();
        Assert.True(living >= 5, "only " + living + " chasers left to run into the hole");
        var camera = Camera.main!.transform.position;
        var fell = new List<float>();
        var seen = new HashSet<Enemy>();
        for (int f = 0; f < 60 * 8; f++)
        {
            h.Frame();
            foreach (var e in EngineObject.FindObjectsOfType<Enemy>())
                if (e.isDead && !e.isStatic && seen.Add(e)) fell.Add(e.transform.position.Z);
        }
        Assert.Equal(camera, Camera.main.transform.position);
        Assert.Equal(GameState.COMPLETE, GameController.State);
        // nearly all of them fell, in the hole and in front of the camera
        Assert.True(Living() <= living / 5, Living() + " of " + living + " chasers still stand after 8 s");
        float hz = hole.transform.position.Z;
        foreach (var z in fell) Assert.InRange(z, MathF.Max(hz - 4f, camera.Z), hz + 4f);
        Assert.True(HostReport.Build(h.framesRun, 0)["crowd"]!["kills"]!["hole"]!.GetValue<int>() >= fell.Count);
        AssertNoErrors();
    }

    static int Living()
    {
        int n = 0;
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>())
            if (!e.isDead && !e.isStatic && e.gameObject.activeInHierarchy) n++;
        return n;
    }
}
