using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// What the Windows build takes a path for: its reserved device names and the device namespace are
/// never files, whatever folder they are in; the rest is what the file system says.
public class WindowsFileKindTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "trapdoor-kind-" + Guid.NewGuid().ToString("N"));

    public WindowsFileKindTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("NUL")]
    [InlineData("nul.txt")]
    [InlineData("CON")]
    [InlineData("COM1")]
    [InlineData("lpt9.log")]
    [InlineData("AUX ")]
    [InlineData("CONOUT$")]
    public void ReservedDeviceNamesAreNotFiles(string name) =>
        Assert.Equal(FileKind.Other, Posix.WindowsKind(Path.Combine(dir, name)));

    [Fact]
    public void TheDeviceNamespaceIsNotFiles() => Assert.Equal(FileKind.Other, Posix.WindowsKind(@"\\.\pipe\trapdoor"));

    [Fact]
    public void FilesFoldersAndMissingPathsAreWhatTheyAre()
    {
        string file = Path.Combine(dir, "prefs.json"), folder = Path.Combine(dir, "data");
        File.WriteAllText(file, "{}");
        Directory.CreateDirectory(folder);
        Assert.Equal(FileKind.Regular, Posix.WindowsKind(file));
        Assert.Equal(FileKind.Directory, Posix.WindowsKind(folder));
        Assert.Equal(FileKind.Missing, Posix.WindowsKind(Path.Combine(dir, "none.json")));
        Assert.Equal(FileKind.Missing, Posix.WindowsKind(Path.Combine(dir, "no", "such.json")));
        // names that only start like a device are files
        Assert.Equal(FileKind.Missing, Posix.WindowsKind(Path.Combine(dir, "COM10")));
        Assert.Equal(FileKind.Missing, Posix.WindowsKind(Path.Combine(dir, "console.txt")));
    }
}
