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

    /// The data folder's log and event log are never written through a link (as root it could
    /// reach any file) nor into a pipe or a device in their place: opening them fails at once.
    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("folder")]
    public void ALogThatIsNotARegularFileIsRefusedAndNothingIsWrittenThrough(string kind)
    {
        string path = Path.Combine(dir, "trapdoor.log"), target = Path.Combine(dir, "elsewhere.txt");
        File.WriteAllText(target, "the user's\n");
        switch (kind)
        {
            case "link": File.CreateSymbolicLink(path, target); break;
            case "fifo": MakeFifo(path); break;
            case "device": File.CreateSymbolicLink(path + ".dev", "/dev/null"); path = "/dev/null"; break;
            default: Directory.CreateDirectory(path); break;
        }
        var e = Assert.Throws<IOException>(() => new FileLogSink(path));
        Assert.Contains(kind == "link" ? "symbolic link" : "not a regular file", e.Message);
        Assert.Throws<IOException>(() => AppendFile.AppendLine(path, "{\"status\":\"Start\"}", regularOnly: true));
        Assert.Equal("the user's\n", File.ReadAllText(target));
    }

    static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// A file of the data folder is read only when it is a regular file: a pipe in its place (which
    /// would block the start for ever with no writer) and a folder fail at once.
    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void AReadOfAPipeOrAFolderFailsAtOnce(string kind)
    {
        string path = Path.Combine(dir, "sounds.cache");
        if (kind == "fifo") MakeFifo(path);
        else Directory.CreateDirectory(path);
        Assert.Throws<IOException>(() => RegularFile.ReadAll(path, 1 << 20));
        Assert.Null(RegularFile.ReadAll(Path.Combine(dir, "missing"), 1 << 20));
        File.WriteAllText(Path.Combine(dir, "big"), new string('x', 100));
        Assert.Throws<IOException>(() => RegularFile.ReadAll(Path.Combine(dir, "big"), 99));
        Assert.Equal(100, RegularFile.ReadAll(Path.Combine(dir, "big"), 100)!.Length);
    }
}
