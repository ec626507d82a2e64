using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Runner;

/// A steady steering frame allocates nothing: the runner in the level and the slide preview's body,
/// each with the finger held and swinging from side to side.
public class SteeringAllocationTests : GameTest
{
    static long AllocatedWhileSwinging(HeadlessHost h, int frames)
    {
        using var meter = AllocationMeter.Start();
        for (int n = 0; n < frames; n++)
        {
            float x = 0.5f + 0.2f * MathF.Sin(n * 0.2f);
            Input.Queue(InputEvent.PointerMove(x * Screen.width, (0.3f + 0.001f * n) * Screen.height));
            h.Frame();
        }
        return meter.Bytes;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void ASteeringFrameAllocatesNothing(int scene)
    {
        var h = scene == 0 ? HeadlessHost.Start(0, seed: 3, dataDir: dataDir) : HeadlessHost.Start("slide", seed: 3, dataDir: dataDir);
        h.Run(30);
        h.Tap(60, 500);
        Assert.True(GameController.IsPlaying);
        Input.Queue(InputEvent.PointerDown(0.5f * Screen.width, 0.3f * Screen.height));
        // navigation fills its pool of distance fields in the first half second of the crowd's chase
        AllocatedWhileSwinging(h, 45);
        Assert.Equal(0, AllocatedWhileSwinging(h, 30));
        Assert.True(GameController.IsPlaying, "the run ended while measured");
    }
}
