using System.Numerics;

namespace Trapdoor.Platform;

/// Duration, looping and the values each particle starts with. A view onto the live system:
/// setting a property changes the system itself.
public readonly struct MainModule
{
    readonly ParticleSystem ps;
    internal MainModule(ParticleSystem ps) => this.ps = ps;

    /// Seconds of one cycle; default 5.
    public float duration { get => ps.mainS.duration; set => ps.mainS.duration = MathF.Max(0.0001f, value); }
    /// Starts a new cycle when one ends; default true.
    public bool loop { get => ps.mainS.loop; set => ps.mainS.loop = value; }
    /// Seconds each particle lives; default 5.
    public MinMaxCurve startLifetime { get => ps.mainS.startLifetime; set => ps.mainS.startLifetime = value; }
    /// Units per second along the emission direction; default 5.
    public MinMaxCurve startSpeed { get => ps.mainS.startSpeed; set => ps.mainS.startSpeed = value; }
    /// Width of a particle in world units; default 1.
    public MinMaxCurve startSize { get => ps.mainS.startSize; set => ps.mainS.startSize = value; }
    /// Degrees; default 0.
    public MinMaxCurve startRotation { get => ps.mainS.startRotation; set => ps.mainS.startRotation = value; }
    public MinMaxGradient startColor { get => ps.mainS.startColor; set => ps.mainS.startColor = value; }
    /// Multiple of 9.81 units/s² downward; default 0.
    public float gravityModifier { get => ps.mainS.gravityModifier; set => ps.mainS.gravityModifier = value; }
    /// Plays whenever the component becomes enabled on an active object; default true.
    public bool playOnAwake { get => ps.mainS.playOnAwake; set => ps.mainS.playOnAwake = value; }
    public ParticleSystemSimulationSpace simulationSpace { get => ps.mainS.simulationSpace; set => ps.mainS.simulationSpace = value; }
    /// Size of the particle pool; default 1000. Emission beyond it is dropped. Changing it
    /// reallocates the pool (do it while building, not every frame).
    public int maxParticles { get => ps.mainS.maxParticles; set => ps.SetMaxParticles(value); }
    /// Done to the object when the system has stopped and its last particle died; default None.
    public ParticleSystemStopAction stopAction { get => ps.mainS.stopAction; set => ps.mainS.stopAction = value; }
}

/// How many particles are born: a rate per second of the cycle, and bursts.
public readonly struct EmissionModule
{
    readonly ParticleSystem ps;
    internal EmissionModule(ParticleSystem ps) => this.ps = ps;

    /// Default true; when false nothing is emitted but live particles go on.
    public bool enabled { get => ps.emissionS.enabled; set => ps.emissionS.enabled = value; }
    /// Particles per second; default 10.
    public MinMaxCurve rateOverTime { get => ps.emissionS.rateOverTime; set => ps.emissionS.rateOverTime = value; }
    public int burstCount => ps.bursts.Length;
    public Burst GetBurst(int index) => ps.bursts[index];
    public void SetBurst(int index, Burst burst) => ps.bursts[index] = burst;
    /// Replaces the bursts with a copy of `bursts`.
    public void SetBursts(params Burst[] bursts) => ps.SetBursts(bursts);
}

