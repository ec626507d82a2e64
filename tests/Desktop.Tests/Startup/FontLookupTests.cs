namespace Trapdoor.Desktop.Tests;

/// The UI font is taken from a known place when one holds it, before asking fontconfig.
public class FontLookupTests
{
    [Fact]
    public void TheFirstKnownPlaceThatExistsWins()
    {
        string dir = Path.GetDirectoryName(DesktopProcess.TempPath("x"))!;
        Directory.CreateDirectory(dir);
        string second = Path.Combine(dir, "Second-Bold.ttf"), third = Path.Combine(dir, "Third-Bold.ttf");
        File.WriteAllBytes(second, new byte[] { 0 });
        File.WriteAllBytes(third, new byte[] { 0 });
        try
        {
            var found = UiFont.FindFontFile(new[] { Path.Combine(dir, "Missing-Bold.ttf"), second, third });
            Assert.Equal(second, found);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void WithNoKnownPlaceFontconfigIsAskedForAFontFile()
    {
        var found = UiFont.FindFontFile(new[] { "/no/such/dir/Font-Bold.ttf" });
        // this machine has fontconfig and a bold sans-serif (the window tests read its text)
        Assert.NotNull(found);
        Assert.True(File.Exists(found));
        Assert.Contains(Path.GetExtension(found)!.ToLowerInvariant(), new[] { ".ttf", ".otf" });
    }
}
