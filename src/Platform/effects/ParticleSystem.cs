using System.Numerics;

namespace Trapdoor.Platform;

/// Emits and moves particles; the settings come in groups (<see cref="main"/>, <see cref="emission"/>,
/// <see cref="shape"/>, <see cref="trails"/> and the over-lifetime groups). Simulated by the
/// <see cref="EffectsSystem"/> after Update, with scaled game time, so headless runs see the same
/// particles as the window; a <see cref="ParticleSystemRenderer"/> on the same object draws them.
///
/// Particles live in a pool made when the component is created (<see cref="MainModule.maxParticles"/>
/// slots); a running system allocates nothing. Enabling it on an active object plays it when
/// <see cref="MainModule.playOnAwake"/> is set; deactivating the object stops it and clears its particles.
public sealed partial class ParticleSystem : Behaviour
{
    internal MainSettings mainS = MainSettings.Default;
    internal EmissionSettings emissionS = EmissionSettings.Default;
    internal ShapeSettings shapeS = ShapeSettings.Default;
    internal TrailSettings trailS = TrailSettings.Default;
    internal OverLifetimeSettings lifeS = OverLifetimeSettings.Default;
    internal Burst[] bursts = Array.Empty<Burst>();
    /// Seed of this system's own generator when <see cref="useAutoRandomSeed"/> is false.
    public uint randomSeed;
    /// Draws a fresh seed at every Play; default true. Turn off for a repeatable look.
    public bool useAutoRandomSeed = true;

    [NonSerialized] Particle[] pool = Array.Empty<Particle>();
    [NonSerialized] int count;
    [NonSerialized] int[] burstFired = Array.Empty<int>();
    [NonSerialized] bool playing, emitting;
    [NonSerialized] float cycleTime, rateAccumulator;
    [NonSerialized] ParticleRandom random;
    [NonSerialized] Bounds worldBounds;

    const uint FirstAutoSeed = 0x2545F491u;
    static uint autoSeedCounter = FirstAutoSeed;

    // auto seeds count from the engine's reset, so a seeded run repeats inside one process too
    internal static void ResetAutoSeeds() => autoSeedCounter = FirstAutoSeed;

    /// Downward pull in world units per second² at a gravity modifier of 1.
    public const float Gravity = 9.81f;

    public MainModule main => new(this);
    public EmissionModule emission => new(this);
    public ShapeModule shape => new(this);
    public TrailModule trails => new(this);
    public RotationOverLifetimeModule rotationOverLifetime => new(this);
    public SizeOverLifetimeModule sizeOverLifetime => new(this);
    public ColorOverLifetimeModule colorOverLifetime => new(this);
    public LimitVelocityOverLifetimeModule limitVelocityOverLifetime => new(this);

    /// Live particles.
    public int particleCount => count;
    /// Slots in the pool; fixed while the system runs.
    public int poolCapacity => pool.Length;
    /// Seconds into the current cycle.
    public float time => cycleTime;
    /// Played and not yet finished: still emitting, or particles from its emission still alive.
    public bool isPlaying => playing;
    /// Playing and inside a cycle that emits.
    public bool isEmitting => playing && emitting;
    public bool isStopped => !playing;
    /// The live particles, in no particular order; valid until the next simulation step.
    public ReadOnlySpan<Particle> particles => new(pool, 0, count);
    /// World box around the live particles (their sizes included), as of the last step.
    public Bounds bounds => worldBounds;

    protected override void Awake() => AllocatePool();

    void AllocatePool()
    {
        if (pool.Length != mainS.maxParticles) pool = new Particle[Math.Max(0, mainS.maxParticles)];
        if (burstFired.Length != bursts.Length) burstFired = new int[bursts.Length];
    }

    internal void SetMaxParticles(int value)
    {
        mainS.maxParticles = Math.Max(0, value);
        if (pool.Length == 0 && count == 0 && !awakened) return;
        var old = pool;
        pool = new Particle[mainS.maxParticles];
        count = Math.Min(count, pool.Length);
        Array.Copy(old, pool, count);
    }

    internal void SetBursts(Burst[] value)
    {
        bursts = (Burst[])value.Clone();
        burstFired = new int[bursts.Length];
    }

    internal override void EngineEnable()
    {
        if (pool.Length != mainS.maxParticles || burstFired.Length != bursts.Length) AllocatePool();
        Engine.GetSystem<EffectsSystem>().Add(this);
        Reseed();
        if (mainS.playOnAwake) Play();
    }

    internal override void EngineDisable()
    {
        Engine.GetSystem<EffectsSystem>().Remove(this);
        playing = emitting = false;
        count = 0;
        worldBounds = new Bounds(SafePosition(), Vector3.Zero);
    }

    Vector3 SafePosition() => isAttached ? transform.position : Vector3.Zero;

    /// Starts a new cycle from time 0 (live particles are kept). Call it on an active object.
    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            Log.Warning("ParticleSystem.Play on '" + name + "', which is inactive or disabled: activate the object first");
            return;
        }
        playing = emitting = true;
        cycleTime = 0f;
        rateAccumulator = 0f;
        Array.Clear(burstFired);
        Reseed();
    }

    void Reseed()
    {
        uint seed = useAutoRandomSeed ? (autoSeedCounter = autoSeedCounter * 747796405u + 2891336453u) : randomSeed;
        random = new ParticleRandom(seed);
    }

    /// Stops emitting; by default live particles fly on until they die.
    public void Stop(ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        emitting = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) Clear();
        else if (count == 0) playing = false;
    }

    /// Removes every live particle at once (emission goes on if playing).
    public void Clear()
    {
        count = 0;
        if (!emitting) playing = false;
        worldBounds = new Bounds(SafePosition(), Vector3.Zero);
    }

    /// Emits `n` particles now (pool permitting), also when not playing.
    public void Emit(int n)
    {
        if (!isActiveAndEnabled) return;
        EmitNow(n, 0f);
        if (count > 0) playing = true;
        UpdateBounds();
    }

    /// Copies up to `destination.Length` live particles; returns how many.
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(count, destination.Length);
        new ReadOnlySpan<Particle>(pool, 0, n).CopyTo(destination);
        return n;
    }

    /// Size of a particle now, after the size-over-lifetime group.
    public float CurrentSize(in Particle p) =>
        lifeS.sizeEnabled ? p.startSize * (1f + (lifeS.endSize - 1f) * p.normalizedAge) : p.startSize;

    /// Colour of a particle now, after the colour-over-lifetime group.
    public Color CurrentColor(in Particle p) =>
        lifeS.colorEnabled ? p.startColor * Color.Lerp(Color.white, lifeS.endColor, p.normalizedAge) : p.startColor;

    /// World position of a particle.
    public Vector3 WorldPosition(in Particle p) =>
        mainS.simulationSpace == ParticleSystemSimulationSpace.World ? p.position : transform.TransformPoint(p.position);

    /// World position of a particle `secondsAgo` seconds back along its flight (its trail),
    /// from its velocity and gravity; never earlier than its birth.
    public Vector3 WorldPositionAgo(in Particle p, float secondsAgo)
    {
        float age = p.startLifetime - p.remainingLifetime;
        float s = MathF.Min(secondsAgo, MathF.Max(0f, age));
        var g = GravityInSpace();
        var back = p.position - p.velocity * s + g * (0.5f * s * s);
        return mainS.simulationSpace == ParticleSystemSimulationSpace.World ? back : transform.TransformPoint(back);
    }
}
