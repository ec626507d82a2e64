using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The throw goes along the track only: forward when the obstacle is ahead of the character's
/// facing, back when behind or exactly level.
public class HitDirTests : GameTest
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f)]     // facing +z, obstacle 1 ahead
    [InlineData(0f, 0f, 0f, -1f, -1f)]   // 1 behind
    [InlineData(0f, 1f, 0f, 0f, -1f)]    // exactly level, beside
    [InlineData(0f, 0f, 2f, 0f, -1f)]    // exactly level, above
    [InlineData(180f, 0f, 0f, 1f, -1f)]  // facing -z: +z lies behind
    [InlineData(180f, 0f, 0f, -3f, 1f)]
    [InlineData(90f, 2f, 0f, -5f, 1f)]   // facing +x, obstacle to its front: world forward, no sideways part
    [InlineData(90f, -2f, 0f, 5f, -1f)]
    public void ThrowsAlongTheTrackByWhereTheObstacleLiesAsTheCharacterFaces(float yaw, float ox, float oy, float oz, float z)
    {
        var c = new GameObject("Character");
        c.transform.position = new Vector3(3, 0, 7);
        c.transform.rotation = Quat.Euler(0, yaw, 0);
        var o = new GameObject("Obstacle");
        o.transform.position = c.transform.position + new Vector3(ox, oy, oz);
        Assert.Equal(new Vector3(0, 0, z), A.HitDir(c, o));
    }
}
