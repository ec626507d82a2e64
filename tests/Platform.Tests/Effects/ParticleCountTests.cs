/*
 * Counts live particles after known stretches of game time. Load builds one system inside a scene
 * and keeps it in ps; each test then steps the host and compares the count with what rate, bursts
 * and lifetime predict. The host's frames last 1/60 s, so frame counts stand for exact times.
 * Checks on steady emission accept a small range, because a birth or death may fall on either side
 * of a frame edge.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// Duration, looping, bursts, rate and lifetime give the expected counts over scripted time.
public class ParticleCountTests : EngineTest
{
    ParticleSystem ps = null!;

    /// <summary>
    /// The system is made inside the scene build, so ps is valid only once Load has returned. With
    /// playOnAwake left true the system is already playing by then.
    /// </summary>
    void Load(float duration = 1f, bool loop = false, float lifetime = 0.5f, float rate = 0f, Burst[]? bursts = null,
        bool playOnAwake = true, int maxParticles = 1000) =>
        LoadScene(() => ps = ParticleScene.Make(duration: duration, loop: loop, lifetime: lifetime, rate: rate,
            bursts: bursts, playOnAwake: playOnAwake, maxParticles: maxParticles));

    // 1/60 s frames: 15 = 0.25 s
    [Theory]
    [InlineData(true, 15, 10)]    // the first cycle's burst is alive
    [InlineData(true, 45, 0)]     // its particles lived 0.5 s
    [InlineData(true, 75, 10)]    // the second cycle burst again
    [InlineData(true, 315, 10)]   // and the sixth
    [InlineData(false, 15, 10)]
    [InlineData(false, 75, 0)]    // one cycle only
    [InlineData(false, 315, 0)]
    public void BurstAtCycleStartRepeatsOnlyWhenLooping(bool loop, int frames, int expected)
    {
        Load(duration: 1f, loop: loop, lifetime: 0.5f, bursts: new[] { new Burst(0f, 10) });
        host.Run(frames);
        Assert.Equal(expected, ps.particleCount);
        // A looping system keeps playing between bursts. One that does not loop has a single 1 s
        // cycle, so it plays at frame 15 and is finished by frame 75.
        Assert.Equal(loop || frames < 60, ps.isPlaying);
    }

    [Fact]
    public void RateOverTimeEmitsItsRateAndLifetimeCapsTheCrowd()
    {
        Load(duration: 10f, loop: true, lifetime: 0.5f, rate: 30f);
        host.Run(15);
        Assert.InRange(ps.particleCount, 7, 8);          // 30/s × 0.25 s
        // This makes 180 frames, or 3 s, far beyond the 0.5 s lifetime. Births and deaths then
        // balance at 30 × 0.5 = 15 particles.
        host.Run(165);
        Assert.InRange(ps.particleCount, 14, 16);        // steady state: rate × lifetime
    }

    [Fact]
    public void RateStopsAtTheEndOfANonLoopingCycleAndTheSystemFinishesWithItsLastParticle()
    {
        Load(duration: 1f, loop: false, lifetime: 0.5f, rate: 60f);
        // Emission ends at 1 s, but particles born in the last 0.5 s are alive: 60 × 0.5 = 30. The
        // 31 frames that follow outlast the youngest of them.
        host.Run(60);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);                       // the last half second's particles still fly
        Assert.InRange(ps.particleCount, 29, 31);
        host.Run(31);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void RepeatedBurstFiresItsCyclesAtItsInterval()
    {
        // The bursts fall at 0.2, 0.3 and 0.4 s. A lifetime of 5 s keeps them alive throughout, so
        // the count is a running total: 5, 10, 15.
        Load(duration: 2f, lifetime: 5f, bursts: new[] { new Burst(0.2f, 5, cycleCount: 3, repeatInterval: 0.1f) });
        host.Run(11);                                    // 0.183 s: before the first
        Assert.Equal(0, ps.particleCount);
        host.Run(2);                                     // 0.217 s
        Assert.Equal(5, ps.particleCount);
        host.Run(6);                                     // 0.317 s
        Assert.Equal(10, ps.particleCount);
        host.Run(30);
        Assert.Equal(15, ps.particleCount);              // three cycles, no more
    }

    [Fact]
    public void BurstsOfSeveralTimesAddUpWithinOneCycle()
    {
        Load(duration: 1f, loop: true, lifetime: 5f, maxParticles: 500,
            bursts: new[] { new Burst(0f, 4), new Burst(0.5f, 6) });
        // Frame 31 is at 0.517 s, after both bursts: 4 + 6 = 10. Frame 91 is at 1.517 s, after
        // both have fired again, and nothing has died yet.
        host.Run(31);                                    // just past 0.5 s
        Assert.Equal(10, ps.particleCount);
        host.Run(60);                                    // a second cycle
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void PoolNeverGrowsAndEmissionBeyondItIsDropped()
    {
        // The opening burst asks for 200 places where 50 exist. The 240 frames last 4 s, longer
        // than the 3 s lifetime, so the run also covers places being freed and filled again.
        Load(duration: 1f, loop: true, lifetime: 3f, rate: 400f, maxParticles: 50, bursts: new[] { new Burst(0f, 200) });
        int capacity = ps.poolCapacity;
        Assert.Equal(50, capacity);
        for (int i = 0; i < 240; i++)
        {
            host.Frame();
            Assert.Equal(capacity, ps.poolCapacity);
            Assert.True(ps.particleCount <= capacity, "more particles than the pool holds");
        }
        Assert.Equal(50, ps.particleCount);
    }

    [Fact]
    public void StopLetsLiveParticlesDieWhileStopAndClearRemovesThem()
    {
        Load(duration: 5f, loop: true, lifetime: 1f, rate: 60f);
        host.Run(30);
        int before = ps.particleCount;
        ps.Stop();
        // The oldest particle is only now reaching its 1 s lifetime, so some must remain. The
        // youngest, born near 0.5 s, is gone by 1.5 s, which the next 31 frames pass.
        host.Run(30);
        Assert.InRange(ps.particleCount, 1, before);
        Assert.True(ps.isPlaying);
        host.Run(31);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        ps.Play();
        host.Run(30);
        Assert.True(ps.particleCount > 0);
        ps.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        host.Run(10);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void PausedGameTimeFreezesTheSystem()
    {
        Load(duration: 5f, loop: true, lifetime: 0.4f, rate: 60f);
        // After 20 frames, 0.333 s, nothing has reached the 0.4 s lifetime. If time leaked through
        // the pause, the 60 frames after it would change the count, the position and the system's
        // clock.
        host.Run(20);
        int n = ps.particleCount;
        var first = ps.particles[0].position;
        Time.timeScale = 0f;
        host.Run(60);
        Assert.Equal(n, ps.particleCount);
        Assert.Equal(first, ps.particles[0].position);
        Assert.Equal(20f / 60f, ps.time, 3);
    }

    [Fact]
    public void SameSeedGivesTheSameParticlesAndTheSharedGeneratorIsLeftAlone()
    {
        // The first draw after the seed is noted and the seed set again, so the generator stands
        // just before that draw when the particles are made. Any draw taken by the effects would
        // shift it.
        Rng.Seed(99);
        float firstDraw = Rng.value;
        Rng.Seed(99);
        Load(duration: 1f, lifetime: 1f, bursts: new[] { new Burst(0f, 20) });
        var main = ps.main;
        main.startSpeed = new MinMaxCurve(1f, 9f);
        ps.Play();
        host.Run(5);
        var a = ps.particles.ToArray();
        // effects have their own generator: the game's next draw is the one it would have had
        Assert.Equal(firstDraw, Rng.value);

        ps.Clear();
        ps.Play();
        host.Run(5);
        Assert.Equal(a.Select(static p => p.velocity), ps.particles.ToArray().Select(static p => p.velocity));
        // More than ten distinct speeds also show that the list was not empty, since two empty
        // lists would pass the equality above.
        Assert.True(a.Select(static p => p.velocity.Length()).Distinct().Count() > 10, "speeds should be drawn per particle");
    }
}
