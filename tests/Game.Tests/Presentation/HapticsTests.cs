/*
 * Checks which vibration patterns are requested, and on which frame, by reading the list that
 * VibrationService records. The constructor loads a scene with one Haptics component and turns the
 * switch on, and xUnit runs it anew for each test. A success sequence advances only as the host
 * runs frames, so a test starts one, runs at least its longest possible length and then compares
 * the recorded frame numbers.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The vibration requests of each intensity, the switch, and the success sequence's frame waits.
public class HapticsTests : GameTest
{
    Haptics haptics = null!;

    public HapticsTests()
    {
        LoadScene(() => haptics = new GameObject("Haptics").AddComponent<Haptics>());
        // The switch is static and outlives a test instance, so it is set here to give each test
        // the same start.
        GameController.Vibration = true;
    }

    static List<(int frame, string pattern)> Requests()
    {
        var l = new List<(int, string)>();
        foreach (var r in VibrationService.requests) l.Add((r.frame, r.pattern));
        return l;
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "Selection")]
    [InlineData(1, "LightImpact")]
    [InlineData(2, "MediumImpact")]
    [InlineData(3, "HeavyImpact")]
    [InlineData(4, "Vibrate")]
    [InlineData(9, "Vibrate")]
    public void EachIntensityPlaysItsPattern(int intensity, string? pattern)
    {
        Assert.Same(haptics, Haptics.inst);
        Haptics.inst!.HapticVibrate(intensity);
        Assert.Equal(pattern == null ? Array.Empty<string>() : new[] { pattern }, Requests().ConvertAll(r => r.pattern));
        Assert.All(VibrationService.requests, r => Assert.False(r.defaultToRegularVibrate || r.alsoRumble));
    }

    /// <summary>
    /// The 120 frames exceed the longest three-repeat sequence, 3 × 17 + 20 = 71, so a late request
    /// would show up. SuccessHaptic plays regardless of the switch.
    /// </summary>
    [Fact]
    public void WithTheSwitchOffOnlyTheSingleSuccessPatternPlays()
    {
        GameController.Vibration = false;
        haptics.HapticVibrate(2);
        haptics.SuccessVibration(3);
        host.Run(120);
        haptics.SuccessHaptic();
        Assert.Equal(new[] { "Success" }, Requests().ConvertAll(r => r.pattern));
    }

    [Fact]
    public void TheSuccessSequencePausesEightToSeventeenFramesDrawnAnewAndEndsTwentyFramesLater()
    {
        var gaps = new HashSet<int>();
        for (int run = 0; run < 40; run++)
        {
            // Requests pile up over the 40 runs; this index marks where the current run's begin.
            int first = VibrationService.requests.Count;
            haptics.SuccessVibration(3);
            haptics.SuccessVibration(3); // dropped: one is running
            // Three longest pauses, the closing 20 frames and one to spare. The sequence has to be
            // over by then, or the next run's first call would be dropped.
            host.Run(3 * 17 + 21);
            var r = Requests().GetRange(first, VibrationService.requests.Count - first);
            Assert.Equal(new[] { "Success", "Success", "Success", "Success", "LightImpact" }, r.ConvertAll(x => x.pattern));
            for (int i = 1; i < 4; i++)
            {
                int gap = r[i].frame - r[i - 1].frame;
                Assert.InRange(gap, 8, 17);
                gaps.Add(gap);
            }
            Assert.Equal(20, r[4].frame - r[3].frame);
        }
        // 120 draws from ten values: both ends come up, 18 never does
        Assert.Contains(8, gaps);
        Assert.Contains(17, gaps);
        Assert.True(gaps.Count >= 8, "the pauses should vary: " + string.Join(",", gaps));
    }

    /// <summary>
    /// Zero and negative counts skip the repeats only; the opening success and the closing impact
    /// 20 frames later remain.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void NoRepeatsGiveOneSuccessAndTheClosingLightImpact(int times)
    {
        host.Frame();
        haptics.SuccessVibration(times);
        host.Run(25);
        var r = Requests();
        Assert.Equal(new[] { "Success", "LightImpact" }, r.ConvertAll(x => x.pattern));
        Assert.Equal(20, r[1].frame - r[0].frame);
    }

    /// <summary>
    /// Deactivation ends the sequence after its first success, and must also clear the mark that
    /// one is running. If the mark stayed, the second call would be dropped and the list would hold
    /// one entry instead of three.
    /// </summary>
    [Fact]
    public void ASequenceCutShortByDeactivationDoesNotBlockTheNextOne()
    {
        haptics.SuccessVibration(3);
        haptics.gameObject.SetActive(false);
        haptics.gameObject.SetActive(true);
        host.Run(80);
        haptics.SuccessVibration(0);
        host.Run(25);
        Assert.Equal(new[] { "Success", "Success", "LightImpact" }, Requests().ConvertAll(x => x.pattern));
    }

    /// <summary>
    /// Unlike deactivating the object, disabling the component leaves the sequence running. The
    /// three entries are one sequence with a single repeat, at most 17 + 20 = 37 frames long, so
    /// the second call added nothing.
    /// </summary>
    [Fact]
    public void ADisabledComponentKeepsItsSequenceAndStillDropsNewRequests()
    {
        haptics.SuccessVibration(1);
        haptics.enabled = false;
        haptics.enabled = true;
        haptics.SuccessVibration(1);
        host.Run(40);
        Assert.Equal(new[] { "Success", "Success", "LightImpact" }, Requests().ConvertAll(x => x.pattern));
    }
}
