using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// A hole the runner passes at full run in the real level, with the game's camera following: its
/// seams keep it in view while the runner runs on, so it lives to close its caps, slow the crowd a
/// second time and send its one chaser after the runner before it switches itself off.
public class HoleClosingInPlayTests : LevelTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void AHolePassedAtFullRunClosesSlowsTheCrowdAndSendsOneChaser(int seed)
    {
        h = HeadlessHost.Prepare(seed: seed, dataDir: dataDir);
        StartLevel();
        var pilot = new BotPilot();
        void Step() { pilot.BeforeFrame(); h.Frame(); }
        for (int f = 0; f < 60 * 40 && ObstacleReport.Opened.Count == 0; f++) Step();
        Assert.NotEmpty(ObstacleReport.Opened);
        var hole = FindHole(ObstacleReport.Opened[0].z);
        Assert.False(hole.isFinishHole);
        int openFrame = ObstacleReport.Opened[0].frame;
        float openZ = GC.PC!.transform.position.Z;
        var atOpen = Crowd();

        while (ObstacleReport.Closed.Count == 0 && Time.frameCount < openFrame + 180 && GameController.IsPlaying)
        {
            Assert.True(hole.gameObject.activeSelf, "switched off " + (Time.frameCount - openFrame) + " frames after it opened");
            Step();
        }
        Assert.Equal(GameState.PLAYING, GameController.State);
        Assert.NotEmpty(ObstacleReport.Closed);
        // the wait and the closing, give or take the frames they end on
        Assert.InRange(ObstacleReport.Closed[0].frame - openFrame, 105, 112);
        // the runner did not stand and wait for it: it ran on past the hole at full run
        Assert.True(GC.PC.transform.position.Z - openZ > 12f, "ran only " + (GC.PC.transform.position.Z - openZ));
        Assert.False(hole.isOpen);
        // one chaser from the closing on top of the one each death brings
        var atClose = Crowd();
        int deaths = atClose["kills"]!["hole"]!.GetValue<int>() + atClose["kills"]!["bladeOrPendulum"]!.GetValue<int>()
                     - atOpen["kills"]!["hole"]!.GetValue<int>() - atOpen["kills"]!["bladeOrPendulum"]!.GetValue<int>();
        Assert.Equal(deaths + 1, atClose["replacements"]!.GetValue<int>() - atOpen["replacements"]!.GetValue<int>());
        // the closing slows the crowd again as its caps come to rest
        Assert.Contains(GC.enemies, e => e.isSlowing && !e.isDead);

        // passed and out of view, it goes
        for (int f = 0; f < 120 && hole.gameObject.activeSelf; f++) Step();
        Assert.False(hole.gameObject.activeSelf, "the closed hole never switched itself off");
        AssertNoErrors();
    }

    static Hole FindHole(float z)
    {
        foreach (var hole in EngineObject.FindObjectsOfType<Hole>())
            if (hole.transform.position.Z == z) return hole;
        throw new Xunit.Sdk.XunitException("no hole at z " + z);
    }

    JsonNode Crowd() => HostReport.Build(h.framesRun, 0)["crowd"]!;
}
