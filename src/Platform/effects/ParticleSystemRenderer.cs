namespace Trapdoor.Platform;

/// Draws the particles of the <see cref="ParticleSystem"/> on its own object, tinted by
/// <see cref="Renderer.color"/>. Its bounds cover the live particles, so visibility works as for
/// any renderer.
public sealed class ParticleSystemRenderer : Renderer
{
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    /// Draw soft round dots instead of flat squares (sparks, dust); default false.
    public bool softDots;

    [NonSerialized] ParticleSystem? system;

    public ParticleSystemRenderer() => castShadows = false;

    /// The system drawn, or null when its object has none.
    public ParticleSystem? particleSystem => system != null && !system.destroyed ? system : system = GetComponent<ParticleSystem>();

    public override Bounds bounds
    {
        get
        {
            var ps = particleSystem;
            return ps != null ? ps.bounds : new Bounds(transform.position, default);
        }
    }
}
