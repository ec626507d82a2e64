/*
 * Exercises line appending against real files: two threads on one path, a last line without its
 * newline, and a device that refuses writes. The first two tests read the file back and compare
 * its contents. The third writes through a FileLogSink and looks at the in-memory log instead,
 * since nothing can be read back from the device.
 */
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// Lines appended by several writers stay whole, a line cut short by a kill does not swallow the next
/// one, and a log file on a full disk only warns.
public class AppendFileTests : EngineTest
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "trapdoor-append-" + Guid.NewGuid().ToString("N"));

    public AppendFileTests() => Directory.CreateDirectory(dir);

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TwoWritersOnOneFileKeepEveryLineWhole()
    {
        string path = Path.Combine(dir, "shared.log");
        const int perWriter = 3000;
        void Writer(string tag)
        {
            // The threads open the file separately and share only its path, so whole lines cannot
            // depend on their using one AppendFile object.
            using var f = new AppendFile(path);
            for (int i = 0; i < perWriter; i++) f.WriteLine(tag + " line " + i + " " + new string('x', 40));
        }
        var a = new Thread(() => Writer("A"));
        var b = new Thread(() => Writer("B"));
        a.Start(); b.Start(); a.Join(); b.Join();

        var lines = File.ReadAllLines(path);
        Assert.Equal(2 * perWriter, lines.Length);
        int countA = 0;
        foreach (var l in lines)
        {
            // The pattern spans the full line, so a torn line or two run together fails it. With
            // 6000 lines in total, 3000 from A leaves 3000 from B.
            Assert.Matches(@"^[AB] line \d+ x{40}$", l);
            if (l[0] == 'A') countA++;
        }
        Assert.Equal(perWriter, countA);
    }

    [Fact]
    public void AfterALineCutShortTheNextOneStartsOnANewLine()
    {
        string path = Path.Combine(dir, "events.jsonl");
        File.WriteAllText(path, "{\"whole\":1}\n{\"cut\":");
        // Only this first append has to add a line break; the next one finds the file already
        // ending in a newline.
        AppendFile.AppendLine(path, "{\"next\":2}");
        AppendFile.AppendLine(path, "{\"then\":3}");
        Assert.Equal("{\"whole\":1}\n{\"cut\":\n{\"next\":2}\n{\"then\":3}\n", File.ReadAllText(path));
    }

    [Fact]
    public void ALogFileOnAFullDiskWarnsOnceAndTheLogGoesOn()
    {
        // On Linux, writes to this device fail as if the disk were full. Two messages are logged,
        // yet just one warning may appear.
        var sink = new FileLogSink("/dev/full");
        Log.AddSink(sink);
        try
        {
            Log.Info("first");
            Log.Info("second");
        }
        finally { Log.RemoveSink(sink); }
        sink.Dispose();
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("/dev/full", StringComparison.Ordinal));
        Assert.True(log.Contains(LogLevel.Info, "second"));
    }
}
