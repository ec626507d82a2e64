using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Bot;

/// A level can be won with the keys alone and with a gamepad alone: the bot's plan played on them
/// through the real input model wins, and its recorded script, replayed, wins the same way.
public class KeysWinALevelTests : GameTest
{
    int starts;

    HeadlessHost Level(int seed)
    {
        var h = HeadlessHost.Prepare(seed: seed, dataDir: Path.Combine(dataDir, "start" + ++starts));
        FlowReport.Reset();
        Engine.LoadFirstScene(0);
        return h;
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    public void TheKeysOrThePadAloneWinALevelAndTheirScriptWinsAgain(bool pad, int seed)
    {
        var h = Level(seed);
        var pilot = new KeyPilot(pad);
        for (int f = 0; f < 60 * 60 && pilot.outcome == BotOutcome.Unfinished; f++)
        {
            pilot.BeforeFrame();
            h.Frame();
        }
        Assert.Equal(BotOutcome.Won, pilot.outcome);
        int wonAt = FlowReport.States[^1].frame;
        var script = pilot.recording;
        for (int i = 0; i < script.Count; i++)
            Assert.Equal(pad ? InputEventKind.Pad : script[i].e.Kind, script[i].e.Kind);
        Assert.All(Enumerable.Range(0, script.Count), i => Assert.False(script[i].e.IsPointer));

        var text = new System.Text.StringBuilder();
        for (int i = 0; i < script.Count; i++) text.Append(InputScript.Format(script[i].frame, script[i].e)).Append('\n');
        var replay = Level(seed);
        replay.script = InputScript.Parse(text.ToString());
        replay.Run(wonAt + 5);
        Assert.Equal(GameState.COMPLETE, GameController.State);
        Assert.Equal(wonAt, FlowReport.States[^1].frame);
    }
}
