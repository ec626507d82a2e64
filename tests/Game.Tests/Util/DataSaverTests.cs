/*
 * Runs `DataSaver` against real files and checks three things: the file on disk, the returned
 * value and the log. A record called `scores` is kept as `data/scores.txt` under the persistent
 * data path, which `FileOf` rebuilds independently of the saver. Failures come in two kinds: some
 * are logged as warnings and the call returns, others reach the caller as exceptions. The tests
 * provoke them with a locked file, a folder where a file belongs, a file where the folder belongs,
 * and malformed text.
 */
using System.Text.Json;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Util;

/// Records saved as JSON text under the data folder, read back, replaced and deleted, with the
/// saver's warnings.
public class DataSaverTests : GameTest
{
    /// <summary>
    /// Mixes public fields, a property, a list and a nested object. System.Text.Json skips fields
    /// unless told to include them, so a full round trip needs that option both when saving and
    /// when loading.
    /// </summary>
    public class Score
    {
        public string player = "";
        public int points;
        public float best;
        public List<int> laps = new();
        public Inner inner = new();
        public bool Finished { get; set; }
    }

    public class Inner { public string note = ""; }

    string DataFolder => Path.Combine(Application.persistentDataPath, "data");
    string FileOf(string name) => Path.Combine(DataFolder, name + ".txt");
    IEnumerable<LogEntry> Warnings => log.Entries.Where(e => e.Level == LogLevel.Warning);

    static Score Sample() => new()
    {
        player = "Ann", points = 42, best = 12.75f, laps = new() { 3, 1, 4 },
        inner = new Inner { note = "first" }, Finished = true,
    };

