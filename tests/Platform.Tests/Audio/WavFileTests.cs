using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// The WAV output: whole or nothing at the target, readable back sample for sample.
public class WavFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "trapdoor-wav-" + Guid.NewGuid().ToString("N"));

    public WavFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // An IOException here must not fail a test that has passed; a leftover temporary folder
        // does no harm.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TheFileAppearsOnlyWhenClosedAndHoldsWhatWasWritten()
    {
        string path = Path.Combine(dir, "run.wav");
        File.WriteAllText(path, "older run");
        var sink = new WavFileSink(path);
        var samples = new float[2 * 1000];
        // Peaks at 0.7, so the one value set by hand below is the only one that clamping changes.
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.01f) * 0.7f;
        samples[10] = 1.5f; // clamped, not wrapped
        sink.Write(samples);
        Assert.Equal("older run", File.ReadAllText(path));
        sink.Close();
        var back = WavFile.ReadStereo(path);
        Assert.Equal(samples.Length, back.Length);
        Assert.Equal(1f, back[10], 3);
        // One step of 16-bit audio either way is allowed for rounding; index 10 was clamped and is
        // checked above.
        for (int i = 0; i < back.Length; i++) if (i != 10) Assert.InRange(back[i] - samples[i], -1f / 32767, 1f / 32767);
        // The old file was replaced and no working file remains beside it.
        Assert.Single(Directory.GetFiles(dir));
    }

    [Fact]
    public void PumpingMixesTheAskedFramesEvenPastOneBlock()
    {
        string path = Path.Combine(dir, "long.wav");
        var sink = new WavFileSink(path);
        var mixer = new AudioMixer();
        // Two full blocks and 7 frames more, so the sink has to mix in several pieces and must not
        // lose the short last one.
        sink.Pump(mixer, AudioMixer.MaxBlock * 2 + 7);
        sink.Close();
        Assert.Equal((AudioMixer.MaxBlock * 2 + 7) * 2, WavFile.ReadStereo(path).Length);
        Assert.Equal(AudioMixer.MaxBlock * 2 + 7, mixer.framesMixed);
    }

    /// A run killed while writing leaves its temporary file; the next run to the same target takes
    /// it away, and leaves alone those of a run still going (this process) and of other targets.
    [Fact]
    public void TemporaryFilesOfKilledRunsToTheTargetAreRemovedWhenTheNextOneOpensIt()
    {
        string path = Path.Combine(dir, "run.wav");
        // no process has an id this high (Linux allows at most 2^22)
        string killed = Path.Combine(dir, ".run.wav.99999999.tmp"), other = Path.Combine(dir, ".other.wav.99999999.tmp");
        File.WriteAllText(killed, "cut short");
        File.WriteAllText(other, "cut short");
        var sink = new WavFileSink(path);
        Assert.False(File.Exists(killed));
        Assert.True(File.Exists(other));
        Assert.True(File.Exists(AtomicFile.TempPathFor(path, "")));
        sink.Close();
        Assert.True(sink.written);
        Assert.Equal(new[] { ".other.wav.99999999.tmp", "run.wav" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AFolderInTheWayIsRefusedAtTheStart()
    {
        string path = Path.Combine(dir, "taken");
        Directory.CreateDirectory(path);
        Assert.Throws<IOException>(() => new WavFileSink(path));
        // GetFiles does not list folders, so "taken" itself is not counted: the refused
        // constructor left no file.
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void ATargetTurnedIntoAFolderBeforeTheEndLeavesNoFileBehind()
    {
        string path = Path.Combine(dir, "late.wav");
        var sink = new WavFileSink(path);
        sink.Write(new float[400]);
        // The constructor accepted the path while it was free; the obstacle appears just before
        // Close, when the file should move into place.
        Directory.CreateDirectory(path);
        sink.Close(); // logged, not thrown: the run is over either way
        Assert.Empty(Directory.GetFiles(dir));
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void AFileThatIsNotOursIsRejected()
    {
        string path = Path.Combine(dir, "x.wav");
        // Sixty zero bytes are longer than the usual 44-byte header, so length alone is no reason
        // to refuse them.
        File.WriteAllBytes(path, new byte[60]);
        Assert.Throws<InvalidDataException>(() => WavFile.ReadStereo(path));
    }
}
