using Raylib_cs;

namespace Trapdoor.Desktop;

/// An off-screen picture of the 3D view, without multisampling and at a fraction of the view's
/// size, stretched over the view with bilinear filtering; the UI is then drawn over it at the
/// window's own resolution, so text and buttons stay crisp. The software renderer's cost grows with
/// the pixels and samples it fills: this is the cheap way to draw the 3D view.
internal sealed class ViewTarget : IDisposable
{
    RenderTexture2D texture;
    int width, height;

    /// Starts drawing into the target for a view `vp` at `scale` of its size; returns the viewport
    /// to draw the 3D view with.
    public Viewport Begin(Viewport vp, float scale)
    {
        int w = Math.Max(1, (int)MathF.Round(vp.width * scale)), h = Math.Max(1, (int)MathF.Round(vp.height * scale));
        if (w != width || h != height)
        {
            if (width > 0) Raylib.UnloadRenderTexture(texture);
            texture = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
            width = w;
            height = h;
        }
        Raylib.BeginTextureMode(texture);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        return new Viewport(0, 0, w, h, w, h);
    }

    /// Ends the target and lays it over the view.
    public void End(Viewport vp)
    {
        Raylib.EndTextureMode();
        // render textures are stored upside down
        var source = new Rectangle(0, 0, width, -height);
        // copied, not blended: what was blended inside the picture left its alpha below one
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture.Texture, source, new Rectangle(vp.x, vp.y, vp.width, vp.height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (width > 0) Raylib.UnloadRenderTexture(texture);
        width = height = 0;
    }
}
