using System.Numerics;

namespace Trapdoor.Platform;

/// A renderer whose bounds are set by code to cover a whole multi-part body, as a skinned mesh's
/// bounds cover every bone; it draws nothing itself (its parts have their own renderers).
///
/// Visibility judges the body once for its parts: the renderers below its parent when it is
/// enabled take its verdict while its box is wholly in or wholly out of view, and are tested one
/// by one only while it is across the view's edge. So the box must hold every part in every pose;
/// a part moved out from under the body keeps following it until the body is enabled again.
public sealed partial class BodyRenderer : Renderer
{
    /// This frame's verdict for the parts (Across: judged one by one).
    [NonSerialized] internal ViewVerdict coverState = ViewVerdict.Across;
    /// `coverState` was worked out this frame for this box (it is then also the box's own verdict).
    [NonSerialized] internal bool judged;
    /// The renderers it judges (linked when it was enabled, enabled or not).
    [NonSerialized] internal readonly List<Renderer> parts = new();
    /// The verdict every enabled part already shows (Out or In), or Unknown: parts must be gone through.
    [NonSerialized] internal ViewVerdict partsSettled = ViewVerdict.Unknown;
    /// How many parts were seen when they were last gone through.
    [NonSerialized] internal int partsSeen;

    /// Box in the object's local space.
    public Bounds localBounds = new(new Vector3(0, 0.9f, 0), new Vector3(0.8f, 1.8f, 0.6f));
    /// A flat rim of this colour around the parts under the object's parent (alpha 0: none), so a
    /// body reads against a crowd of others; `outlineWidth` in world units.
    public Color outline = new(0f, 0f, 0f, 0f);
    public float outlineWidth = 0.03f;

    // looked at, not cached: nobody else may need the hips' matrices of an unseen character
    public override Bounds bounds => localBounds.Transformed(transform.PeekWorldMatrix());
}
