/*
 * Checks when one-shot particle effects switch their object off, and what a ParticleVar record
 * exposes of its system. Effect configures a particle system, and Load puts it in a scene together
 * with the ParticleManager that does the switching. Timing tests read the state shortly before and
 * shortly after the expected moment, leaving a small margin because time advances in whole frames.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// One-shot effects switch themselves off one cycle after they start, in scaled time, once per
/// life; a particle record holds live handles onto its system.
public class ParticleHelperTests : GameTest
{
    static ParticleSystem Effect(GameObject go, float duration, bool loop, float lifetime)
    {
        var ps = go.AddComponent<ParticleSystem>();
        // The module is a handle onto the system, so setting its properties through this local
        // changes the system itself.
        var main = ps.main;
        main.duration = duration;
        main.loop = loop;
        main.startLifetime = lifetime;
        // The longest lifetime used is 3 s, which at 40 particles a second means 120 alive at
        // most, so this limit does not affect the counts.
        main.maxParticles = 400;
        var emission = ps.emission;
        emission.rateOverTime = 40f;
        go.AddComponent<ParticleSystemRenderer>();
        return ps;
    }

    ParticleSystem Load(float duration, bool loop, float lifetime)
    {
        ParticleSystem ps = null!;
        LoadScene(() =>
        {
            var go = new GameObject("Effect");
            ps = Effect(go, duration, loop, lifetime);
            go.AddComponent<ParticleManager>();
        });
        return ps;
    }

    /// <summary>
    /// At 1.95 s about 20 particles are alive, 40 a second for 0.5 s each, and emission goes on.
    /// The switch-off therefore follows the duration and does not wait for the system to stop.
    /// </summary>
    [Fact]
    public void ALoopingEffectGoesOffAfterOneCycleWhileStillEmitting()
    {
        var ps = Load(2f, true, 0.5f);
        host.RunSeconds(1.95f);
        Assert.True(ps.gameObject.activeSelf);
        Assert.True(ps.isEmitting);
        Assert.True(ps.particleCount > 10);
        host.RunSeconds(0.1f);
        Assert.False(ps.gameObject.activeSelf);
    }

    /// <summary>
    /// Particles live 3 s here, so none has died when the 1 s cycle ends. The object goes off
    /// without waiting for them, and they are cleared with it.
    /// </summary>
    [Fact]
    public void ParticlesOutlivingTheDurationGoWithTheObject()
    {
        var ps = Load(1f, false, 3f);
        host.RunSeconds(0.95f);
        Assert.True(ps.particleCount > 10);
        host.RunSeconds(0.1f);
        Assert.False(ps.gameObject.activeSelf);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void ALaterChangeOfTheDurationDoesNotMoveTheSwitchOff()
    {
        var ps = Load(1f, true, 0.5f);
        // This frame starts the effect, which takes its duration then. The change to 5 s comes
        // after that, so the object still goes off after about 1 s.
        host.Frame();
        var main = ps.main;
        main.duration = 5f;
        host.RunSeconds(1.05f);
        Assert.False(ps.gameObject.activeSelf);
    }

    [Fact]
    public void EachCloneOfATemplateSwitchesOffOneCycleAfterItsOwnStart()
    {
        GameObject template = null!;
        LoadScene(() =>
        {
            template = GameObject.CreateTemplate("Burst");
            Effect(template, 1f, true, 0.3f);
            template.AddComponent<ParticleManager>();
        });
        var first = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        host.RunSeconds(0.5f);
        var second = EngineObject.Instantiate(template, Vector3.UnitX, Quaternion.Identity);
        // The first clone is now 1.05 s old and off, the second only 0.55 s old and on. Another
        // 0.5 s brings the second past its own cycle.
        host.RunSeconds(0.55f);
        Assert.False(first.activeSelf);
        Assert.True(second.activeSelf);
        host.RunSeconds(0.5f);
        Assert.False(second.activeSelf);
        Assert.True(template.activeSelf, "the template itself never runs the sequence");
    }

    /// <summary>
    /// RunSeconds counts unscaled time, so the wait adds up as 0.5 + 0 + 0.9 × 0.5 = 0.95 s, still
    /// on, and then 0.2 × 0.5 more makes 1.05 s, which is past the cycle.
    /// </summary>
    [Fact]
    public void TheWaitCountsScaledTimeAndStandsStillAtTimeScaleZero()
    {
        var ps = Load(1f, true, 0.5f);
        host.RunSeconds(0.5f);
        Time.timeScale = 0f;
        host.RunSeconds(3f);
        Assert.True(ps.gameObject.activeSelf);
        Time.timeScale = 0.5f;
        host.RunSeconds(0.9f);
        Assert.True(ps.gameObject.activeSelf);
        host.RunSeconds(0.2f);
        Assert.False(ps.gameObject.activeSelf);
    }

    /// <summary>
    /// Reactivation does not start the wait again: the object is still on after 2 s, four times its
    /// duration.
    /// </summary>
    [Fact]
    public void OncePerLifeAReactivatedEffectStaysOn()
    {
        var ps = Load(0.5f, true, 0.3f);
        host.RunSeconds(0.6f);
        Assert.False(ps.gameObject.activeSelf);
        ps.gameObject.SetActive(true);
        host.RunSeconds(2f);
        Assert.True(ps.gameObject.activeSelf);
    }

    /// <summary>
    /// Deactivating at 0.3 s drops the pending wait, and reactivating neither resumes nor restarts
    /// it. Code that hides such an effect early and shows it again has to switch it off itself.
    /// </summary>
    [Fact]
    public void AnEffectSwitchedOffEarlyIsNotSwitchedOffAgainLater()
    {
        var ps = Load(1f, true, 0.3f);
        host.RunSeconds(0.3f);
        ps.gameObject.SetActive(false);
        ps.gameObject.SetActive(true);
        host.RunSeconds(2f);
        Assert.True(ps.gameObject.activeSelf);
    }

    /// <summary>
    /// Each value is written through the record's module and read back through the system, so a
    /// record holding detached copies would fail. A missing renderer gives null, which users of a
    /// record must allow for.
    /// </summary>
    [Fact]
    public void ARecordWithoutARendererHoldsLiveHandles()
    {
        ParticleSystem ps = null!;
        LoadScene(() => ps = new GameObject("Bare").AddComponent<ParticleSystem>());
        var v = new ParticleVar(ps);
        Assert.Same(ps, v.particleSystem);
        Assert.Null(v.renderer);
        var main = v.mainModule;
        main.duration = 3.5f;
        Assert.Equal(3.5f, ps.main.duration);
        var emission = v.emissionModule;
        emission.rateOverTime = 12f;
        // A plain number assigned to the rate is read back as the constant of a curve value.
        Assert.Equal(12f, ps.emission.rateOverTime.constantMax);
        var shape = v.shapeModule;
        shape.radius = 0.75f;
        Assert.Equal(0.75f, ps.shape.radius);
        var trails = v.trailModule;
        trails.enabled = true;
        Assert.True(ps.trails.enabled);
    }

    [Fact]
    public void ARecordFindsTheRendererOnTheSystemsObject()
    {
        ParticleSystem ps = null!;
        LoadScene(() => ps = Effect(new GameObject("Lit"), 1f, true, 1f));
        Assert.Same(ps.GetComponent<ParticleSystemRenderer>(), new ParticleVar(ps).renderer);
    }
}
