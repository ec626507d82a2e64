using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The level scene sets up the "Fall" layer so that a body moved onto it drops through the track,
/// while the same body on the default layer lands on it.
public class FallLayerTests : LevelTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyOnTheFallLayerDropsThroughTheTrackAndOthersLand(bool onFallLayer)
    {
        StartLevel();
        h.Frame();
        int fall = LayerMask.NameToLayer("Fall");
        Assert.True(fall >= 0, "no layer named Fall");

        var segment = EngineObject.FindObjectsOfType<Ground>()[0].transform.position;
        var body = GameObject.CreatePrimitive(PrimitiveType.Capsule, "Body");
        body.transform.position = new Vector3(4.2f, 1.2f, segment.Z);
        body.AddComponent<CapsuleCollider>();
        body.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation;
        if (onFallLayer) body.layer = fall;
        h.Run(90);

        float y = body.transform.position.Y;
        if (onFallLayer) Assert.True(y < -3f, "a falling body is still at y " + y);
        else Assert.InRange(y, 0.5f, 1.5f);
    }
}
