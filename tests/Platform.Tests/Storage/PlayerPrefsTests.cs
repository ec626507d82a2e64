using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// The preference store keeps its three slots across a new start of the app, writes atomically once
/// at the end of a frame that changed something, and survives a missing, corrupt or hostile file
/// without ever replacing one it could not keep aside.
public class PlayerPrefsTests : EngineTest
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "trapdoor-prefs-" + Guid.NewGuid().ToString("N"));

    public PlayerPrefsTests() => Application.SetDataPath(dir);

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// A new start of the app: the engine resets and the store reads its file again.
    void Restart()
    {
        // Tests call this straight after setting values, without running a frame, so preparing the
        // engine must also save pending changes before the store is reset.
        HeadlessHost.Prepare(dataDir: dir);
    }

    [Fact]
    public void ValuesOfEachSlotSurviveARestartAndTheSlotsAreSeparate()
    {
        PlayerPrefs.SetInt("Level", 5);
        PlayerPrefs.SetFloat("Level", 2.5f);
        PlayerPrefs.SetString("Level", "five");
        // Quotes, a line break and a non-ASCII letter check that the text is escaped and encoded
        // the same way in both directions.
        PlayerPrefs.SetString("Name", "ü \"quoted\"\nline");
        Restart();
        Assert.Equal(5, PlayerPrefs.GetInt("Level"));
        Assert.Equal(2.5f, PlayerPrefs.GetFloat("Level"));
        Assert.Equal("five", PlayerPrefs.GetString("Level"));
        Assert.Equal("ü \"quoted\"\nline", PlayerPrefs.GetString("Name"));
        Assert.Equal(7, PlayerPrefs.GetInt("Missing", 7));
        Assert.False(PlayerPrefs.HasKey("Missing"));
        // The key holds a value in all three slots; after one delete and a restart HasKey must not
        // find it.
        PlayerPrefs.DeleteKey("Level");
        Restart();
        Assert.False(PlayerPrefs.HasKey("Level"));
        Assert.True(PlayerPrefs.HasKey("Name"));
    }

    [Fact]
    public void AMissingFileReadsAsEmptyWithoutAWarning()
    {
        Assert.Equal(1, PlayerPrefs.GetInt("Level", 1));
        // Reading a default must not create the file.
        Assert.False(File.Exists(PlayerPrefs.filePath));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Corrupt covers more than broken syntax: an array at the root, text or 4.5 in the int slot
    /// and an empty file count as well. 1e39 is valid JSON but lies above the largest float, about
    /// 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("{ \"int\": { \"Level\": 4 ")]          // cut short by a crash of another writer
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"int\": { \"Level\": \"four\" } }")]
    [InlineData("")]
    [InlineData("{ \"float\": { \"x\": 1e39 } }")]        // beyond the float range
    [InlineData("{ \"int\": { \"Level\": 4.5 } }")]
    public void ACorruptFileReadsAsEmptyWithAWarningAndIsKeptAside(string content)
    {
        File.WriteAllText(PlayerPrefs.filePath, content);
        // This first read loads the file, which is why the content could be written after the
        // constructor had set the folder.
        Assert.Equal(1, PlayerPrefs.GetInt("Level", 1));
        Assert.True(log.Contains(LogLevel.Warning, "could not be read"));
        Assert.Equal(content, File.ReadAllText(PlayerPrefs.filePath + ".corrupt"));
        // the store works on: a new value replaces the corrupt file
        PlayerPrefs.SetInt("Level", 2);
        Restart();
        Assert.Equal(2, PlayerPrefs.GetInt("Level"));
    }

    /// A file that parses but is not what the store writes is damaged too: kept aside, its sound
    /// values kept (a key given twice with its last value), never an exception in the game.
    [Theory]
    [InlineData("{\"int\":{\"Level\":4,\"Level\":4}}", 4)]
    [InlineData("{\"int\":{\"Level\":4,\"Level\":6}}", 6)]
    [InlineData("{\"int\":{\"Level\":4},\"int\":{\"Level\":5}}", 5)]
    [InlineData("{\"int\":{\"Level\":4},\"level\":{\"x\":1}}", 4)]
    [InlineData("{\"int\":[4]}", 1)]
    [InlineData("{\"int\":{\"Level\":{\"deep\":4}}}", 1)]
    [InlineData("{\"int\":{\"Level\":[[[[[[[[[[[[1]]]]]]]]]]]]}}", 1)]
    public void AFileOfAnotherShapeIsDamagedAndKeptAside(string content, int level)
    {
        File.WriteAllText(PlayerPrefs.filePath, content);
        Assert.Equal(level, PlayerPrefs.GetInt("Level", 1));
        Assert.True(log.Contains(LogLevel.Warning, "could not be read"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(content, File.ReadAllText(PlayerPrefs.filePath + ".corrupt"));
        // a change is saved as the store's own file, read back as it was written
        PlayerPrefs.SetInt("Level", level + 1);
        host.Frame();
        Restart();
        Assert.Equal(level + 1, PlayerPrefs.GetInt("Level"));
        Assert.False(File.Exists(PlayerPrefs.filePath + ".corrupt.2"));
    }

    /// A folder that refuses every write (read-only, full) is warned about once, not every frame;
    /// after a write has gone through, a new refusal is warned about again.
    [Fact]
    public void AFolderThatRefusesWritesIsWarnedAboutOnceUntilAWriteGoesThrough()
    {
        PlayerPrefs.SetInt("Level", 1);
        host.Frame();
        // from now on every write fails: a folder stands where the file goes
        File.Delete(PlayerPrefs.filePath);
        Directory.CreateDirectory(PlayerPrefs.filePath);
        PlayerPrefs.SetInt("Level", 2);
        host.Run(60);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be written", StringComparison.Ordinal));
        Directory.Delete(PlayerPrefs.filePath);
        host.Frame();
        Assert.False(PlayerPrefs.hasUnsavedChanges);
        File.Delete(PlayerPrefs.filePath);
        Directory.CreateDirectory(PlayerPrefs.filePath);
        PlayerPrefs.SetInt("Level", 3);
        host.Run(60);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("could not be written", StringComparison.Ordinal)));
        Assert.Equal(3, PlayerPrefs.GetInt("Level"));
    }

    [Fact]
    public void AWriteLeavesNoTemporaryFileAndAnUnwritableFolderOnlyWarns()
    {
        PlayerPrefs.SetInt("Level", 3);
        host.Frame();
        // The one file is the store itself, so the temporary file of the atomic write is gone.
        Assert.Single(Directory.GetFiles(dir));
        // a folder where the file should be makes every write fail
        File.Delete(PlayerPrefs.filePath);
        Directory.CreateDirectory(PlayerPrefs.filePath);
        // The store is already loaded here, so the folder is met by the write and not by the read.
        // The value must stay in memory although saving fails.
        PlayerPrefs.SetInt("Level", 4);
        host.Frame();
        Assert.Equal(4, PlayerPrefs.GetInt("Level"));
        Assert.True(log.Contains(LogLevel.Warning, "could not be written"));
        // GetFiles does not list folders, so an empty result means the failed write removed its
        // temporary file too.
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void ChangingTheDataFolderReadsTheStoreThere()
    {
        PlayerPrefs.SetInt("Level", 9);
        string other = dir + "-other";
        try
        {
            // No frame has run since the value 9 was set, so leaving the folder must save it
            // first; otherwise coming back would give the default 1.
            Application.SetDataPath(other);
            Assert.Equal(1, PlayerPrefs.GetInt("Level", 1));
            Application.SetDataPath(dir);
            Assert.Equal(9, PlayerPrefs.GetInt("Level", 1));
        }
        finally { Directory.Delete(other, true); }
    }

    [Fact]
    public void ChangesAreWrittenOnceAtTheEndOfTheFrameThatMadeThem()
    {
        PlayerPrefs.SetInt("Level", 3);
        PlayerPrefs.SetString("Name", "Ann");
        Assert.False(File.Exists(PlayerPrefs.filePath));
        Assert.True(PlayerPrefs.hasUnsavedChanges);
        host.Frame();
        Assert.False(PlayerPrefs.hasUnsavedChanges);
        var first = File.GetLastWriteTimeUtc(PlayerPrefs.filePath);
        Assert.Contains("\"Ann\"", File.ReadAllText(PlayerPrefs.filePath));
        // a frame with no change does not touch the file
        File.SetLastWriteTimeUtc(PlayerPrefs.filePath, first.AddHours(-1));
        host.Frame();
        // The stamp was set back an hour, so a rewrite would show as a jump to the present however
        // soon it came.
        Assert.Equal(first.AddHours(-1), File.GetLastWriteTimeUtc(PlayerPrefs.filePath));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANonFiniteFloatIsRefusedAndSavingGoesOn(float bad)
    {
        PlayerPrefs.SetFloat("Volume", 0.5f);
        // JSON has no number for NaN or the infinities, so storing one could make later saves
        // fail. The refused value leaves the earlier 0.5 in place.
        PlayerPrefs.SetFloat("Volume", bad);
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("Volume"));
        Assert.True(log.Contains(LogLevel.Warning, "only finite numbers"));
        PlayerPrefs.SetInt("Level", 6);
        host.Frame();
        Restart();
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("Volume"));
        Assert.Equal(6, PlayerPrefs.GetInt("Level"));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void SoundValuesBesideACorruptOneAreKept()
    {
        // Values are judged one by one: only x is dropped, while y in the same slot and Level in
        // another are kept.
        File.WriteAllText(PlayerPrefs.filePath, "{ \"int\": { \"Level\": 4 }, \"float\": { \"x\": 1e39, \"y\": 2 } }");
        Assert.Equal(4, PlayerPrefs.GetInt("Level"));
        Assert.Equal(2f, PlayerPrefs.GetFloat("y"));
        Assert.False(PlayerPrefs.HasKey("x"));
        Assert.True(log.Contains(LogLevel.Warning, "float 'x' is not a finite number"));
    }

    [Fact]
    public void AFileThatCannotTakeTheUsualAsideNameIsKeptUnderTheNextFreeOne()
    {
        File.WriteAllText(PlayerPrefs.filePath, "garbage");
        // A folder holds the usual aside name, so the file has to move to the next one, ending in
        // .2.
        Directory.CreateDirectory(PlayerPrefs.filePath + ".corrupt");
        Assert.Equal(1, PlayerPrefs.GetInt("Level", 1));
        Assert.Equal("garbage", File.ReadAllText(PlayerPrefs.filePath + ".corrupt.2"));
        PlayerPrefs.SetInt("Level", 2);
        Restart();
        Assert.Equal(2, PlayerPrefs.GetInt("Level"));
        // Saving a new value and restarting must not disturb the copy kept aside.
        Assert.Equal("garbage", File.ReadAllText(PlayerPrefs.filePath + ".corrupt.2"));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void AFolderOrAPipeInPlaceOfTheFileIsLeftAloneAndTheGameRunsFromDefaults(string kind)
    {
        Directory.CreateDirectory(dir);
        if (kind == "folder") Directory.CreateDirectory(PlayerPrefs.filePath);
        else MakeFifo(PlayerPrefs.filePath);
        // a pipe opened for reading would block until a writer comes: this must return at once
        Assert.Equal(1, PlayerPrefs.GetInt("Level", 1));
        Assert.True(log.Contains(LogLevel.Warning, "saving off"));
        // Saving is off by now, so the value must not lead to a write that replaces the folder or
        // pipe.
        PlayerPrefs.SetInt("Level", 5);
        host.Frame();
        Restart();
        // Both lines check both cases: for a folder the first is true and the second false, for a
        // pipe the other way round.
        Assert.Equal(kind == "folder", Directory.Exists(PlayerPrefs.filePath));
        Assert.Equal(kind == "fifo", Posix.Kind(PlayerPrefs.filePath) == FileKind.Other);
    }

    static void MakeFifo(string path)
    {
        // Relies on the mkfifo command being installed; a non-zero exit code fails the test here,
        // before the store is tried.
        using var p = System.Diagnostics.Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
