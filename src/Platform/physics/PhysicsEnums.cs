namespace Trapdoor.Platform;

/// How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.
public enum ForceMode
{
    /// Newtons, applied over the next physics step (depends on mass).
    Force,
    /// Units per second squared over the next step (ignores mass).
    Acceleration,
    /// An instant change of momentum, kg·units/s (depends on mass).
    Impulse,
    /// An instant change of velocity, units/s (ignores mass).
    VelocityChange,
}

/// World axes along which a body may not move, or about which it may not turn.
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// Discrete tests only at step ends; continuous sweeps fast bodies so they do not tunnel.
public enum CollisionDetectionMode { Discrete, Continuous }

/// Whether a query reports trigger colliders.
public enum QueryTriggerInteraction
{
    /// Follow <see cref="Physics.queriesHitTriggers"/>.
    UseGlobal,
    Ignore,
    Collide,
}