    [Fact]
    public void A_saved_record_loads_back_with_equal_fields_from_a_pretty_json_file()
    {
        // The folder does not exist yet, so the first save has to create it.
        Assert.False(Directory.Exists(DataFolder));
        DataSaver.saveData(Sample(), "scores");

        Assert.True(File.Exists(FileOf("scores")));
        string text = File.ReadAllText(FileOf("scores"));
        Assert.Contains("\n", text);
        Assert.Contains("  \"player\": \"Ann\"", text);
        Assert.Contains("    \"note\": \"first\"", text); // nested values indented further

        var back = DataSaver.loadData<Score>("scores");
        Assert.NotNull(back);
        Assert.Equal("Ann", back!.player);
        Assert.Equal(42, back.points);
        // 12.75 has an exact binary form, so it can be compared without a tolerance.
        Assert.Equal(12.75f, back.best);
        Assert.Equal(new[] { 3, 1, 4 }, back.laps);
        Assert.Equal("first", back.inner.note);
        Assert.True(back.Finished);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Saving_again_replaces_the_whole_file()
    {
        // The first text is far longer than the second. Writing over it without cutting it short
        // would leave the end of the 200 laps behind, which the exact text comparison below would
        // catch.
        var big = Sample();
        big.laps = Enumerable.Range(0, 200).ToList();
        DataSaver.saveData(big, "scores");
        var small = new Score { player = "Bo" };
        DataSaver.saveData(small, "scores");

        Assert.Equal(JsonSerializer.Serialize(small, new JsonSerializerOptions { WriteIndented = true, IncludeFields = true }),
            File.ReadAllText(FileOf("scores")));
        var back = DataSaver.loadData<Score>("scores")!;
        Assert.Equal("Bo", back.player);
        Assert.Empty(back.laps);
        // Also shows that no staging file stays beside the record after a successful save.
        Assert.Equal(new[] { "scores.txt" }, Directory.GetFiles(DataFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void Characters_outside_ascii_come_back_as_question_marks()
    {
        DataSaver.saveData(new Score { player = "Zoë café ✓" }, "accents");
        // Every byte on disk is below 128, so the characters are lost when saving and no way of
        // loading can bring them back. Each of the three becomes one question mark.
        Assert.All(File.ReadAllBytes(FileOf("accents")), b => Assert.True(b < 128));
        Assert.Equal("Zo? caf? ?", DataSaver.loadData<Score>("accents")!.player);
    }

    [Fact]
    public void Loading_or_deleting_a_name_never_saved_gives_nothing_and_logs_nothing()
    {
        // Asked twice, first with no data folder and then with an empty one, because either could
        // make a file call throw. Neither may log at any level.
        Assert.Null(DataSaver.loadData<Score>("missing"));
        Assert.False(DataSaver.deleteData("missing"));
        Directory.CreateDirectory(DataFolder);
        Assert.Null(DataSaver.loadData<Score>("missing"));
        Assert.False(DataSaver.deleteData("missing"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Deleting_removes_the_file_once_and_keeps_the_folder()
    {
        DataSaver.saveData(Sample(), "scores");
        Assert.True(DataSaver.deleteData("scores"));
        Assert.Null(DataSaver.loadData<Score>("scores"));
        Assert.False(DataSaver.deleteData("scores"));
        Assert.True(Directory.Exists(DataFolder));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_failed_read_warns_with_the_path_in_backslashes()
    {
        DataSaver.saveData(Sample(), "scores");
        // Holding the file open with no sharing makes the saver's own open fail. The load must
        // then return null instead of throwing.
        using (new FileStream(FileOf("scores"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.Null(DataSaver.loadData<Score>("scores"));

        var w = Warnings.Select(e => e.Message).ToList();
        Assert.Equal(2, w.Count);
        // A failed read logs two warnings, the path and then the reason. The expected path is
        // converted too, so the test also holds where paths use forward slashes.
        Assert.Equal("Failed To Load Data from: " + FileOf("scores").Replace("/", "\\"), w[0]);
        Assert.EndsWith("data\\scores.txt", w[0]);
        Assert.DoesNotContain("/", w[0]);
        Assert.StartsWith("Error: ", w[1]);
        Assert.True(w[1].Length > "Error: ".Length);
    }

    [Fact]
    public void A_failed_write_warns_returns_and_leaves_the_previous_file()
    {
        DataSaver.saveData(Sample(), "scores");
        string before = File.ReadAllText(FileOf("scores"));
        // a folder squatting where the new text is staged makes the write fail
        Directory.CreateDirectory(AtomicFile.TempPathFor(FileOf("scores"), ""));

        DataSaver.saveData(new Score { player = "Bo" }, "scores");

        Assert.Equal(before, File.ReadAllText(FileOf("scores")));
        // A failed write logs only the reason, one warning against the two of a failed read.
        var w = Assert.Single(Warnings);
        Assert.StartsWith("Error: ", w.Message);
    }

    [Fact]
    public void A_write_that_cannot_replace_its_target_warns_and_leaves_no_staging_file()
    {
        // A folder bearing the record's file name lets the staged text be written but not moved
        // into place. `GetFiles` does not list folders, so an empty result means the staging file
        // was removed.
        Directory.CreateDirectory(FileOf("scores"));
        DataSaver.saveData(Sample(), "scores");
        Assert.StartsWith("Error: ", Assert.Single(Warnings).Message);
        Assert.Empty(Directory.GetFiles(DataFolder));
    }

    [Fact]
    public void Failures_the_saver_does_not_own_pass_to_the_caller()
    {
        // With a file in the folder's place the folder cannot be made, and that error goes to the
        // caller without a warning, unlike a failed write inside an existing folder.
        File.WriteAllText(DataFolder, "a file where the folder should be");
        Assert.ThrowsAny<IOException>(() => DataSaver.saveData(Sample(), "scores"));

        File.Delete(DataFolder);
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(FileOf("broken"), "{ not json");
        // Text that can be read but not parsed throws, whereas a file that cannot be read gives
        // null. Callers have to handle both. `ThrowsAny` also accepts derived exception types.
        Assert.ThrowsAny<JsonException>(() => DataSaver.loadData<Score>("broken"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void CreateDirectory_makes_every_missing_level_and_leaves_an_existing_folder()
    {
        string nested = Path.Combine(dataDir, "a", "b", "c");
        A.CreateDirectory(nested);
        Assert.True(Directory.Exists(nested));

        string keep = Path.Combine(nested, "keep.txt");
        File.WriteAllText(keep, "x");
        // A second call on an existing folder must neither throw nor empty it.
        A.CreateDirectory(nested);
        Assert.Equal("x", File.ReadAllText(keep));
    }
}
