/*
 * Follows particle systems through activation, cloning and stopping. The tests build their systems
 * inside a scene, change the object's state or step the host, and then read the system itself or
 * the EffectsSystem that lists the running ones. Activating and deactivating act at once, so they
 * are checked without a frame between, whereas births, deaths and stop actions need frames of 1/60
 * s to pass.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// Activation plays, deactivation stops and clears, clones run on their own, stop actions fire.
public class ParticleLifecycleTests : EngineTest
{
    [Fact]
    public void DeactivationStopsAndClearsAndReactivationPlaysAfresh()
    {
        ParticleSystem ps = null!;
        LoadScene(() => ps = ParticleScene.Make(duration: 1f, loop: true, lifetime: 2f, rate: 30f, bursts: new[] { new Burst(0f, 12) }));
        // Half a second gives the burst of 12 plus about 15 from the rate, all inside the 2 s
        // lifetime, so a count above 12 shows that both sources ran.
        host.Run(30);
        Assert.True(ps.particleCount > 12);

        ps.gameObject.SetActive(false);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        host.Run(30);
        Assert.Equal(0, ps.particleCount);
        // Clearing the component is not enough: the effects system must also drop it from its list
        // and its total, or it would go on being stepped while inactive.
        Assert.Equal(0, Engine.GetSystem<EffectsSystem>().particleCount);
        Assert.DoesNotContain(ps, Engine.GetSystem<EffectsSystem>().particleSystems);

        ps.gameObject.SetActive(true);
        Assert.True(ps.isPlaying);
        // One frame at 30 per second earns half a particle, which is not yet a birth, so the count
        // is the burst alone. Anything above 12 would mean that old particles survived.
        host.Frame();
        Assert.Equal(12, ps.particleCount);              // the cycle's opening burst again, plus no rate yet
    }

    [Fact]
    public void ParentDeactivationStopsAChildSystem()
    {
        ParticleSystem ps = null!;
        GameObject parent = null!;
        LoadScene(() =>
        {
            parent = new GameObject("Parent");
            ps = ParticleScene.Make(loop: true, lifetime: 1f, rate: 60f);
            ps.transform.SetParent(parent.transform, false);
        });
        host.Run(10);
        // The child's own active flag is never touched here, so the stop has to reach it through
        // the hierarchy.
        parent.SetActive(false);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void WithoutPlayOnAwakeNothingHappensUntilPlay()
    {
        ParticleSystem ps = null!;
        LoadScene(() => ps = ParticleScene.Make(lifetime: 1f, rate: 60f, playOnAwake: false));
        host.Run(20);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        ps.Play();
        // Twenty frames at 60 per second give about 20 births, and none has reached the 1 s
        // lifetime. Had emission been saved up during the idle 20 frames, the count would be near
        // 40.
        host.Run(20);
        Assert.InRange(ps.particleCount, 19, 21);
    }

    [Fact]
    public void PlayOnAnInactiveObjectWarnsWithTheFix()
    {
        ParticleSystem ps = null!;
        LoadScene(() => ps = ParticleScene.Make(playOnAwake: false));
        ps.gameObject.SetActive(false);
        ps.Play();
        Assert.False(ps.isPlaying);
        Assert.Contains(log.Entries, static e => e.Message.Contains("activate the object first"));
    }

    /// <summary>
    /// The template must not play, so the effects system is empty until the first clone. The clones
    /// start 12 frames apart to show that their clocks are separate: one burst dies while the other
    /// is still in flight.
    /// </summary>
    [Fact]
    public void ClonesOfATemplateEachPlayTheirOwnCycle()
    {
        GameObject template = null!;
        LoadScene(() =>
        {
            template = GameObject.CreateTemplate("Hit");
            var ps = template.AddComponent<ParticleSystem>();
            ParticleScene.Configure(ps, duration: 0.5f, lifetime: 0.4f, bursts: new[] { new Burst(0f, 8) });
        });
        Assert.Empty(Engine.GetSystem<EffectsSystem>().particleSystems);
        var a = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        host.Run(12);
        var b = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        host.Run(1);
        Assert.Equal(8, a.particleCount);
        Assert.Equal(8, b.particleCount);
        host.Run(13);                                    // a's particles are 0.43 s old, b's 0.22 s
        Assert.Equal(0, a.particleCount);
        Assert.Equal(8, b.particleCount);
        Assert.Equal(1000, b.poolCapacity);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.Destroy)]
    [InlineData(ParticleSystemStopAction.Disable)]
    [InlineData(ParticleSystemStopAction.None)]
    public void StopActionRunsOnceTheLastParticleDies(ParticleSystemStopAction action)
    {
        ParticleSystem ps = null!;
        LoadScene(() =>
        {
            ps = ParticleScene.Make(duration: 0.2f, lifetime: 0.3f, bursts: new[] { new Burst(0f, 5) });
            // The module is held in a local, and setting it changes the system it came from; the
            // result below depends on that.
            var main = ps.main;
            main.stopAction = action;
        });
        // At 0.25 s emission is over but the burst lives until 0.3 s, so the stop action must not
        // have run yet.
        host.Run(15);
        Assert.True(EngineObject.IsAlive(ps) && ps.gameObject.activeSelf);
        host.Run(10);                                    // 0.42 s: emission over at 0.2, last particle gone at 0.3
        Assert.False(ps.isPlaying);
        Assert.Equal(action != ParticleSystemStopAction.Destroy, EngineObject.IsAlive(ps.gameObject));
        // The active flag is read only when the object survives: None leaves it true and Disable
        // makes it false.
        if (action != ParticleSystemStopAction.Destroy)
            Assert.Equal(action == ParticleSystemStopAction.None, ps.gameObject.activeSelf);
    }

    [Fact]
    public void RendererBoundsFollowTheParticlesForVisibility()
    {
        ParticleSystem ps = null!;
        LoadScene(() =>
        {
            ParticleScene.Camera();
            ps = ParticleScene.Make(duration: 2f, lifetime: 2f, bursts: new[] { new Burst(0f, 10) });
            var main = ps.main;
            main.startSpeed = 40f;                       // straight along +z, away from the camera
            var shape = ps.shape;
            // No angle and no radius put all ten particles on one line from one point, so the
            // centre of the bounds is simply speed × time.
            shape.angle = 0f;
            shape.radius = 0f;
        });
        var r = ps.GetComponent<ParticleSystemRenderer>()!;
        // Six frames give 40 × 0.1 = 4 units. The range of 3 to 5 allows for one frame's travel,
        // 0.67, either way.
        host.Run(6);
        Assert.InRange(r.bounds.center.Z, 3f, 5f);       // 40 units/s × 0.1 s
        Assert.True(r.isVisible);
        Assert.Same(ps, r.particleSystem);
    }
}
