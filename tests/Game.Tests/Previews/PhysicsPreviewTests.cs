using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The physics preview does what it shows: the zone reddens while the patroller is inside, the
/// ragdoll is thrown and lies on the floor in one piece, Space throws the crate and it lands.
public class PhysicsPreviewTests : GameTest
{
    [Fact]
    public void TheZoneTheRagdollAndTheThrownCrateBehave()
    {
        var h = HeadlessHost.Start("physics", seed: 5, dataDir: dataDir);
        var zone = GameObject.Find("Trigger Zone")!.GetComponent<MeshRenderer>()!;
        var tint = zone.GetComponent<TriggerTint>()!;
        var patrol = GameObject.Find("Patroller")!.transform;
        bool sawOccupied = false, sawEmpty = false;
        for (int i = 0; i < 240; i++)
        {
            h.Frame();
            // the zone spans x -3.25..-0.75; the patroller is 1 across
            float x = patrol.position.X;
            if (x > -2.6f && x < -1.4f) { Assert.Equal(tint.occupied, zone.color); sawOccupied = true; }
            if (x < -4.5f) { Assert.Equal(tint.empty, zone.color); sawEmpty = true; }
        }
        Assert.True(sawOccupied && sawEmpty);

        var pelvis = GameObject.Find("Pelvis")!.transform;
        Assert.True(pelvis.position.Y < 0.5f, "ragdoll down: " + pelvis.position);
        Assert.True(pelvis.position.Z > 5.2f, "thrown forward: " + pelvis.position);
        var spine = GameObject.Find("Spine")!.transform;
        Assert.InRange(Vector3.Distance(pelvis.position, spine.position), 0.25f, 0.42f);

        var crate = GameObject.Find("Crate")!.transform;
        float y0 = crate.position.Y;
        h.Press(KeyCode.Space);
        h.Run(20);
        Assert.True(crate.position.Y > y0 + 1.5f, "thrown up: " + crate.position);
        h.RunSeconds(3f);
        Assert.InRange(crate.position.Y, 0.4f, 1.0f);
        Assert.True(crate.position.Z > 2.5f, "landed ahead: " + crate.position);
        foreach (var e in log.Entries) Assert.True(e.Level != LogLevel.Error, e.Message);
    }
}
