/*
 * Fills a ReplayLibrary in a temporary folder and reads its files back with ReplayFile.Load. One
 * real recording from the shared fixture is kept again and again under invented summaries, because
 * the tests steer the library's choices through the summary alone. LastKept gives the path a Keep
 * wrote, and those paths are compared with what Attempts lists.
 */
using Trapdoor.Game;

namespace Trapdoor.Desktop.Tests;

/// replays/ keeps the last 20 attempts and, apart from them, the most drops and the fastest win;
/// every file is whole (no temporary file left, each one reads back), and a best that cannot be
/// read is replaced.
public class ReplayLibraryTests : IClassFixture<BadReplayFileTests.GoodReplay>
{
    readonly ReplayFile good;

    /// <summary>
    /// xUnit builds this class anew for each test but the fixture once, so the headless session
    /// runs a single time and only the decoding repeats.
    /// </summary>
    public ReplayLibraryTests(BadReplayFileTests.GoodReplay fixture) => good = ReplayFile.Decode(fixture.bytes);

    [Fact]
    public void TheLastTwentyAndTheBestOfEachKindAreKept()
    {
        string dir = ReplayRoundTripTests.NewFolder();
        try
        {
            var library = new ReplayLibrary(dir);
            var kept = new List<(string path, AttemptSummary summary)>();
            for (int i = 0; i < 27; i++)
            {
                var outcome = i % 3 == 0 ? AttemptOutcome.Won : i % 3 == 1 ? AttemptOutcome.Lost : AttemptOutcome.Unfinished;
                // The seconds run from 20 to 36. Among the wins only i = 0 takes 20, and it is one
                // of the seven attempts dropped later, so the fastest win survives only through
                // its own file.
                var summary = new AttemptSummary(1 + i % 4, outcome, (i * 7) % 23, 20 + (i * 13) % 17, (ulong)i);
                library.Keep(good.recording, summary);
                kept.Add((library.LastKept!, summary));
            }
            // one that never left the menu is no attempt worth keeping
            library.Keep(good.recording, new AttemptSummary(1, AttemptOutcome.Unplayed, 99, 0, 0));
            Assert.Equal(kept[^1].path, library.LastKept);

            var names = library.Attempts();
            Assert.Equal(kept.Skip(7).Select(static k => k.path), names);
            foreach (var (path, summary) in kept.Skip(7))
                Assert.Equal(summary, ReplayFile.Load(path).summary);

            var mostDrops = kept.MaxBy(static k => k.summary.drops).summary;
            Assert.Equal(mostDrops.drops, ReplayFile.Load(Path.Combine(library.Folder, ReplayLibrary.BestDrops)).summary.drops);
            var fastest = kept.Where(static k => k.summary.outcome == AttemptOutcome.Won).MinBy(static k => k.summary.seconds).summary;
            var bestWin = ReplayFile.Load(Path.Combine(library.Folder, ReplayLibrary.BestWin)).summary;
            Assert.Equal(AttemptOutcome.Won, bestWin.outcome);
            Assert.Equal(fastest.seconds, bestWin.seconds);

            // Twenty attempts and the two bests.
            Assert.Equal(22, Directory.GetFiles(library.Folder).Length);
            Assert.Empty(Directory.GetFiles(library.Folder, ".*"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ABestThatCannotBeReadIsReplacedAndNeverBlocksKeeping()
    {
        string dir = ReplayRoundTripTests.NewFolder();
        try
        {
            var library = new ReplayLibrary(dir);
            // The unreadable best has to be in place before the first Keep, so the folder is made
            // by hand.
            Directory.CreateDirectory(library.Folder);
            string best = Path.Combine(library.Folder, ReplayLibrary.BestWin);
            File.WriteAllText(best, "not a replay");
            library.Keep(good.recording, new AttemptSummary(2, AttemptOutcome.Won, 3, 41.5, 7));
            Assert.Equal(41.5, ReplayFile.Load(best).summary.seconds);
            // a slower win leaves the best as it is
            library.Keep(good.recording, new AttemptSummary(2, AttemptOutcome.Won, 3, 50, 8));
            Assert.Equal(41.5, ReplayFile.Load(best).summary.seconds);
            // Both wins are listed as attempts; the best's own file is not, or there would be
            // three.
            Assert.Equal(2, library.Attempts().Count);
        }
        finally { Directory.Delete(dir, true); }
    }
}
