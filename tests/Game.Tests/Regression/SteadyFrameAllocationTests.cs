using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// Once a scene has settled, a frame allocates nothing: the level scene in the menu and in play,
/// and the preview scenes that settle (the animation preview never does: it keeps swapping
/// controllers and rebinding, which builds new bone tables by design).
public class SteadyFrameAllocationTests : GameTest
{
    static long AllocatedOver(HeadlessHost h, int frames)
    {
        using var meter = AllocationMeter.Start();
        h.Run(frames);
        return meter.Bytes;
    }

    [Fact]
    public void TheLevelSceneAllocatesNothingPerFrameInTheMenuAndInPlay()
    {
        var h = HeadlessHost.Start(0, seed: 3, dataDir: dataDir);
        h.Run(120);
        Assert.Equal(0, AllocatedOver(h, 120));
        h.Tap(270, 300);
        // the runner runs with the finger held and the first crowd chases it
        Input.Queue(InputEvent.PointerDown(270, 300));
        // navigation fills its pool of distance fields in the first half second of the chase
        h.Run(40);
        Assert.True(GameController.IsPlaying);
        Assert.Equal(0, AllocatedOver(h, 30));
        Assert.True(GameController.IsPlaying, "the run ended while measured");
    }

    [Theory]
    [InlineData("demo")]
    [InlineData("crowd")]
    [InlineData("physics")]
    public void APreviewAllocatesNothingPerFrameOnceSettled(string scene)
    {
        var h = HeadlessHost.Start(scene, seed: 3, dataDir: dataDir);
        h.Run(240);
        Assert.Equal(0, AllocatedOver(h, 120));
    }
}
