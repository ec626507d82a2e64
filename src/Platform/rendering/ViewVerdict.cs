namespace Trapdoor.Platform;

/// Where a box stands against the camera's view.
internal enum ViewVerdict : sbyte
{
    /// Not worked out, or too close to a plane to tell from a box kept with rounding.
    Unknown = -1,
    /// Wholly outside the view.
    Out = 0,
    /// Wholly inside.
    In = 1,
    /// Across an edge: what lies in it must be judged one by one.
    Across = 2,
}

/// What a body's part shows, as it was last gone through.
internal enum PartShows : sbyte
{
    Unknown = -1,
    Unseen = 0,
    Seen = 1,
    /// Switched off (or no longer the body's): it shows nothing.
    Off = 2,
}
