using Raylib_cs;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// Saves the game view of the frame just drawn as a PNG; the file appears whole or not at all, and
/// only ever replaces a regular file.
internal static class Screenshot
{
    /// False, or an IOException or UnauthorizedAccessException, when it could not be written.
    public static bool Save(string path, Viewport vp)
    {
        string full = Path.GetFullPath(path);
        AtomicFile.CheckTarget(full);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // raylib picks the format from the extension, so the temporary name keeps .png
        string tmp = AtomicFile.TempPathFor(full, ".png");
        // 2D drawing waits in raylib's batch until the frame ends; read the screen with it drawn
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            // the screen image can be larger than the window on high-density displays
            float sx = (float)img.Width / vp.windowWidth, sy = (float)img.Height / vp.windowHeight;
            Raylib.ImageCrop(ref img, new Rectangle(vp.x * sx, vp.y * sy, vp.width * sx, vp.height * sy));
            if (!Raylib.ExportImage(img, tmp)) return false;
            // checked again just before the swap: something may have taken the name meanwhile
            AtomicFile.CheckTarget(full);
            File.Move(tmp, full, true);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(img);
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
