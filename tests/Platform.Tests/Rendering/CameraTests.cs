/*
 * Checks how a camera maps world points to the screen and back, and how renderers report entering
 * and leaving its view. The first two tests build a camera through MakeCamera and call its
 * conversions with no frame run. The third loads a scene, moves one cube and runs a host frame
 * after each move, because the reports it reads are updated by the frame. The expected pixels rest
 * on a 540 by 960 screen, whose centre is (270, 480).
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

public class CameraTests : EngineTest
{
    /// <summary>
    /// The tag is what lets Camera.main find this camera.
    /// </summary>
    static Camera MakeCamera(Vector3 pos, Quaternion rot)
    {
        var go = new GameObject("cam") { tag = Camera.MainCameraTag };
        go.transform.position = pos;
        go.transform.rotation = rot;
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void WorldPointsProjectWithPlusXOnTheRightAndUpOnTop()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(cam, Camera.main);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 270f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 480f);
        // the top edge of the view at distance d lies d·tan(30°) up
        var top = cam.WorldToViewportPoint(new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 10));
        // At distance 10 the point is 10 · 0.577 = 5.77 up and lands on viewport height 1, so the
        // full vertical angle is 60 degrees.
        Assert.Equal(1f, top.Y, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 5f)]
    [InlineData(0f, 0f, 12f)]
    [InlineData(1f, 0.25f, 3f)]
    public void ViewportAndWorldConversionsAreInverse(float vx, float vy, float z)
    {
        var cam = MakeCamera(new Vector3(0, 9, -11), Quat.Euler(30, 10, 0));
        var world = cam.ViewportToWorldPoint(new Vector3(vx, vy, z));
        var back = cam.WorldToViewportPoint(world);
        Assert.True(Vector3.Distance(new Vector3(vx, vy, z), back) < 1e-3f, back.ToString());
        var ray = cam.ViewportPointToRay(new Vector3(vx, vy, 0));
        // Projects the world point onto the ray, which gives a distance only if the direction has
        // unit length; GetPoint then returns the same point only if the ray passes through it.
        float along = Vector3.Dot(world - ray.origin, ray.direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
        var sp = cam.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(sp)) < 1e-3f);
    }

    sealed class Watcher : Behaviour
    {
        public readonly List<string> events = new();
        protected override void OnBecameVisible() => events.Add("visible");
        protected override void OnBecameInvisible() => events.Add("invisible");
    }

    [Fact]
    public void RenderersLearnWhenTheyComeIntoAndLeaveTheView()
    {
        Watcher? w = null;
        MeshRenderer? r = null;
        LoadScene(() =>
        {
            MakeCamera(Vector3.Zero, Quaternion.Identity);
            var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
            go.transform.position = new Vector3(0, 0, -5); // behind the camera
            r = go.GetComponent<MeshRenderer>();
            w = go.AddComponent<Watcher>();
        });
        host.Frame();
        Assert.False(r!.isVisible);
        // Starting out of view is not a change, so no event is sent for the first frame.
        Assert.Empty(w!.events);
        r.transform.position = new Vector3(0, 0, 5);
        host.Frame();
        Assert.True(r.isVisible);
        r.transform.position = new Vector3(50, 0, 5); // far to the right, outside the 9:16 view
        host.Frame();
        r.transform.position = new Vector3(2f, 0, 5); // centre outside (half width 1.62 at z = 5), left edge inside
        host.Frame();
        // The cube's left edge at x = 1.5 lies inside 1.62, so the last move counts as coming back
        // into view although the centre stays outside.
        Assert.Equal(new[] { "visible", "invisible", "visible" }, w.events);
        Assert.Equal(1, Engine.GetSystem<RenderSystem>().visibleCount);
    }
}
