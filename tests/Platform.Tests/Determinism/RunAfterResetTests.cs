using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// After an engine reset a run starts from the same place as the process's first, whatever was
/// made before it: object ids and the seeds of auto-seeded effects count from the reset.
public class RunAfterResetTests : EngineTest
{
    (int id, string particles) Run()
    {
        HeadlessHost.Prepare(seed: 7);
        ParticleSystem ps = null!;
        LoadScene(() =>
        {
            ps = ParticleScene.Make(duration: 5f, lifetime: 5f, bursts: new[] { new Burst(0f, 20) });
            ps.useAutoRandomSeed = true;
            var shape = ps.shape;
            shape.shapeType = ParticleSystemShapeType.Sphere;
            ps.Play();
        });
        host.Frame();
        var text = new System.Text.StringBuilder();
        foreach (var p in ps.particles.ToArray())
            text.Append(BitConverter.SingleToInt32Bits(p.velocity.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.velocity.Y)).Append(' ');
        return (ps.GetInstanceID(), text.ToString());
    }

    [Fact]
    public void A_second_run_gets_the_first_runs_ids_and_particles()
    {
        var first = Run();
        for (int i = 0; i < 50; i++)
        {
            var other = ParticleScene.Make("other " + i);
            other.useAutoRandomSeed = true;
            other.Play();
        }
        var second = Run();
        Assert.Equal(first.id, second.id);
        Assert.Equal(first.particles, second.particles);
        Assert.NotEqual("", first.particles);
    }
}
