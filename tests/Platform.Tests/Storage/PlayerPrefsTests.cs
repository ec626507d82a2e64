using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// The preference store keeps its three slots across a new start of the app, writes atomically and
/// survives a missing or corrupt file.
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
        HeadlessHost.Prepare(dataDir: dir);
    }

    [Fact]
    public void ValuesOfEachSlotSurviveARestartAndTheSlotsAreSeparate()
    {
        PlayerPrefs.SetInt("Level", 5);
        PlayerPrefs.SetFloat("Level", 2.5f);
        PlayerPrefs.SetString("Level", "five");
        PlayerPrefs.SetString("Name", "ü \"quoted\"\nline");
        Restart();
        Assert.Equal(5, PlayerPrefs.GetInt("Level"));
        Assert.Equal(2.5f, PlayerPrefs.GetFloat("Level"));
        Assert.Equal("five", PlayerPrefs.GetString("Level"));
        Assert.Equal("ü \"quoted\"\nline", PlayerPrefs.GetString("Name"));
        Assert.Equal(7, PlayerPrefs.GetInt("Missing", 7));
        Assert.False(PlayerPrefs.HasKey("Missing"));
        PlayerPrefs.DeleteKey("Level");
        Restart();
        Assert.False(PlayerPrefs.HasKey("Level"));
        Assert.True(PlayerPrefs.HasKey("Name"));
    }

    [Fact]
    public void AMissingFileReadsAsEmptyWithoutAWarning()
    {
        Assert.Equal(1, PlayerPrefs.GetInt("Level", 1));
        Assert.False(File.Exists(PlayerPrefs.filePath));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("{ \"int\": { \"Level\": 4 ")]          // cut short by a crash of another writer
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"int\": { \"Level\": \"four\" } }")]
    [InlineData("")]
    public void ACorruptFileReadsAsEmptyWithAWarningAndIsKeptAside(string content)
    {
        File.WriteAllText(PlayerPrefs.filePath, content);
        Assert.Equal(1, PlayerPrefs.GetInt("Level", 1));
        Assert.True(log.Contains(LogLevel.Warning, "could not be read"));
        Assert.Equal(content, File.ReadAllText(PlayerPrefs.filePath + ".corrupt"));
        // the store works on: a new value replaces the corrupt file
        PlayerPrefs.SetInt("Level", 2);
        Restart();
        Assert.Equal(2, PlayerPrefs.GetInt("Level"));
    }

    [Fact]
    public void AWriteLeavesNoTemporaryFileAndAnUnwritableFolderOnlyWarns()
    {
        PlayerPrefs.SetInt("Level", 3);
        Assert.Single(Directory.GetFiles(dir));
        // a folder where the file should be makes every write fail
        File.Delete(PlayerPrefs.filePath);
        Directory.CreateDirectory(PlayerPrefs.filePath);
        PlayerPrefs.SetInt("Level", 4);
        Assert.Equal(4, PlayerPrefs.GetInt("Level"));
        Assert.True(log.Contains(LogLevel.Warning, "could not be written"));
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void ChangingTheDataFolderReadsTheStoreThere()
    {
        PlayerPrefs.SetInt("Level", 9);
        string other = dir + "-other";
        try
        {
            Application.SetDataPath(other);
            Assert.Equal(1, PlayerPrefs.GetInt("Level", 1));
            Application.SetDataPath(dir);
            Assert.Equal(9, PlayerPrefs.GetInt("Level", 1));
        }
        finally { Directory.Delete(other, true); }
    }
}
