namespace Trapdoor.Desktop;

/// How well the 3D view is drawn: multisampled straight into the window, or into a smaller
/// single-sampled picture (<see cref="ViewTarget"/>); round parts coarser than their size on
/// screen asks for; contact shadows under what stands on the track; round shadows under characters.
/// The UI is drawn at full quality whatever this says.
internal readonly record struct DrawQuality(string name, bool multisampled, int detailBias, bool contactShadows, bool blobShadows, float renderScale)
{
    /// Best first: each step gives up what the eye misses most cheaply for what it saves on the
    /// software renderer (multisampling there costs more than everything else in the frame).
    public static readonly DrawQuality[] Ladder =
    {
        new("full", true, 0, true, true, 1f),
        new("single-sampled", false, 0, true, true, 1f),
        new("coarser round parts", false, 1, true, true, 1f),
        new("no contact shadows", false, 1, false, true, 1f),
        new("render scale 0.85", false, 1, false, true, 0.85f),
        new("render scale 0.7", false, 2, false, true, 0.7f),
        new("render scale 0.55, no shadows", false, 2, false, false, 0.55f),
    };

    public static DrawQuality Full => Ladder[0];
}
