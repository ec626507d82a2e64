namespace Trapdoor.Platform;

/// Where particles live once born: Local moves them with the system's object, World leaves them
/// where they were emitted.
public enum ParticleSystemSimulationSpace { Local, World }

/// Emitter volume. Cone and box emit along the shape's +z; sphere emits outward from its centre.
public enum ParticleSystemShapeType { Cone, Sphere, Box }

/// What <see cref="ParticleSystem.Stop"/> does to particles already alive.
public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }

/// What happens to the system's object once the system has stopped and its last particle died.
public enum ParticleSystemStopAction { None, Disable, Destroy }

/// How the window draws each particle.
public enum ParticleSystemRenderMode
{
    /// A square that always faces the camera, turned by the particle's rotation.
    Billboard,
    /// A square that turns in 3D about the particle's own axis (confetti).
    SpinningQuad,
}
