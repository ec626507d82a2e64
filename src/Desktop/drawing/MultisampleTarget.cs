using Raylib_cs;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// A four-sample picture of the 3D view, resolved into the window over the view. The window itself
/// is single-sampled, so the UI and every lower quality level pay nothing for samples they do not
/// use; only the view drawn at full quality does. Unavailable (logged once) where the GL library
/// lacks multisampled render buffers or refuses the buffer: the view is then drawn single-sampled.
internal sealed unsafe class MultisampleTarget : IDisposable
{
    public const int Samples = 4;
    const int GlRenderbuffer = 0x8D41, GlRgba8 = 0x8058, GlDepth24Stencil8 = 0x88F0, GlFramebuffer = 0x8D40;
    const int GlColor0 = 0x8CE0, GlDepthStencilAttachment = 0x821A, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    const int GlColorBit = 0x4000, GlDepthBit = 0x100, GlNearest = 0x2600;

    uint fbo, color, depth;
    int width, height;
    bool failed;

    /// False once the target could not be made; the caller draws single-sampled instead.
    public bool available => !failed;

    /// Starts drawing into the target for the view `vp`; returns the viewport to draw the 3D view
    /// with, or null when multisampling is unavailable.
    public Viewport? Begin(Viewport vp)
    {
        if (failed) return null;
        if ((vp.width != width || vp.height != height) && !Make(vp.width, vp.height)) return null;
        var rt = new RenderTexture2D { Id = fbo, Texture = new Texture2D { Id = 0, Width = width, Height = height } };
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        return new Viewport(0, 0, width, height, width, height);
    }

    /// Ends the target and resolves it into the window over the view.
    public void End(Viewport vp)
    {
        Raylib.EndTextureMode();
        Rlgl.BindFramebuffer(GlReadFramebuffer, fbo);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        // GL counts rows from the bottom
        int y = Raylib.GetRenderHeight() - vp.y - vp.height;
        GlEntryPoints.BlitFramebuffer(0, 0, width, height, vp.x, y, vp.x + vp.width, y + vp.height, GlColorBit, GlNearest);
        // the depth too (in the window's own format), so what is drawn over the UI in 3D is still
        // hidden by the world in front of it; apart, so a window without that format keeps the colour
        GlEntryPoints.BlitFramebuffer(0, 0, width, height, vp.x, y, vp.x + vp.width, y + vp.height, GlDepthBit, GlNearest);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    bool Make(int w, int h)
    {
        Release();
        if (!GlEntryPoints.Load()) return Fail("the GL library has no multisampled render buffers");
        fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Fail("no framebuffer could be made");
        Rlgl.EnableFramebuffer(fbo);
        uint id;
        GlEntryPoints.GenRenderbuffers(1, &id);
        color = id;
        GlEntryPoints.BindRenderbuffer(GlRenderbuffer, color);
        GlEntryPoints.RenderbufferStorageMultisample(GlRenderbuffer, Samples, GlRgba8, w, h);
        GlEntryPoints.FramebufferRenderbuffer(GlFramebuffer, GlColor0, GlRenderbuffer, color);
        GlEntryPoints.GenRenderbuffers(1, &id);
        depth = id;
        GlEntryPoints.BindRenderbuffer(GlRenderbuffer, depth);
        GlEntryPoints.RenderbufferStorageMultisample(GlRenderbuffer, Samples, GlDepth24Stencil8, w, h);
        GlEntryPoints.FramebufferRenderbuffer(GlFramebuffer, GlDepthStencilAttachment, GlRenderbuffer, depth);
        GlEntryPoints.BindRenderbuffer(GlRenderbuffer, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) return Fail("the multisampled framebuffer is incomplete");
        width = w;
        height = h;
        return true;
    }

    bool Fail(string why)
    {
        Release();
        failed = true;
        Log.Warning("Drawing without multisampling: " + why);
        return false;
    }

    void Release()
    {
        uint id;
        if (color != 0) { id = color; GlEntryPoints.DeleteRenderbuffers(1, &id); color = 0; }
        if (depth != 0) { id = depth; GlEntryPoints.DeleteRenderbuffers(1, &id); depth = 0; }
        if (fbo != 0) { Rlgl.UnloadFramebuffer(fbo); fbo = 0; }
        width = height = 0;
    }

    public void Dispose() => Release();
}
