/*
 * Rescales the start piece, the ground template and the finish line before the level is laid, then
 * follows the result with a running edge. The edge starts at the far end of the start piece and
 * grows by one segment length per step, so a gap or overlap fails at the segment where it begins.
 * Scene objects and TrackReport are held to the same numbers.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// Pieces of other lengths than the scene's still abut: each segment starts at the far edge of what
/// came before, the finish line follows the last, and each segment's slots sit 9 in from its ends.
public class SegmentLengthTests : GameTest
{
    [Theory]
    [InlineData(7f, 3f, 27f, 5f)]
    [InlineData(3.5f, -20f, 18.5f, 30f)]
    [InlineData(60f, 11f, 55f, 1f)]
    public void SegmentsOfAnyLengthAbutAndTheFinishFollows(float startLength, float startZ, float groundLength, float finishLength)
    {
        LoadScene(() =>
        {
            LevelScene.Build();
            var lm = BuiltLevel.Find();
            lm.lastItem!.transform.localScale = new Vector3(1f, 1f, startLength);
            lm.lastItem.transform.position = new Vector3(0f, 0f, startZ);
            lm.groundTemplate!.transform.localScale = new Vector3(1f, 1f, groundLength);
            lm.finishLine!.transform.localScale = new Vector3(1f, 1f, finishLength);
        });
        host.Frame();

        var lm = LevelManager.Ins;
        // Positions are centres: a start piece 7 long at z 3 ends at 6.5, which puts a first
        // segment of 27 at 20 and its slots at 15.5 and 24.5.
        float edge = startZ + startLength / 2f;
        var segs = EngineObject.FindObjectsOfType<Ground>();
        segs.Sort((a, b) => a.transform.position.Z.CompareTo(b.transform.position.Z));
        Assert.Equal(7, segs.Count);
        var slots = TrackReport.Slots;
        for (int i = 0; i < segs.Count; i++)
        {
            var t = segs[i].transform;
            Assert.Equal(groundLength, t.localScale.Z);
            Assert.Equal(edge + groundLength / 2f, t.position.Z, 3);
            Assert.Equal(edge + 9f, slots[2 * i].z, 3);
            Assert.Equal(edge + groundLength - 9f, slots[2 * i + 1].z, 3);
            edge += groundLength;
        }
        float zF = edge + finishLength / 2f;
        Assert.Equal(zF, lm.finishLine!.transform.position.Z, 3);
        // After the build lastItem is no longer the start piece scaled above but stands at the
        // finish line's centre.
        Assert.Equal(zF, lm.lastItem!.transform.position.Z, 3);
        Assert.Equal(zF, TrackReport.FinishZ, 3);
    }
}
