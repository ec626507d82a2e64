/*
 * Gives effect tests a particle system with a fixed seed, and a camera to see it with. Make builds
 * a new object with system and renderer and passes its settings to Configure, which can also be
 * called on a system built elsewhere. Camera is a separate call for tests that need renderers to
 * be visible.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// Builds particle systems for the effect tests: no rate, no gravity, a fixed seed, unless set.
internal static class ParticleScene
{
    public static ParticleSystem Make(string name = "Effect", float duration = 1f, bool loop = false,
        float lifetime = 0.5f, float rate = 0f, Burst[]? bursts = null, bool playOnAwake = true, int maxParticles = 1000)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        go.AddComponent<ParticleSystemRenderer>();
        Configure(ps, duration, loop, lifetime, rate, bursts, playOnAwake, maxParticles);
        return ps;
    }

    public static void Configure(ParticleSystem ps, float duration = 1f, bool loop = false, float lifetime = 0.5f,
        float rate = 0f, Burst[]? bursts = null, bool playOnAwake = true, int maxParticles = 1000)
    {
        var main = ps.main;
        main.duration = duration;
        main.loop = loop;
        main.startLifetime = lifetime;
        main.playOnAwake = playOnAwake;
        main.maxParticles = maxParticles;
        var emission = ps.emission;
        emission.rateOverTime = rate;
        emission.SetBursts(bursts ?? Array.Empty<Burst>());
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 7;
    }

    /// A camera looking at the origin so renderers count as visible.
    public static void Camera()
    {
        // Qualified with Platform because in an expression here the plain name Camera means this
        // method, not the component type.
        var cam = new GameObject("Camera") { tag = Platform.Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, -10);
    }
}
