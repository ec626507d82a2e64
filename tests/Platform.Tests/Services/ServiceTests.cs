/*
 * Drives the static vibration, analytics and social services and reads back what they recorded:
 * request lists, the event log file and log messages. The base constructor prepares a fresh engine
 * first, then this class points the data path at a folder of its own. Frames are advanced by hand
 * through the host, because frame numbers and the delayed social start-up depend on them.
 * Analytics must be initialised before events are sent, and one test covers the opposite order.
 */
using System.Text.Json;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// The outside-service stand-ins record and log every request, write the analytics event log, and
/// complete the social SDK's start-up a frame later, failing when told to.
public class ServiceTests : EngineTest
{
    /// <summary>
    /// The test framework makes a new instance per test, so the random name keeps one test's files
    /// from reaching the next.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "trapdoor-svc-" + Guid.NewGuid().ToString("N"));

    public ServiceTests() => Application.SetDataPath(dir);

    public override void Dispose()
    {
        base.Dispose();
        // DirectoryNotFoundException is an IOException too, so a folder that was never made does
        // not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void HapticRequestsAreRecordedWithTheirFramesAndLogged()
    {
        host.Run(3);
        VibrationService.Haptic(HapticType.MediumImpact);
        host.Frame();
        VibrationService.Vibrate();
        Assert.Equal(new[] { (3, "MediumImpact"), (4, "Vibrate") }, Pairs());
        Assert.True(log.Contains(LogLevel.Info, "Vibration: haptic MediumImpact"));
        var report = HostReport.Build(4, 0);
        Assert.Equal("MediumImpact", report["haptics"]![0]!["pattern"]!.GetValue<string>());
        // Preparing the engine again must clear the static request list, or requests of one run
        // would show up in the next.
        HeadlessHost.Prepare();
        Assert.Empty(VibrationService.requests);
    }

    static List<(int, string)> Pairs()
    {
        var l = new List<(int, string)>();
        foreach (var r in VibrationService.requests) l.Add((r.frame, r.pattern));
        return l;
    }

    [Fact]
    public void ProgressionEventsGoToTheRecordingAndAppendToTheEventLog()
    {
        File.WriteAllText(AnalyticsService.eventLogPath, "{\"time\":\"earlier\",\"status\":\"Start\",\"name\":\"1\"}\n");
        AnalyticsService.Initialize();
        AnalyticsService.NewProgressionEvent(ProgressionStatus.Start, "3");
        AnalyticsService.NewProgressionEvent(ProgressionStatus.Fail, "3");
        Assert.Equal(2, AnalyticsService.events.Count);
        var lines = File.ReadAllLines(AnalyticsService.eventLogPath);
        Assert.Equal(3, lines.Length);
        using var doc = JsonDocument.Parse(lines[2]);
        Assert.Equal("Fail", doc.RootElement.GetProperty("status").GetString());
        Assert.Equal("3", doc.RootElement.GetProperty("name").GetString());
        Assert.True(DateTime.TryParse(doc.RootElement.GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void AnEventAfterALineCutShortByAKillStartsOnItsOwnLine()
    {
        // With no newline at the end, a plain append would join the event to the fragment and make
        // both unreadable. The writer has to end the broken line first, which leaves the event
        // whole in lines[1].
        File.WriteAllText(AnalyticsService.eventLogPath, "{\"time\":\"earlier\",\"sta");
        AnalyticsService.Initialize();
        AnalyticsService.NewProgressionEvent(ProgressionStatus.Start, "4");
        var lines = File.ReadAllLines(AnalyticsService.eventLogPath);
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[1]);
        Assert.Equal("4", doc.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void AnEventBeforeInitialiseIsDroppedWithAWarning()
    {
        AnalyticsService.NewProgressionEvent(ProgressionStatus.Start, "1");
        Assert.Empty(AnalyticsService.events);
        Assert.False(File.Exists(AnalyticsService.eventLogPath));
        Assert.True(log.Contains(LogLevel.Warning, "call AnalyticsService.Initialize first"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheSocialSdkCompletesItsStartUpInTheNextFrameEitherWay(bool fail, bool initialised)
    {
        SocialSdk.failInitialisation = fail;
        int completions = 0;
        SocialSdk.Init(() => completions++, null);
        Assert.Equal(0, completions);
        Assert.False(SocialSdk.IsInitialized);
        host.Frame();
        // The second frame would expose a completion callback that fires again.
        host.Frame();
        Assert.Equal(1, completions);
        Assert.Equal(initialised, SocialSdk.IsInitialized);
    }

    [Fact]
    public void TheHideCallbackHearsWhetherTheGameIsShown()
    {
        var heard = new List<bool>();
        // No frame runs in this test, so both reports reach the callback before start-up has
        // completed.
        SocialSdk.Init(null, heard.Add);
        SocialSdk.ReportGameShown(false);
        SocialSdk.ReportGameShown(true);
        Assert.Equal(new[] { false, true }, heard);
        Assert.Equal(new[] { "Init", "Hide hidden", "Hide shown" }, SocialSdk.calls);
    }
}
