/*
 * The shared clips are sampled at chosen times instead of being played, so each check sees an
 * exact pose. Falls and celebrations are compared clip against clip with RigPoser.PoseDistance,
 * which needs no rig. The jump, grab and block are applied to a rig built in LoadScene and
 * measured in model space, where Y is up and Z is forward. Each RigPoser.Apply overwrites the pose
 * before it, so values to be compared across poses must be read in between.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Content;

/// The clips show what they are meant to show: distinct falls and celebrations, a tucked jump, a
/// forward grab.
public class ClipShapeTests : GameTest
{
    [Fact]
    public void TheFiveFallsEndInClearlyDifferentPoses()
    {
        var falls = CharacterClips.Shared.falls;
        Assert.Equal(5, falls.Length);
        for (int i = 0; i < falls.Length; i++)
        {
            Assert.Equal("Fall" + (i + 1), falls[i].name);
            Assert.False(falls[i].isLooping);
            // Starting after i compares each pair once and never a clip with itself: ten pairs for
            // five falls.
            for (int j = i + 1; j < falls.Length; j++)
            {
                // compared over the fall's second half, when the body drops through the hole
                float least = float.MaxValue;
                for (int k = 0; k <= 6; k++)
                {
                    // Runs from half the length at k = 0, through three quarters at k = 3, to the
                    // very end at k = 6. Both clips are sampled at the same second, taken from the
                    // first one's length.
                    float t = falls[i].length * (0.5f + k / 12f);
                    least = MathF.Min(least, RigPoser.PoseDistance(falls[i], t, falls[j], t));
                }
                // The smallest distance counts, so a single moment of likeness fails the pair. The
                // 150 degrees are summed over the bones, not the angle of one joint.
                Assert.True(least > 150f, falls[i].name + " and " + falls[j].name + " come within " + least + " degrees");
            }
        }
    }

    [Fact]
    public void TheFourCelebrationsDifferWhateverTheirPhase()
    {
        var v = CharacterClips.Shared.victories;
        Assert.Equal(4, v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            Assert.True(v[i].isLooping, v[i].name + " loops until the scene reloads");
            for (int j = i + 1; j < v.Length; j++)
            {
                // the best alignment of one loop against the other still leaves them far apart
                float best = float.MaxValue;
                // Tries twenty phase offsets, since two celebrating characters may be at different
                // points of their loops. Time is a fraction of each clip's own length, and the
                // remainder wraps it: k = 15 with shift 8 gives 23 % 20 = 3, or 0.15 of the second
                // loop.
                for (int shift = 0; shift < 20; shift++)
                {
                    float sum = 0f;
                    for (int k = 0; k < 20; k++)
                        sum += RigPoser.PoseDistance(v[i], v[i].length * k / 20f, v[j], v[j].length * ((k + shift) % 20) / 20f);
                    // Averages over the loop, then keeps the offset where the two look most alike.
                    // If even that one is over 120 degrees, the others are too.
                    best = MathF.Min(best, sum / 20f);
                }
                Assert.True(best > 120f, v[i].name + " and " + v[j].name + " differ by only " + best + " degrees");
            }
        }
    }

    [Fact]
    public void TheJumpTucksAtItsTop()
    {
        CharacterRig rig = null!;
        LoadScene(() => rig = CharacterBodies.Runner());
        var jump = CharacterClips.Shared.jump;
        Assert.Equal(1.15f, jump.length);
        // Must be read before the jump pose is applied, as it is the baseline for the bend.
        float restKnee = Knee(rig);
        RigPoser.Apply(rig, jump, jump.length * 0.5f);
        var hips = RigPoser.InModel(rig, rig.hips!.position);
        var knee = RigPoser.InModel(rig, rig.leftLowerLeg!.position);
        var foot = RigPoser.InModel(rig, rig.leftFoot!.position);
        Assert.True(knee.Y > hips.Y - 0.1f, "knees come up to the hips");
        Assert.True(knee.Z > hips.Z + 0.3f, "knees come forward");
        Assert.True(foot.Y > RigLayout.Ankle + 0.35f, "feet leave the ground level");
        Assert.True(Knee(rig) > restKnee + 100f);
    }

    /// <summary>
    /// Angle of the lower leg away from its unrotated state. It has no sign, so it tells how far
    /// the knee bends but not which way.
    /// </summary>
    static float Knee(CharacterRig rig) => Quat.Angle(Quaternion.Identity, rig.leftLowerLeg!.localRotation);

    [Fact]
    public void TheCatchReachesForwardWithBothHandsAtTheGrab()
    {
        CharacterRig rig = null!;
        LoadScene(() => rig = CharacterBodies.Enemy());
        var grab = CharacterClips.Shared.grab;
        var ev = Assert.Single(grab.events);
        Assert.Equal("HandCollider", ev.functionName);
        // The event must sit exactly at GrabTime, and the pose below is sampled at the event's
        // time, so the reach is checked at the moment the event fires.
        Assert.Equal(ReactionClips.GrabTime, ev.time);

        RigPoser.Apply(rig, grab, 0f);
        float before = RigPoser.InModel(rig, rig.rightHand!.position).Z;
        RigPoser.Apply(rig, grab, ev.time);
        var chest = RigPoser.InModel(rig, rig.chest!.position);
        foreach (var h in new[] { rig.leftHand!, rig.rightHand! })
        {
            var p = RigPoser.InModel(rig, h.position);
            // Measured from the chest in the same pose, so leaning the whole body forward does not
            // count as reaching.
            Assert.True(p.Z > chest.Z + 0.5f, h.name + " reaches " + (p.Z - chest.Z) + " in front of the chest");
            Assert.InRange(p.Y, 0.9f, 1.6f);
        }
        Assert.True(RigPoser.InModel(rig, rig.rightHand!.position).Z > before + 0.3f, "the hands travel forward into the grab");
    }

    /// Not the rest pose with the arms held out: the guard crouches with its hands up, above its
    /// shoulders and out past them, all through its sway.
    [Fact]
    public void TheBlockCrouchesWithTheHandsUpAndOut()
    {
        CharacterRig rig = null!;
        LoadScene(() => rig = CharacterBodies.Guard());
        var block = CharacterClips.Shared.block;
        // Samples eight evenly spaced moments, from the start to seven eighths of the clip.
        for (int k = 0; k < 8; k++)
        {
            RigPoser.Apply(rig, block, block.length * k / 8f);
            Assert.True(RigPoser.InModel(rig, rig.hips!.position).Y < 0.9f, "the hips sink into a crouch");
            // The side factor lets one comparison serve both arms. A left hand at X = -0.5 with
            // its shoulder at -0.2 gives -1 * -0.3 = 0.3, which is outward; a hand crossing the
            // body gives a negative value and fails.
            foreach (var (hand, arm, side) in new[] { (rig.leftHand!, rig.leftUpperArm!, -1f), (rig.rightHand!, rig.rightUpperArm!, 1f) })
            {
                var p = RigPoser.InModel(rig, hand.position);
                var shoulder = RigPoser.InModel(rig, arm.position);
                Assert.True(p.Y > shoulder.Y + 0.1f, hand.name + " is raised " + (p.Y - shoulder.Y) + " over its shoulder");
                Assert.True(side * (p.X - shoulder.X) > 0.15f, hand.name + " is out past its shoulder");
            }
        }
    }
}
