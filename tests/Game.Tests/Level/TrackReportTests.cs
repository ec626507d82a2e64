/*
 * Lays a level from a seed and reads the track section of the host report. TrackOf does both and
 * returns the section as JSON text. One test compares these texts between seeds, the other parses
 * one and checks it against the scene that the same call left standing.
 */
using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The headless report's "track" section: a seed lays the same level every time and is printed
/// with it, so a player's "seed 42 is unfair" can be replayed.
public class TrackReportTests : LevelTest
{
    /// <summary>
    /// Prepares a new host on each call, so asking twice for one seed lays the level twice.
    /// </summary>
    string TrackOf(int seed)
    {
        h = HeadlessHost.Prepare(seed: seed, dataDir: dataDir);
        StartLevel();
        h.Frame();
        var track = HostReport.Build(h.framesRun, Time.unscaledTime)["track"]!;
        Assert.Equal(seed, track["seed"]!.GetValue<int>());
        return track.ToJsonString();
    }

    [Fact]
    public void ASeedLaysTheSameLevelAndOtherSeedsOthers()
    {
        string a = TrackOf(42);
        Assert.Equal(a, TrackOf(42));
        var seen = new HashSet<string>();
        // The seed number is cut out, since otherwise the texts would differ by it alone and prove
        // nothing about the layout.
        for (int s = 43; s < 48; s++) seen.Add(TrackOf(s).Replace("\"seed\":" + s, ""));
        Assert.DoesNotContain(a.Replace("\"seed\":42", ""), seen);
        // Equal texts would merge in the set, so a count of five shows that these seeds also
        // differ among themselves.
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void TheSectionListsSegmentsBoosterSlotsAndFinish()
    {
        var t = JsonNode.Parse(TrackOf(7))!;
        var segs = (JsonArray)t["segments"]!;
        Assert.Equal(7, segs.Count);
        // Read after TrackOf, so that it is the manager of the level just reported.
        var lm = LevelManager.Ins;
        Assert.Equal(lm.groundTemplate!.transform.localScale.Z, segs[0]!["length"]!.GetValue<double>(), 3);
        int booster = t["booster"]!["segment"]!.GetValue<int>();
        Assert.InRange(booster, 0, 6);
        Assert.InRange(Math.Abs(t["booster"]!["x"]!.GetValue<double>()), 1.6, 2.0);
        var slots = (JsonArray)t["slots"]!;
        Assert.Equal(14, slots.Count);
        foreach (var s in slots)
        {
            string kind = s!["kind"]!.GetValue<string>();
            // each kind says which variant it drew
            string key = kind switch { "Hole" => "x", "SawBlade" or "Swings" => "template", _ => "cube" };
            Assert.NotNull(s[key]);
        }
        Assert.Equal(lm.finishLine!.transform.position.Z, t["finishZ"]!.GetValue<double>(), 3);
    }
}
