using System.Collections;
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A trap door in the track under two caps: opens behind the runner, slows everybody, swallows the
/// enemies that run in, and closes again after 1.2 s (the finish hole stays open).
public sealed class Hole : Behaviour
{
    /// The caps, moved in their parent's local space; set by the scene.
    public GameObject? capL;
    public GameObject? capR;
    /// From the start of an opening until the end of the closing that follows it.
    public bool isOpen;
    /// Set on the finish hole, which never closes.
    public bool isFinishHole;
    /// Local x of each cap when open; set by the scene.
    public float capLOpenPosX;
    public float capROpenPosX;
    /// The "STEP HERE" hint shown on the first levels; set by the scene.
    public GameObject? stepHereText;

    /// Opens the caps; the runner calls it when it leaves the entry box of a closed hole.
    public void OpenClose()
    {
    }
}
