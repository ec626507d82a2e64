using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// The 3D effects that show over the UI (the completion confetti over the panel's dim), drawn as
/// the main camera sees them right after the UI.
internal sealed class OverUiEffects : IOverlay
{
    readonly SceneDrawer drawer;

    public OverUiEffects(SceneDrawer drawer) { this.drawer = drawer; }

    public void Draw(Viewport vp)
    {
        var cam = Camera.main;
        if (cam != null) drawer.DrawOverUi(cam, vp);
    }

    public void Dispose() { }
}
