namespace Trapdoor.Platform;

/// Reads what a walk over many objects will read next, so that its trips to memory overlap
/// instead of coming one by one as each object is reached. The reads change nothing; their sum
/// goes to a field of the caller's, so the compiler cannot drop them. Used where a frame walks a
/// crowd: the visibility walk over bodies and bones, and the animators' posing of their bones.
internal static class ReadAhead
{
    /// What making a transform's matrix and telling its watchers read: its local pose, its
    /// parent and its place watcher.
    public static float Of(Transform t) =>
        t.localPosition.X + t.localRotation.W + t.localScale.Z + (t.parent == null ? 1f : 0f) + (t.placeWatcher == null ? 1f : 0f);
}
