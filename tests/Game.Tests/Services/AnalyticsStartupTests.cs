/*
 * Drives the level scene headless and checks what reaches two static recorders: the event list of
 * `AnalyticsService` and the call list of `SocialSdk`. A test sets the SDK's state first where it
 * matters, then loads the level, plays through the base class's helpers and compares the recorded
 * texts in order. The exact counts need both recorders to be empty when a test begins.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The services start once per app start and survive reloads; every attempt sends its start event
/// and at most one end event; the social SDK's callbacks are handled.
public class AnalyticsStartupTests : LevelTest
{
    static int Count(string call)
    {
        int n = 0;
        foreach (var c in SocialSdk.calls) if (c == call) n++;
        return n;
    }

    [Fact]
    public void ReloadsDoNotStartTheServicesAgainAndOneManagerStays()
    {
        StartLevel();
        var first = AnalyticsManager.inst;
        PressR();
        PressR();
        h.Frame();
        // The same reference is not enough, as a destroyed engine object can still be referenced;
        // hence the checks that it is alive and the only one found.
        Assert.Same(first, AnalyticsManager.inst);
        Assert.True(EngineObject.IsAlive(first));
        Assert.Single(EngineObject.FindObjectsOfType<AnalyticsManager>());
        Assert.Equal(1, AnalyticsService.initializeCount);
        Assert.Equal(1, Count("Init"));
        Assert.Equal(1, Count("ActivateApp"));
        Assert.True(SocialSdk.autoLogAppEventsEnabled);
        Assert.True(SocialSdk.IsInitialized);
    }

    [Fact]
    public void EachAttemptSendsItsStartAndOneEndWithTheSameLevel()
    {
        StartLevel();
        Play();
        GC.GameOver();
        PressR();
        Play();
        PressR();            // left before it ended: start only
        Play();
        GC.LevelComplete();
        PressR();
        // Four loads give four starts. No `Play` follows the last R, so "Start 2" comes from the
        // load and not from the first tap.
        Assert.Equal(new[] { "Start 1", "Fail 1", "Start 1", "Start 1", "Complete 1", "Start 2" }, Events());
        var lines = File.ReadAllLines(AnalyticsService.eventLogPath);
        Assert.Equal(6, lines.Length);
        Assert.Contains("\"status\":\"Complete\"", lines[4]);
        Assert.Contains("\"name\":\"1\"", lines[4]);
    }

    [Fact]
    public void AnAlreadyInitialisedSdkIsOnlyActivated()
    {
        SocialSdk.Init(null, null);
        h.Frame();
        StartLevel();
        Assert.Equal(1, Count("Init"));
        Assert.Equal(new[] { "Init", "InitComplete ok", "AutoLogAppEvents true", "ActivateApp" }, SocialSdk.calls);
        h.Run(3);
        Assert.Equal(1, Count("ActivateApp"));
    }

    [Fact]
    public void AFailedSdkStartUpIsLoggedAndTheGameAndItsEventsGoOn()
    {
        // Has to be set before the level loads, since that load starts the SDK.
        SocialSdk.failInitialisation = true;
        StartLevel();
        h.Frame();
        Assert.True(log.Contains(LogLevel.Info, "Failed to initialise the social SDK"));
        Assert.Equal(0, Count("ActivateApp"));
        Play();
        GC.GameOver();
        Assert.Equal(new[] { "Start 1", "Fail 1" }, Events());
        AssertNoErrors();
    }

    [Fact]
    public void WhileTheSdkHidesTheGameTimeStandsStill()
    {
        StartLevel();
        h.Run(2);
        SocialSdk.ReportGameShown(false);
        Assert.Equal(0f, Time.timeScale);
        float t = Time.time;
        h.Run(30);
        Assert.Equal(t, Time.time);
        SocialSdk.ReportGameShown(true);
        Assert.Equal(1f, Time.timeScale);
        h.Run(30);
        // At 1/60 s a frame, 30 shown frames add 0.5 s and the 30 hidden ones add nothing.
        Assert.Equal(t + 0.5f, Time.time, 3);
    }
}
