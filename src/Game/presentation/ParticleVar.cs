using Trapdoor.Platform;

namespace Trapdoor.Game;

/// One particle system with handles onto its setting groups and its renderer, for code that adjusts
/// an effect while it runs. The handles are views of the live system, not copies; the record owns nothing.
public sealed class ParticleVar
{
    public ParticleSystem particleSystem;
    public EmissionModule emissionModule;
    public MainModule mainModule;
    public ShapeModule shapeModule;
    public TrailModule trailModule;
    /// The particle renderer on the system's object; null when it has none.
    public ParticleSystemRenderer? renderer;

    public ParticleVar(ParticleSystem ps)
    {
        particleSystem = ps;
        emissionModule = ps.emission;
        mainModule = ps.main;
        shapeModule = ps.shape;
        trailModule = ps.trails;
        renderer = ps.GetComponent<ParticleSystemRenderer>();
    }
}
