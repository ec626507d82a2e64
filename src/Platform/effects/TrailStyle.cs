namespace Trapdoor.Platform;

/// The four looks of a <see cref="TrailEffect"/>, in the order the runner picks from.
public enum TrailStyle
{
    /// Fading after-images of the object's own body along its recent path.
    Clone,
    /// A dashed streak on the ground along the path.
    Dash,
    /// A glowing outline around the body, repeated along the path.
    Outline,
    /// A wavy shimmer standing in the air behind the object.
    SpaceDistortion,
}
