namespace Trapdoor.Game;

public static partial class A
{
    /// Creates the folder `path` with any missing parents; an existing folder is left alone.
    public static void CreateDirectory(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }
}
