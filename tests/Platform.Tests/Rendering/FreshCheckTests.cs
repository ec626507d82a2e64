using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// In Debug builds (the tests') every frame's verdicts are compared with ones worked out afresh
/// from the exact bounds: a cache that drifts is logged where it drifts, naming the renderer.
public class FreshCheckTests : EngineTest
{
    [Theory]
    [InlineData(10f)]  // the body wholly in view: its parts are left as they show
    [InlineData(-10f)] // wholly out of view
    public void ADriftedVerdictUnderASettledBodyIsLoggedByName(float z)
    {
        _ = new GameObject("cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var hips = new GameObject("hips").transform;
        hips.position = new Vector3(0, 0, z);
        var part = GameObject.CreatePrimitive(PrimitiveType.Cube, "left hand");
        part.transform.SetParent(hips, false);
        part.transform.localScale = new Vector3(0.3f);
        var body = new GameObject("Body");
        body.transform.SetParent(hips, false);
        body.AddComponent<BodyRenderer>().localBounds = new Bounds(Vector3.Zero, new Vector3(2f));
        host.Run(5);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);

        // what a cache that forgot to tell its part would leave behind
        var r = part.GetComponent<MeshRenderer>()!;
        r.visible = !r.visible;
        host.Frame();
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"left hand\"") && e.Message.Contains("afresh"));
    }
}
