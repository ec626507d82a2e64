/*
 * Checks the text report made from bot runs and the one-line form of a single run. Three of the
 * report tests hand the same five results to WinnabilityTable.Format and look for fragments of its
 * output, so their expected numbers all follow from that array. The line tests send a SeedResult
 * through ToLine and TryParse, or give TryParse a damaged line.
 */
namespace Trapdoor.Game.Tests.Bot;

public class WinnabilityTableTests
{
    /// <summary>
    /// The seeds stand out of order, so a sorted listing has to come from Format. Two wins in five
    /// give 40.0 %, with a mean of (30 + 20) / 2 = 25 s.
    /// </summary>
    static readonly SeedResult[] Results =
    {
        new(3, BotOutcome.Won, 30f, ""),
        new(1, BotOutcome.Won, 20f, ""),
        new(2, BotOutcome.Caught, 12.5f, "obstacle 4 at z 71.0: hole"),
        new(4, BotOutcome.Pendulum, 40f, "obstacle 9 at z 169.0: pendulum"),
        new(5, BotOutcome.Unfinished, 90f, "obstacle 2 at z 29.0: door wall (gap x -2.3..0.8)"),
    };

    [Fact]
    public void The_table_counts_wins_and_losses_by_cause_and_the_mean_time_of_the_wins()
    {
        var t = WinnabilityTable.Format(Results, 0);
        Assert.Contains("seeds 1..5, 5 played", t);
        Assert.Matches(@"\nwon\s+2\s+40\.0 %", t);
        Assert.Matches(@"\nlost\s+3\s+60\.0 %", t);
        Assert.Matches(@"\n  caught\s+1\s+20\.0 %", t);
        Assert.Matches(@"\n  standing row\s+0\s+0\.0 %", t);
        Assert.Matches(@"\n  pendulum\s+1\s+20\.0 %", t);
        Assert.Matches(@"\n  other\s+1\s+20\.0 %", t);
        Assert.Contains("mean time to finish: 25.00 s", t);
        Assert.DoesNotContain("wall time", t);
    }

    [Fact]
    public void Every_lost_seed_is_listed_in_order_with_the_obstacle_that_beat_it()
    {
        var t = WinnabilityTable.Format(Results, 0);
        // IndexOf gives -1 for a missing seed, which breaks the chain below. The trailing space
        // stops "seed 2 " from matching a longer number such as 20.
        int a = t.IndexOf("seed 2 ", StringComparison.Ordinal), b = t.IndexOf("seed 4 ", StringComparison.Ordinal), c = t.IndexOf("seed 5 ", StringComparison.Ordinal);
        Assert.True(a > 0 && a < b && b < c, t);
        Assert.Contains("obstacle 9 at z 169.0: pendulum", t);
        Assert.DoesNotContain("seed 1 ", t);
        Assert.DoesNotContain("seed 3 ", t);
    }

    [Fact]
    public void The_timing_line_gives_the_speed_up_over_real_time()
    {
        // The ratio is 192.5 / 2.0 = 96.25, shown as 96x.
        var t = WinnabilityTable.Format(Results, 2.0);
        // 192.5 s of play simulated in 2 s
        Assert.Contains("wall time: 2.0 s; simulated 193 s of play; speed-up 96x", t);
    }

    [Fact]
    public void No_wins_give_no_mean_time_and_no_results_give_an_empty_table()
    {
        Assert.Contains("mean time to finish: -", WinnabilityTable.Format(new[] { new SeedResult(7, BotOutcome.SawBlade, 3f, "x") }, 0));
        var none = WinnabilityTable.Format(Array.Empty<SeedResult>(), 0);
        Assert.Contains("seeds none, 0 played", none);
        Assert.DoesNotContain("lost seeds", none);
    }

    [Theory]
    [InlineData(12, BotOutcome.StandingRow, 8.25f, "obstacle 3 at z 47.0: standing row (pad x 1.0)")]
    [InlineData(-4, BotOutcome.Won, 31f, "")]
    public void A_seed_line_reads_back_as_written(int seed, BotOutcome outcome, float seconds, string obstacle)
    {
        var r = new SeedResult(seed, outcome, seconds, obstacle);
        Assert.True(SeedResult.TryParse(r.ToLine(), out var back));
        Assert.Equal(r, back);
    }

    /// <summary>
    /// The first line lacks its fourth field; the others have all four, with one bad value each.
    /// The 99 case matters because Enum.TryParse alone accepts numbers that name no member.
    /// </summary>
    [Theory]
    [InlineData("1\tWon\t3.0")]
    [InlineData("x\tWon\t3.0\t")]
    [InlineData("1\tWinning\t3.0\t")]
    [InlineData("1\t99\t3.0\t")]
    [InlineData("1\tWon\tsoon\t")]
    public void A_broken_seed_line_is_refused(string line) => Assert.False(SeedResult.TryParse(line, out _));
}
