using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Obstacles;

/// A wall cube is solid ahead of the runner, see-through between the camera and the runner, and
/// half see-through in a wall's upper rows as the runner comes up to it; only its colour changes.
public class NearFadeTests : GameTest
{
    [Theory]
    [InlineData(30f, 0.775f, 1f)]                 // far ahead, bottom row: solid
    [InlineData(5f, 0.775f, 1f)]                  // just ahead, bottom row: solid, the runner must see it
    [InlineData(5f, 2.325f, NearFade.UpperAlpha)] // just ahead, upper row: half see-through
    [InlineData(30f, 2.325f, 1f)]                 // far ahead, upper row: solid
    [InlineData(-3f, 0.775f, NearFade.Alpha)]     // passed, the camera still behind it: see-through
    [InlineData(-20f, 0.775f, 1f)]                // behind the camera: as built
    public void TheCubesOpacityFollowsWhereItStandsFromTheRunnerAndTheCamera(float aheadOfRunner, float y, float alpha)
    {
        GameObject cube = null!;
        LoadScene(() =>
        {
            SceneKit.GameCamera().transform.position = new Vector3(0f, 8f, -12f);
            new GameObject("Runner").AddComponent<Player>();
            var template = WallCubeTemplate.Build();
            cube = EngineObject.Instantiate(template, new Vector3(0f, y, aheadOfRunner), Quaternion.Identity);
        });
        host.Run(2);
        var body = cube.GetComponent<MeshRenderer>()!;
        Assert.Equal(alpha, body.color.a);
        Assert.Equal(WallCubeTemplate.Body.r, body.color.r);
        Assert.Equal(alpha, cube.transform.Find("Top")!.GetComponent<MeshRenderer>()!.color.a);
    }
}
