/*
 * Checks the fill that ProgressBar writes to its Image, by placing the runner by hand and running
 * one frame. Load builds the scene with the finish line at a chosen z; the bar follows the runner
 * only after PlayingGame, so the tests of a run call that before RunnerAt. The expected fill is
 * 0.1 + 0.9 * z / finishZ, for example 0.1 + 0.9 * 70 / 280 = 0.325.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The progress bar: a tenth at the start, full at the finish line, linear in the runner's z
/// between, and still outside a run.
public class ProgressBarTests : GameTest
{
    PresentationScene s = null!;
    Image bar = null!;

    void Load(float finishZ)
    {
        LoadScene(() =>
        {
            s = PresentationScene.Build(Vector3.Zero);
            var finish = new GameObject("FinishLine");
            finish.transform.position = new Vector3(0, 0, finishZ);
            new GameObject("LevelManager").AddComponent<LevelManager>().finishLine = finish;
            var go = UiBuilder.Node("Bar", s.canvas.transform);
            bar = go.AddComponent<Image>();
            bar.type = ImageType.Filled;
            // A fill that the menu test's position would not give (half way is 0.55), so an
            // unwanted update there shows.
            bar.fillAmount = 0.5f;
            go.AddComponent<ProgressBar>();
        });
    }

    void RunnerAt(float z)
    {
        s.runner.transform.position = new Vector3(0, 0, z);
        host.Frame();
    }

    /// <summary>
    /// The last two cases leave the range: the formula gives 1.9 and -0.35, and the fill reads back
    /// as 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(280f, 0f, 0.1f)]
    [InlineData(280f, 280f, 1f)]
    [InlineData(280f, 140f, 0.55f)]
    [InlineData(280f, 70f, 0.325f)]
    [InlineData(100f, 50f, 0.55f)]
    [InlineData(100f, 200f, 1f)]   // past the line the image shows full
    [InlineData(100f, -50f, 0f)]   // behind the start the image shows empty
    public void TheBarFillsATenthPlusNineTenthsOfTheWayToTheFinish(float finishZ, float z, float fill)
    {
        Load(finishZ);
        s.gc.PlayingGame();
        RunnerAt(z);
        Assert.Equal(fill, bar.fillAmount, 4);
    }

    [Fact]
    public void TheBarGrowsLinearlyWithTheRunnersWay()
    {
        Load(250f);
        s.gc.PlayingGame();
        float last = float.NaN;
        float lastStep = float.NaN;
        for (int i = 0; i <= 10; i++)
        {
            RunnerAt(i * 25f);
            // The first difference exists at i = 1, so comparing starts at 2. Each step is 25 of
            // 250 units, 0.9 * 0.1 = 0.09.
            if (i >= 2) Assert.Equal(lastStep, bar.fillAmount - last, 4);
            if (i >= 1) lastStep = bar.fillAmount - last;
            last = bar.fillAmount;
        }
        Assert.Equal(0.09f, lastStep, 4);
    }

    [Fact]
    public void TheBarKeepsItsFillInTheMenu()
    {
        Load(200f);
        RunnerAt(100f);
        Assert.Equal(0.5f, bar.fillAmount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBarStopsChangingOnceTheRunIsOver(bool complete)
    {
        Load(200f);
        s.gc.PlayingGame();
        RunnerAt(60f);
        // 60 of 200 units give 0.37; a bar still following would show 0.775 and then 1 at the two
        // later positions.
        float atEnd = bar.fillAmount;
        if (complete) s.gc.LevelComplete(); else s.gc.GameOver();
        RunnerAt(150f);
        RunnerAt(200f);
        Assert.Equal(atEnd, bar.fillAmount);
        Assert.Equal(0.1f + 0.9f * 60f / 200f, atEnd, 4);
    }
}
