using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Bot;

/// The bot with a person's limits: a seed plays the same each time, its own draws leave the
/// game's shared generator alone, and its finger never outruns a thumb.
public class PersonLimitsTests : GameTest
{
    [Fact]
    public void A_seed_plays_the_same_each_time_with_a_persons_limits()
    {
        var first = WinnabilityRun.PlaySeed(3, person: true);
        var again = WinnabilityRun.PlaySeed(3, person: true);
        Assert.Equal(first, again);
        Assert.NotEqual(BotOutcome.Unfinished, first.Outcome);
    }

    [Fact]
    public void The_limits_draw_from_their_own_generator()
    {
        Rng.Seed(77);
        float shared = Rng.value;
        Rng.Seed(77);
        var limits = new PersonLimits(5);
        var draws = new List<float>();
        for (int i = 0; i < 100; i++) draws.Add(limits.Normal());
        Assert.Equal(shared, Rng.value);
        // the same seed gives the same spread; another seed another one
        var same = new PersonLimits(5);
        var other = new PersonLimits(6);
        bool differs = false;
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(draws[i], same.Normal());
            differs |= other.Normal() != draws[i];
            Assert.InRange(draws[i], -2f, 2f);
        }
        Assert.True(differs);
    }

    [Fact]
    public void The_finger_moves_no_faster_than_a_thumb_and_its_drags_spread()
    {
        var host = HeadlessHost.Prepare(seed: 4, dataDir: Path.Combine(dataDir, "level"));
        FlowReport.Reset();
        Engine.LoadFirstScene(0);
        var limits = new PersonLimits(4);
        var pilot = new BotPilot { limits = limits, step = host.step };
        pilot.finger.recording = new InputScript();
        for (int f = 0; f < 60 * 20 && pilot.outcome == BotOutcome.Unfinished; f++)
        {
            pilot.BeforeFrame();
            host.Frame();
        }
        var script = pilot.finger.recording;
        // the longest stroke a thumb makes in a frame, with the spread at its widest
        float most = limits.thumbSpeed * host.step * Screen.height * (1f + 2f * limits.dragSpread) + 0.02f;
        Vector2? last = null;
        int moves = 0;
        for (int i = 0; i < script.Count; i++)
        {
            var (_, e) = script[i];
            var p = new Vector2(e.X, e.Y);
            if (e.Kind == InputEventKind.PointerMove && last.HasValue)
            {
                Assert.InRange(Vector2.Distance(p, last.Value), 0f, most);
                moves++;
            }
            last = e.Kind == InputEventKind.PointerUp ? null : p;
        }
        Assert.True(moves > 20, "only " + moves + " moves in 20 s of play");
    }
}
