using Raylib_cs;

namespace Trapdoor.Desktop;

/// Saves the game view of the frame just drawn as a PNG; the file appears whole or not at all.
internal static class Screenshot
{
    public static bool Save(string path, Viewport vp)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // raylib picks the format from the extension, so the temporary name keeps .png
        string tmp = Path.Combine(dir ?? ".", "." + Path.GetFileNameWithoutExtension(full) + "." + Environment.ProcessId + ".tmp.png");
        // 2D drawing waits in raylib's batch until the frame ends; read the screen with it drawn
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            // the screen image can be larger than the window on high-density displays
            float sx = (float)img.Width / vp.windowWidth, sy = (float)img.Height / vp.windowHeight;
            Raylib.ImageCrop(ref img, new Rectangle(vp.x * sx, vp.y * sy, vp.width * sx, vp.height * sy));
            if (!Raylib.ExportImage(img, tmp)) return false;
            File.Move(tmp, full, true);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(img);
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }
}
