/*
 * Checks that the static render settings normalise the light direction and that Engine.Reset
 * restores their defaults.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

public class RenderSettingsTests : EngineTest
{
    [Fact]
    public void TheLightDirectionIsKeptUnitLengthAndAResetPutsEveryDefaultBack()
    {
        RenderSettings.lightDirection = new Vector3(3f, -4f, 0f);
        // The input has length 5, so 3/5 and -4/5 are expected.
        Assert.True(Vector3.Distance(new Vector3(0.6f, -0.8f, 0f), RenderSettings.lightDirection) < 1e-6f);
        // A zero vector cannot be normalised; the setting falls back to straight down.
        RenderSettings.lightDirection = Vector3.Zero;
        Assert.Equal(new Vector3(0f, -1f, 0f), RenderSettings.lightDirection);

        // Every setting is moved off its default first, otherwise the checks after the reset would
        // pass even if the reset did nothing.
        RenderSettings.lightDirection = Vector3.UnitX;
        RenderSettings.lightColor = Color.red;
        RenderSettings.ambientSkyColor = Color.blue;
        RenderSettings.ambientGroundColor = Color.green;
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 1f;
        RenderSettings.fogEndDistance = 2f;
        Engine.Reset();
        Assert.Equal(new Vector3(0f, -1f, 0f), RenderSettings.lightDirection);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), RenderSettings.lightColor);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), RenderSettings.ambientSkyColor);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), RenderSettings.ambientGroundColor);
        Assert.False(RenderSettings.fog);
        Assert.Equal(50f, RenderSettings.fogStartDistance);
        Assert.Equal(150f, RenderSettings.fogEndDistance);
    }
}
