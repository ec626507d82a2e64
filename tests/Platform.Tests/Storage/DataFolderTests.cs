using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// One app at a time writes a data folder: a second one on the same folder runs with saving off, and
/// the first one clears what saves killed part-way left behind.
public class DataFolderTests : EngineTest
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "trapdoor-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests()
    {
        Directory.CreateDirectory(dir);
        Application.SetDataPath(dir);
    }

    public override void Dispose()
    {
        DataFolder.Unlock();
        base.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ASecondAppOnTheFolderWarnsAndNeverWritesTheSettings()
    {
        File.WriteAllText(PlayerPrefs.filePath, "{ \"int\": { \"Level\": 8 } }");
        // the other app: the same advisory lock, taken through another open of the lock file
        using (var other = new FileStream(Path.Combine(dir, DataFolder.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.False(DataFolder.Lock());
            Assert.False(DataFolder.savingAllowed);
            Assert.True(log.Contains(LogLevel.Warning, "saving off"));
            Assert.Equal(8, PlayerPrefs.GetInt("Level"));
            PlayerPrefs.SetInt("Level", 9);
            host.Frame();
            Assert.Contains("8", File.ReadAllText(PlayerPrefs.filePath));
        }
        // once the other app is gone the folder can be taken and saving works
        Assert.True(DataFolder.Lock());
        Assert.True(DataFolder.savingAllowed);
        PlayerPrefs.SetInt("Level", 10);
        host.Frame();
        Assert.Contains("10", File.ReadAllText(PlayerPrefs.filePath));
    }

    [Fact]
    public void TakingTheFolderRemovesTemporaryFilesOfKilledSavesOnly()
    {
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        string stale = Path.Combine(dir, ".prefs.json.4242.tmp");
        string staleData = Path.Combine(dir, "data", ".scores.txt.17.tmp");
        string keep1 = Path.Combine(dir, ".hidden.tmp");          // not a name the writer gives
        string keep2 = Path.Combine(dir, "prefs.json.corrupt");
        foreach (var f in new[] { stale, staleData, keep1, keep2 }) File.WriteAllText(f, "x");
        Assert.True(DataFolder.Lock());
        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(staleData));
        Assert.True(File.Exists(keep1));
        Assert.True(File.Exists(keep2));
    }

    [Fact]
    public void AFolderThatTakesNoLockFileIsNotMistakenForASecondApp()
    {
        // nothing can be created in /proc: the lock file cannot be made, nobody else holds it
        Application.SetDataPath("/proc");
        Assert.True(DataFolder.Lock());
        Assert.True(DataFolder.savingAllowed);
        Assert.True(log.Contains(LogLevel.Warning, "No lock on the data folder /proc"));
        Assert.False(log.Contains(LogLevel.Warning, "Another instance"));
    }
}
