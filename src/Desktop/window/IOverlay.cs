namespace Trapdoor.Desktop;

/// Something the window draws in 2D over the 3D view (the UI, the debug overlay), in window pixels.
/// Overlays are created after the window opens and disposed before it closes.
internal interface IOverlay : IDisposable
{
    void Draw(Viewport vp);
}
