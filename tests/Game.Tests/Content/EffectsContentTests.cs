using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The confetti bursts in many colours from both sides once activated; the hit effect is a short
/// radial burst whose clones clean up after themselves.
public class EffectsContentTests : GameTest
{
    [Fact]
    public void ConfettiWaitsForActivationThenBurstsManyColoursFromBothSides()
    {
        GameObject confetti = null!;
        LoadScene(() => confetti = Effects.Confetti(new Vector3(0, 0.3f, 50f)));
        host.Run(30);
        Assert.False(confetti.activeSelf);
        Assert.Equal(0, Engine.GetSystem<EffectsSystem>().particleCount);

        // as the controller does at the finish: move it under the runner, then switch it on
        confetti.transform.position = new Vector3(1.5f, 0.3f, 50f);
        confetti.SetActive(true);
        host.Run(30);
        var systems = confetti.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(2, systems.Length);
        var colours = new HashSet<Color>();
        foreach (var ps in systems)
        {
            Assert.True(ps.particleCount >= 50, ps.name + " fired " + ps.particleCount);
            foreach (var p in ps.particles) colours.Add(p.startColor);
        }
        Assert.True(colours.Count >= 6, "only " + colours.Count + " colours");
        // one side left of the runner, one right, both flying up and toward the middle
        var left = systems[0].particles[0];
        var right = systems[1].particles[0];
        Assert.True(systems[0].transform.position.X < 1.5f && systems[1].transform.position.X > 1.5f);
        Assert.True(left.velocity.X > 0f || left.position.X > systems[0].transform.position.X);
        Assert.True(right.velocity.X < 0f || right.position.X < systems[1].transform.position.X);
        Assert.True(systems[0].bounds.max.Y > 2f, "confetti should rise");

        host.Run(60 * 6);
        Assert.All(systems, static ps => Assert.False(ps.isPlaying));
    }

    [Fact]
    public void HitEffectClonesBurstRadiallyAndDestroyThemselves()
    {
        GameObject template = null!;
        LoadScene(() => template = Effects.HitEffectTemplate());
        Assert.Equal(0, Engine.GetSystem<EffectsSystem>().particleCount);
        var at = new Vector3(2f, 1f, 30f);
        var hit = EngineObject.Instantiate(template, at, Quaternion.Identity);
        host.Run(6);
        var ps = hit.GetComponent<ParticleSystem>()!;
        Assert.Equal(Effects.HitSparks, ps.particleCount);
        int up = 0, down = 0, leftward = 0, rightward = 0;
        foreach (var p in ps.particles)
        {
            var d = p.position - at;
            if (d.Y > 0) up++; else down++;
            if (d.X > 0) rightward++; else leftward++;
        }
        Assert.True(up > 5 && down > 5 && leftward > 5 && rightward > 5, "a radial burst spreads every way");
        host.Run(60);
        Assert.False(EngineObject.IsAlive(hit));
        Assert.True(EngineObject.IsAlive(template));
    }
}
