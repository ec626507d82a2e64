/*
 * Holds a particle system's settings as plain values, with a Default on each struct giving the
 * starting ones. ParticleSystem keeps one struct of each kind; the module handles write into these
 * fields, and the simulation reads them directly at every step, so most changes show from the next
 * step on. Range limits sit in the handles' setters, so code that writes a field here directly
 * must keep to them itself.
 */
using System.Numerics;

namespace Trapdoor.Platform;

// The settings a particle system keeps, one struct per group, so that cloning a system copies
// them by value. Code reaches them through the module handles (ParticleSystem.main etc.).

internal struct MainSettings
{
    /// <summary>
    /// Kept at 0.0001 or more by MainModule, because the cycle loop advances by at most one
    /// duration per pass.
    /// </summary>
    public float duration;
    public bool loop;
    public MinMaxCurve startLifetime;
    public MinMaxCurve startSpeed;
    public MinMaxCurve startSize;
    public MinMaxCurve startRotation;
    public MinMaxGradient startColor;
    public float gravityModifier;
    public bool playOnAwake;
    public ParticleSystemSimulationSpace simulationSpace;
    /// <summary>
    /// Must change through SetMaxParticles, which resizes the pool along with it.
    /// </summary>
    public int maxParticles;
    public ParticleSystemStopAction stopAction;

    public static MainSettings Default => new()
    {
        duration = 5f,
        loop = true,
        startLifetime = 5f,
        startSpeed = 5f,
        startSize = 1f,
        startRotation = 0f,
        startColor = Color.white,
        gravityModifier = 0f,
        playOnAwake = true,
        simulationSpace = ParticleSystemSimulationSpace.Local,
        maxParticles = 1000,
        stopAction = ParticleSystemStopAction.None,
    };
}

internal struct EmissionSettings
{
    public bool enabled;
    public MinMaxCurve rateOverTime;
    public static EmissionSettings Default => new() { enabled = true, rateOverTime = 10f };
}

internal struct ShapeSettings
{
    public bool enabled;
    public ParticleSystemShapeType shapeType;
    public float angle;
    public float radius;
    /// <summary>
    /// From 0 to 1; the simulation turns it into an inner radius share of 1 minus this.
    /// </summary>
    public float radiusThickness;
    public Vector3 scale;
    public Vector3 position;
    public Vector3 rotation;

    public static ShapeSettings Default => new()
    {
        enabled = true,
        shapeType = ParticleSystemShapeType.Cone,
        angle = 25f,
        radius = 1f,
        radiusThickness = 1f,
        scale = Vector3.One,
        position = Vector3.Zero,
        rotation = Vector3.Zero,
    };
}

internal struct TrailSettings
{
    public bool enabled;
    public float lifetime;
    public float widthOverTrail;
    public static TrailSettings Default => new() { enabled = false, lifetime = 1f, widthOverTrail = 1f };
}

internal struct OverLifetimeSettings
{
    public bool rotationEnabled;
    public MinMaxCurve angularVelocity;
    public bool sizeEnabled;
    public float endSize;
    public bool colorEnabled;
    public Color endColor;
    public bool limitVelocityEnabled;
    public float drag;

    /// <summary>
    /// The three enabled flags and the size flag are not listed, so they start false and these
    /// values wait until a group is switched on.
    /// </summary>
    public static OverLifetimeSettings Default => new()
    {
        angularVelocity = 45f,
        endSize = 0f,
        endColor = Color.white.WithAlpha(0f),
        drag = 0f,
    };
}
