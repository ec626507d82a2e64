using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Bot;

/// The bot plays real generated levels through its finger alone, to the finish. Most of these run
/// without the crowd, so what they pin is the bot against the track, whatever the crowd's tuning.
public class BotPlaysLevelTests : GameTest
{
    HeadlessHost h = null!;
    int starts;

    /// The level scene for `seed`, with or without its crowd, on a fresh data folder (a win raises
    /// the saved level, and the next start would play another one).
    void Level(int seed, bool crowd)
    {
        h = HeadlessHost.Prepare(seed: seed, dataDir: Path.Combine(dataDir, "start" + ++starts));
        FlowReport.Reset();
        SceneManager.Register(91, "bot-level", () =>
        {
            LevelScene.Build();
            if (!crowd) EngineObject.FindObjectOfType<EnemyManager>()!.enemyTemplate = null;
        });
        Engine.LoadFirstScene(crowd ? 0 : 91);
    }

    BotPilot Play(BotPilot? pilot = null, int maxFrames = 60 * 90)
    {
        pilot ??= new BotPilot();
        for (int f = 0; f < maxFrames && pilot.outcome == BotOutcome.Unfinished; f++)
        {
            pilot.BeforeFrame();
            h.Frame();
        }
        pilot.BeforeFrame();
        return pilot;
    }

    /// The first seed from 1 whose level holds an obstacle of `kind`.
    int SeedWith(ObstacleKind kind)
    {
        for (int seed = 1; seed < 200; seed++)
        {
            Level(seed, crowd: false);
            h.Frame();
            if (TrackMap.Read().obstacles.Exists(o => o.kind == kind)) return seed;
        }
        throw new Xunit.Sdk.XunitException("no seed below 200 has a " + kind);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    public void The_bot_finishes_a_level_and_says_what_it_did_at_every_obstacle(int seed)
    {
        Level(seed, crowd: false);
        var pilot = Play();
        Assert.Equal(BotOutcome.Won, pilot.outcome);
        Assert.Equal(GameState.COMPLETE, GameController.State);
        Assert.True(GameController.Ins.PC!.transform.position.Z >= pilot.map!.finishZ - 1f);
        Assert.InRange(pilot.playSeconds, 20f, 60f);
        foreach (var o in pilot.map.obstacles)
            Assert.True(log.Contains(LogLevel.Info, "bot: " + o.label + ": "), "no decision logged for " + o.label);
        Assert.True(log.Contains(LogLevel.Info, "bot: won after "));
    }

    [Theory]
    [InlineData(ObstacleKind.StandingRow)]
    [InlineData(ObstacleKind.CubeRow)]
    public void The_bot_jumps_a_full_row_from_its_pad(ObstacleKind kind)
    {
        int seed = SeedWith(kind);
        Level(seed, crowd: false);
        h.Frame();
        var row = TrackMap.Read().obstacles.Find(o => o.IsJump)!;
        var pilot = new BotPilot();
        // standing enemies jumped over turn into chasers: play until a little past the first row
        for (int f = 0; f < 60 * 60 && pilot.outcome == BotOutcome.Unfinished && GameController.Ins.PC!.transform.position.Z < row.zMax + 6f; f++)
        {
            pilot.BeforeFrame();
            h.Frame();
        }
        Assert.True(GameController.Ins.PC!.transform.position.Z >= row.zMax + 6f, "seed " + seed + ": " + pilot.outcome + " " + pilot.beatenBy);
        var events = (JsonArray)HostReport.Build(h.framesRun, 0)["runner"]!["events"]!;
        var jumps = new List<float>();
        foreach (var e in events) if (e!["event"]!.GetValue<string>() == "jump") jumps.Add((float)e["z"]!.GetValue<double>());
        // one jump, taken from the row's pad, and the finger was up while it carried the runner
        var jump = Assert.Single(jumps);
        Assert.InRange(jump, row.padZMin - 1f, row.padZMax + 0.5f);
        Assert.True(log.Contains(LogLevel.Info, "bot: " + row.label + ": onto the jump pad"));
    }

    [Fact]
    public void A_recorded_bot_run_replays_frame_for_frame()
    {
        Level(5, crowd: true);
        var pilot = new BotPilot();
        pilot.finger.recording = new InputScript();
        var seen = new List<string>();
        for (int f = 0; f < 60 * 90 && pilot.outcome == BotOutcome.Unfinished; f++)
        {
            pilot.BeforeFrame();
            h.Frame();
            seen.Add(Runner());
        }
        Assert.NotEqual(BotOutcome.Unfinished, pilot.outcome);
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < pilot.finger.recording.Count; i++)
        {
            var (frame, e) = pilot.finger.recording[i];
            text.Append(InputScript.Format(frame, e)).Append('\n');
        }

        Level(5, crowd: true);
        h.script = InputScript.Parse(text.ToString());
        for (int f = 0; f < seen.Count; f++)
        {
            h.Frame();
            Assert.Equal(seen[f], Runner());
        }
    }

    /// The runner and the game as the player sees them, to the last bit.
    static string Runner()
    {
        var p = GameController.Ins.PC!.transform.position;
        var q = GameController.Ins.PC!.transform.rotation;
        return Time.frameCount + " " + GameController.State + " " + p.X.ToString("R") + "," + p.Z.ToString("R") + " " + q.Y.ToString("R") +
               " pointer " + Input.mousePosition.X.ToString("R") + "," + Input.mousePosition.Y.ToString("R") + " " + Input.GetMouseButton(0);
    }
}
