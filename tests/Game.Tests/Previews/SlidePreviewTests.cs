/*
 * Plays the "slide" preview by touch: a tap starts the run, then a separate press is dragged right
 * and held for a second. The body's position, the camera and the log are checked afterwards.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Previews;

public class SlidePreviewTests : GameTest
{
    [Fact]
    public void ATapStartsTheSlideAndADragRightStopsAtTheMarkedLimit()
    {
        Engine.LoadFirstScene("slide");
        host.Frame();
        var body = GameObject.Find("Slider")!.transform;
        host.Tap(Screen.width * 0.5f, Screen.height * 0.3f);
        Assert.Equal(GameState.PLAYING, GameController.State);
        Input.Queue(InputEvent.PointerDown(Screen.width * 0.5f, Screen.height * 0.3f));
        host.Frame();
        Input.Queue(InputEvent.PointerMove(Screen.width * 0.9f, Screen.height * 0.3f));
        host.Run(60);
        // Exact equality holds only if the drag reaches the limit and is clamped there.
        Assert.Equal(SlidePreview.Limit, body.position.X);
        Assert.True(body.position.Z > 2f, "moved only to z " + body.position.Z);
        // the camera keeps behind the body
        Assert.Equal(body.position.Z + Tuning.CameraPosition.Z, Camera.main!.transform.position.Z, 3);
        foreach (var e in log.Entries)
            Assert.True(e.Level != LogLevel.Error, "error logged on frame " + e.Frame + ": " + e.Message);
    }
}
