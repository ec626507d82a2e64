using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// A round shadow lies on the ground below its object, fades as the object rises and is gone once
/// the object sinks below the ground.
public class BlobShadowTests : EngineTest
{
    [Theory]
    [InlineData(0f, 0.45f)]
    [InlineData(3f, 0.225f)]
    [InlineData(6f, 0f)]
    [InlineData(9f, 0f)]
    [InlineData(-1f, 0f)]      // fallen into a hole
    public void StrengthFadesWithHeightAboveTheGround(float height, float expected)
    {
        BlobShadow blob = null!;
        LoadScene(() =>
        {
            var go = new GameObject("Runner");
            blob = go.AddComponent<BlobShadow>();
            go.transform.position = new Vector3(2f, height, 5f);
        });
        Assert.Equal(expected, blob.strength, 3);
        Assert.Equal(new Vector3(2f, 0f, 5f), blob.groundPoint);
        Assert.True(blob.bounds.Contains(blob.groundPoint));
    }

    [Fact]
    public void ShadowSpreadsAsItsObjectRises()
    {
        BlobShadow blob = null!;
        LoadScene(() => blob = new GameObject("Ball").AddComponent<BlobShadow>());
        float low = blob.currentRadius;
        blob.transform.position = new Vector3(0, 3, 0);
        Assert.True(blob.currentRadius > low);
        Assert.Equal(blob.radius, low, 4);
    }
}
