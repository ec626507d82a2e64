using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// Every scene the game can start, the level and each preview, is lit and fogged by the one
/// tuning table rather than by the platform's defaults.
public class LookTests : GameTest
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string> { "Level" };
        foreach (var (name, _) in GameScenes.Previews) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheSceneTakesItsLightAndFogFromTheTuning(string name)
    {
        HeadlessHost.Start(name, seed: 5, dataDir: dataDir);
        Assert.Equal(Tuning.LightDirection, RenderSettings.lightDirection);
        Assert.Equal(Tuning.LightColor, RenderSettings.lightColor);
        Assert.Equal(Tuning.AmbientSky, RenderSettings.ambientSkyColor);
        Assert.Equal(Tuning.AmbientGround, RenderSettings.ambientGroundColor);
        Assert.True(RenderSettings.fog);
        Assert.Equal(Tuning.FogStart, RenderSettings.fogStartDistance);
        Assert.Equal(Tuning.FogEnd, RenderSettings.fogEndDistance);
    }
}
