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
    public void Misuse_of_the_bot_options_exits_with_code_2_naming_the_problem(string args, string message)
    {
        var r = DesktopProcess.Run(args.Split(' '));
        Assert.Equal(2, r.exitCode);
        Assert.Contains(message, r.stderr.Split('\n')[0]);
        Assert.Equal("", r.stdout);
    }

    [Fact]
    public void The_bot_options_are_in_the_help()
    {
        var r = DesktopProcess.Run("--help");
        Assert.Contains("--autoplay", r.stdout);
        Assert.Contains("--seeds A..B", r.stdout);
    }
}
