namespace Trapdoor.Desktop;

/// The game's portrait view inside the window, letterboxed to keep its aspect. Pixels, origin top left.
internal readonly record struct Viewport(int x, int y, int width, int height, int windowWidth, int windowHeight)
{
    /// Width over height of the game view: 9:16 portrait.
    public const float Aspect = 9f / 16f;

    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w = windowWidth, h = (int)MathF.Round(windowWidth / Aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = (int)MathF.Round(windowHeight * Aspect);
        }
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return new Viewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, windowWidth, windowHeight);
    }

    /// Window pixel (origin top left) to game-view pixel (origin bottom left).
    public (float x, float y) ToGame(float wx, float wy) => (wx - x, y + height - wy);
}
