/*
 * Pins down who may seed the shared generator: preparing a host with the same seed must repeat the
 * draws, and reflection over the generator's public static surface must find no way to restart it.
 */
using System.Reflection;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// Only a host seeds the shared generator; the game draws from it and never restarts it.
public class SeedingTests : EngineTest
{
    static float[] Draws(int n)
    {
        var v = new float[n];
        for (int i = 0; i < n; i++) v[i] = Rng.value;
        return v;
    }

    [Fact]
    public void AHostSeedRepeatsTheDrawsAndADifferentSeedChangesThem()
    {
        HeadlessHost.Prepare(seed: 11);
        var first = Draws(8);
        HeadlessHost.Prepare(seed: 11);
        Assert.Equal(first, Draws(8));
        HeadlessHost.Prepare(seed: 12);
        Assert.NotEqual(first, Draws(8));
    }

    [Fact]
    public void NothingPublicOnTheGeneratorRestartsIt()
    {
        var members = typeof(Rng).GetMethods(BindingFlags.Public | BindingFlags.Static);
        // A public void method that takes arguments has the shape of a seeding call, so adding one
        // for another purpose fails here too.
        foreach (var m in members)
            Assert.False(m.ReturnType == typeof(void) && m.GetParameters().Length > 0, "public " + m.Name + " can reseed the generator");
        foreach (var p in typeof(Rng).GetProperties(BindingFlags.Public | BindingFlags.Static))
            Assert.False(p.CanWrite && p.SetMethod!.IsPublic, "public setter " + p.Name + " can reseed the generator");
    }
}
