using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The primary pointer in viewport units: its screen position divided by the main camera's pixel
/// width and height, (0, 0) bottom left and (1, 1) top right.
internal static class PointerViewport
{
    public static Vector2 Position
    {
        get
        {
            var p = Input.mousePosition;
            var cam = Camera.main;
            float w = cam != null ? cam.pixelWidth : Screen.width, h = cam != null ? cam.pixelHeight : Screen.height;
            return new Vector2(p.X / w, p.Y / h);
        }
    }
}
