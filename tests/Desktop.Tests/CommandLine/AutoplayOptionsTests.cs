/*
 * Runs the desktop executable as a child process and checks its exit code and both output streams
 * for the options that let the bot play one seed or a range of them. Misuse must end with exit
 * code 2 and an empty standard output. Runs that play levels must exit 0 with their results on
 * standard output, while log lines go to standard error; they get four minutes and a data folder
 * under DesktopProcess.TempPath.
 */
namespace Trapdoor.Desktop.Tests;

public class AutoplayOptionsTests
{
    [Theory]
    [InlineData("--seeds 1..5", "--seeds needs --headless --autoplay")]
    [InlineData("--headless --seeds 1..5", "--seeds needs --headless --autoplay")]
    [InlineData("--headless --autoplay --seeds 5..1", "A..B with A <= B, got '5..1'")]
    [InlineData("--headless --autoplay --seeds x..3", "--seeds needs a range of whole numbers such as 1..500, got 'x..3'")]
    [InlineData("--headless --autoplay --seeds 1..", "got '1..'")]
    [InlineData("--headless --autoplay --seeds 1..200000", "at most 100000 seeds")]
    [InlineData("--headless --autoplay --seeds", "--seeds needs a value")]
    [InlineData("--headless --autoplay --seeds 1..3 --seed 2", "--seeds and --seed: give one of them")]
    [InlineData("--headless --autoplay --seeds 1..3 --frames 9", "drop --frames")]
    [InlineData("--headless --autoplay --scene physics", "--autoplay plays the level; drop --scene")]
    [InlineData("--headless --autoplay --jobs 2", "--jobs needs --seeds")]
    [InlineData("--headless --autoplay --seed-results", "--seed-results needs --seeds")]
    [InlineData("--headless --autoplay --seeds 1..4 --jobs 0", "--jobs needs a whole number of at least 1")]
    [InlineData("--headless --bot-human", "--bot-human needs --autoplay")]
    public void Misuse_of_the_bot_options_exits_with_code_2_naming_the_problem(string args, string message)
    {
        // Splitting on single spaces means no argument in a row can itself contain a space.
        var r = DesktopProcess.Run(args.Split(' '));
        Assert.Equal(2, r.exitCode);
        // The problem has to be named in the first line of standard error; finding it further down
        // does not count.
        Assert.Contains(message, r.stderr.Split('\n')[0]);
        Assert.Equal("", r.stdout);
    }

    [Fact]
    public void The_bot_options_are_in_the_help()
    {
        var r = DesktopProcess.Run("--help");
        Assert.Contains("--autoplay", r.stdout);
        Assert.Contains("--seeds A..B", r.stdout);
        Assert.Contains("--bot-human", r.stdout);
    }

    [Fact]
    public void The_bot_with_a_persons_limits_plays_each_seed_the_same_in_workers_as_in_one_process()
    {
        string[] Lines(string jobs, string name)
        {
            var r = DesktopProcess.Run(TimeSpan.FromMinutes(4), "--headless", "--autoplay", "--bot-human", "--seeds", "6..7", "--jobs", jobs,
                "--seed-results", "--data-dir", DesktopProcess.TempPath(name));
            Assert.True(r.exitCode == 0, r.stderr);
            // Sorting takes line order out of the comparison, so only the content of each seed's
            // line counts.
            return r.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).OrderBy(static l => l, StringComparer.Ordinal).ToArray();
        }
        var together = Lines("1", "person-one");
        // Seeds 6 and 7 must give two lines; without this check, two empty outputs would compare
        // as equal.
        Assert.Equal(2, together.Length);
        Assert.Equal(together, Lines("2", "person-workers"));
    }

    [Fact]
    public void A_winnability_run_in_worker_processes_reports_every_seed_once()
    {
        var r = DesktopProcess.Run(TimeSpan.FromMinutes(4), "--headless", "--autoplay", "--seeds", "1..3", "--jobs", "3", "--data-dir", DesktopProcess.TempPath("seeds"));
        Assert.True(r.exitCode == 0, r.stderr);
        Assert.Contains("winnability: seeds 1..3, 3 played", r.stdout);
        // The leading \n makes "won" start a line of its own, so the word inside another line does
        // not match.
        Assert.Matches(@"\nwon\s+\d+", r.stdout);
        // each worker names its seed in the bot's log lines
        for (int s = 1; s <= 3; s++) Assert.Contains("bot seed " + s + ": level read", r.stderr);
    }

    [Fact]
    public void Seed_results_are_one_line_per_seed_that_reads_back()
    {
        var r = DesktopProcess.Run(TimeSpan.FromMinutes(4), "--headless", "--autoplay", "--seeds", "4..5", "--jobs", "1", "--seed-results", "--data-dir", DesktopProcess.TempPath("lines"));
        Assert.True(r.exitCode == 0, r.stderr);
        var lines = r.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.True(Trapdoor.Game.SeedResult.TryParse(lines[0], out var a), lines[0]);
        Assert.True(Trapdoor.Game.SeedResult.TryParse(lines[1], out var b), lines[1]);
        // Order matters here, unlike in the worker comparison: seed 4 must come first, then seed
        // 5.
        Assert.Equal((4, 5), (a.Seed, b.Seed));
        // A won seed passes with an empty obstacle; a lost one must name it.
        Assert.True(a.Won || a.Obstacle.Length > 0, "a lost seed names what beat the bot: " + lines[0]);
    }
}
