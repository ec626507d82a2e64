/*
 * Runs the "crowd" preview with one held pointer and checks where everyone stands after ten
 * seconds. The pointer is queued once and not released, so the target is led for all 600 frames
 * while the agents chase it.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Previews;

public class CrowdPreviewTests : GameTest
{
    [Fact]
    public void HeldPointerLeadsTheTargetThroughTheDoorAndTheCrowdFollows()
    {
        Engine.LoadFirstScene("crowd");
        var target = GameObject.Find("Target")!;
        var crowd = new List<NavMeshAgent>();
        foreach (var a in EngineObject.FindObjectsOfType<NavMeshAgent>())
            if (a.gameObject != target) crowd.Add(a);
        Assert.Equal(25, crowd.Count);

        // hold near the top centre of the screen: far down the track, straight through the door
        Input.Queue(InputEvent.PointerDown(Screen.width * 0.5f, Screen.height * 0.95f));
        host.Run(60 * 10);

        Assert.True(target.transform.position.Z > 45f, $"target did not get through the door: {target.transform.position}");
        int followed = 0;
        foreach (var a in crowd)
        {
            if (a.transform.position.Z > 32f) followed++;
            // Checked for stragglers too, with a thousandth of a unit allowed for rounding.
            Assert.True(MathF.Abs(a.transform.position.X) <= 4.15f + 1e-3f, $"{a.name} left the track: {a.transform.position}");
        }
        // Up to five chasers may still be on the near side.
        Assert.True(followed >= 20, $"only {followed} of 25 chasers came through the door");
    }
}
