using System.Numerics;

namespace Trapdoor.Platform;

/// One live particle. Position and velocity are in the system's simulation space (the object's
/// local space, or world space); rotation in degrees about <see cref="axisOfRotation"/>.
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Vector3 axisOfRotation;
    public float rotation;
    /// Degrees per second.
    public float angularVelocity;
    public float startSize;
    public Color startColor;
    /// Seconds the particle lives in all.
    public float startLifetime;
    /// Seconds it has left; it dies when this reaches 0.
    public float remainingLifetime;

    /// 0 at birth, 1 at death.
    public readonly float normalizedAge => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}
