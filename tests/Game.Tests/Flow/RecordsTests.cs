using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The records move on once per finished attempt, are kept in the settings store across starts of
/// the app, and show in the report, the tally and the drop counter.
public class RecordsTests : LevelTest
{
    /// Plays an attempt to its end: `drops` enemies dropped in `frames` frames of play, then won or lost.
    void Attempt(bool win, int drops, int frames = 30)
    {
        Play();
        for (int i = 0; i < drops; i++) RunTally.Dropped();
        h.Run(frames);
        if (win) GC.LevelComplete(); else GC.GameOver();
        // a second end, and its state test, change nothing
        GC.GameOver();
        GC.LevelComplete();
        h.Frame();
    }

    void Next()
    {
        PressR();
    }

    [Fact]
    public void EachFinishedAttemptIsWrittenOnceAndKeptAcrossStarts()
    {
        StartLevel();
        Attempt(win: true, drops: 12);
        Next();
        Attempt(win: true, drops: 30);
        Next();
        // an attempt left through restart is not finished: nothing is written for it
        Play();
        RunTally.Dropped();
        Next();
        Attempt(win: false, drops: 5);
        Next();
        Attempt(win: true, drops: 8);
        Assert.Equal(4, Records.attemptsEnded);

        RestartApp();
        var t = Records.Read();
        Assert.Equal(new Records.Totals(bestDrops: 30, totalDropped: 55, levelsCompleted: 3, attempts: 4, streak: 1, bestStreak: 2), t);
        Assert.Equal(12, Records.LevelBestDrops(1));
        Assert.Equal(30, Records.LevelBestDrops(2));
        // level 3 was lost with 5 and then won with 8
        Assert.Equal(8, Records.LevelBestDrops(3));
        Assert.Equal(0, Records.LevelBestMillis(4));
        // 30 frames after the tap's release, and the release's own
        Assert.Equal(517, Records.LevelBestMillis(1));
        Assert.Equal(517, Records.LevelBestMillis(3));
        // the three settings of the game keep their own keys and values
        Assert.Equal(4, PlayerPrefs.GetInt("Level"));
        Assert.True(PlayerPrefs.HasKey("FirstLaunch"));
        Assert.Equal(Records.Line(t), Obj("RecordsLine").GetComponent<Text>()!.text);
    }

    [Fact]
    public void ALevelsBestsMoveOnlyForTheBetterAndThePauseAddsNoTime()
    {
        StartLevel();
        Attempt(win: true, drops: 10, frames: 40);
        PlayerPrefs.SetInt("Level", 1);
        Next();
        Play();
        h.Run(14);
        h.Press(KeyCode.P);
        h.Run(300);
        h.Press(KeyCode.P);
        h.Run(14);
        for (int i = 0; i < 4; i++) RunTally.Dropped();
        GC.LevelComplete();
        var tally = Records.last!.Value;
        Assert.Equal(10, tally.levelBestDropsBefore);
        Assert.Equal(683, tally.levelBestMillisBefore);
        Assert.False(tally.newLevelBestDrops);
        Assert.True(tally.newLevelBestTime);
        // the frames played (the tap's, the two presses', 28 more), none of the 300 paused
        Assert.InRange(tally.seconds, 30f / 60f, 33f / 60f);
        Assert.Equal(10, Records.LevelBestDrops(1));
        Assert.InRange(Records.LevelBestMillis(1), 500, 550);
        Assert.Equal(2, Records.Read().streak);
    }

    [Fact]
    public void TheReportAndTheEndPanelsTallyShowTheAttempt()
    {
        StartLevel();
        Attempt(win: false, drops: 3);
        h.RunSeconds(LevelUi.LossRevealDelay + EndTally.CountSeconds + 0.1f);
        Assert.Equal("DROPPED 3  NEW BEST!", Obj("Tally").transform.Find("Dropped")!.gameObject.GetComponent<Text>()!.text);
        Assert.StartsWith("IN ALL 3   STREAK 0", Obj("Tally").transform.Find("Totals")!.gameObject.GetComponent<Text>()!.text);
        var r = HostReport.Build(h.framesRun, Time.unscaledTime);
        var rec = (JsonObject)r["records"]!;
        Assert.Equal(3, rec["totalDropped"]!.GetValue<int>());
        Assert.Equal(1, rec["attempts"]!.GetValue<int>());
        Assert.False(rec["lastAttempt"]!["completed"]!.GetValue<bool>());
        Assert.Equal(3, r["settings"]!["int"]!["TotalDropped"]!.GetValue<int>());
    }

    [Fact]
    public void TheCounterTicksAsEachPlusOneArrives()
    {
        StartLevel();
        Play();
        var label = Obj("DropCounter").GetComponent<DropCounter>()!;
        Assert.Equal("0", label.reading);
        var at = GC.PC!.transform.position;
        RunTally.Dropped();
        PlusPointScript.Ins.PlayRiseString(at, "+1");
        h.Run(10);
        Assert.Equal("0", label.reading);          // still rising
        RunTally.Dropped();
        PlusPointScript.Ins.PlayRiseString(at, "+1");
        h.RunSeconds(0.45f);
        Assert.Equal("1", label.reading);
        h.RunSeconds(0.3f);
        Assert.Equal("2", label.reading);
    }

    [Theory]
    [InlineData(7, "7")]
    [InlineData(10, "10")]
    [InlineData(1234, "1234")]
    [InlineData(123456, "99999")]
    public void TheCounterReadsEveryCountItsDigitsHold(int n, string reading)
    {
        StartLevel();
        Play();
        for (int i = 0; i < n; i++) { RunTally.Dropped(); RunTally.Arrived(); }
        h.Frame();
        Assert.Equal(reading, Obj("DropCounter").GetComponent<DropCounter>()!.reading);
    }

    [Fact]
    public void AnAttemptWatchedAgainMovesNoRecord()
    {
        StartLevel();
        Attempt(win: false, drops: 4);
        var kept = Records.Read();
        var last = Records.last;
        PressR();
        // watched inside the session (a replay for its report writes to its own copy of the settings)
        Replay.isPlaying = Replay.isWatching = true;
        try { Attempt(win: true, drops: 9); }
        finally { Replay.isPlaying = Replay.isWatching = false; }
        Assert.Equal(kept, Records.Read());
        Assert.Equal(last, Records.last);
        Assert.Equal(1, Records.attemptsEnded);
    }

    [Fact]
    public void DamagedRecordsReadAsZeroAndCountsStopAtTheTop()
    {
        StartLevel();
        PlayerPrefs.SetInt(Records.TotalDroppedKey, int.MaxValue - 1);
        PlayerPrefs.SetInt(Records.AttemptsKey, -40);
        Attempt(win: true, drops: 5);
        var t = Records.Read();
        Assert.Equal(int.MaxValue, t.totalDropped);
        Assert.Equal(1, t.attempts);
    }
}