/// Where particles are born and which way they fly.
public readonly struct ShapeModule
{
    readonly ParticleSystem ps;
    internal ShapeModule(ParticleSystem ps) => this.ps = ps;

    /// When false, particles start at the shape's position flying along its +z.
    public bool enabled { get => ps.shapeS.enabled; set => ps.shapeS.enabled = value; }
    public ParticleSystemShapeType shapeType { get => ps.shapeS.shapeType; set => ps.shapeS.shapeType = value; }
    /// Cone half-angle in degrees (0 emits straight along +z); default 25.
    public float angle { get => ps.shapeS.angle; set => ps.shapeS.angle = Mathf.Clamp(value, 0f, 90f); }
    /// Radius of the cone's base or of the sphere; default 1.
    public float radius { get => ps.shapeS.radius; set => ps.shapeS.radius = MathF.Max(0f, value); }
    /// Share of the radius that emits, measured in from the edge: 1 the whole volume, 0 the surface only.
    public float radiusThickness { get => ps.shapeS.radiusThickness; set => ps.shapeS.radiusThickness = Mathf.Clamp01(value); }
    /// Size of the box; default 1 on each side.
    public Vector3 scale { get => ps.shapeS.scale; set => ps.shapeS.scale = value; }
    /// Offset of the shape in the system's local space.
    public Vector3 position { get => ps.shapeS.position; set => ps.shapeS.position = value; }
    /// Euler angles in degrees turning the shape in the system's local space.
    public Vector3 rotation { get => ps.shapeS.rotation; set => ps.shapeS.rotation = value; }
}

/// A trail behind each particle: the path it flew over the last part of its life.
public readonly struct TrailModule
{
    readonly ParticleSystem ps;
    internal TrailModule(ParticleSystem ps) => this.ps = ps;

    /// Default false.
    public bool enabled { get => ps.trailS.enabled; set => ps.trailS.enabled = value; }
    /// Length of the trail as a share of the particle's whole lifetime (0..1); default 1.
    public float lifetime { get => ps.trailS.lifetime; set => ps.trailS.lifetime = Mathf.Clamp01(value); }
    /// Trail width as a multiple of the particle's size; default 1.
    public float widthOverTrail { get => ps.trailS.widthOverTrail; set => ps.trailS.widthOverTrail = MathF.Max(0f, value); }
}

/// Spin in degrees per second, drawn per particle.
public readonly struct RotationOverLifetimeModule
{
    readonly ParticleSystem ps;
    internal RotationOverLifetimeModule(ParticleSystem ps) => this.ps = ps;
    public bool enabled { get => ps.lifeS.rotationEnabled; set => ps.lifeS.rotationEnabled = value; }
    /// Default 45 degrees per second.
    public MinMaxCurve angularVelocity { get => ps.lifeS.angularVelocity; set => ps.lifeS.angularVelocity = value; }
}

/// Size falls (or grows) linearly from the start size to start size × <see cref="endSize"/>.
public readonly struct SizeOverLifetimeModule
{
    readonly ParticleSystem ps;
    internal SizeOverLifetimeModule(ParticleSystem ps) => this.ps = ps;
    public bool enabled { get => ps.lifeS.sizeEnabled; set => ps.lifeS.sizeEnabled = value; }
    /// Multiplier at death; default 0.
    public float endSize { get => ps.lifeS.endSize; set => ps.lifeS.endSize = value; }
}

/// Colour blends linearly from the start colour to start colour × <see cref="endColor"/>.
public readonly struct ColorOverLifetimeModule
{
    readonly ParticleSystem ps;
    internal ColorOverLifetimeModule(ParticleSystem ps) => this.ps = ps;
    public bool enabled { get => ps.lifeS.colorEnabled; set => ps.lifeS.colorEnabled = value; }
    /// Multiplier at death; default white with alpha 0 (a fade out).
    public Color endColor { get => ps.lifeS.endColor; set => ps.lifeS.endColor = value; }
}

/// Slows particles down: each second the velocity loses `drag` of itself.
public readonly struct LimitVelocityOverLifetimeModule
{
    readonly ParticleSystem ps;
    internal LimitVelocityOverLifetimeModule(ParticleSystem ps) => this.ps = ps;
    public bool enabled { get => ps.lifeS.limitVelocityEnabled; set => ps.lifeS.limitVelocityEnabled = value; }
    /// Share of the velocity lost per second; default 0.
    public float drag { get => ps.lifeS.drag; set => ps.lifeS.drag = MathF.Max(0f, value); }
}
