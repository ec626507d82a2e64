using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Content;

/// The run cycle matches the run speed: each foot, while it is on the ground, moves back under the
/// body at 10 units per second, so a character running at 10 neither slides nor skates.
public class RunCycleTests : GameTest
{
    const float Step = 0.0005f;

    /// Forward positions (in the model) of the foot at each sample of one contact with the ground.
    static List<List<float>> Contacts(CharacterRig rig, AnimationClip run, Transform foot)
    {
        float ground = RigLayout.Ankle + 0.006f;
        var contacts = new List<List<float>>();
        List<float>? now = null;
        // one and a half cycles, so a contact across the loop point is seen whole once
        for (float t = 0f; t <= run.length * 1.5f; t += Step)
        {
            RigPoser.Apply(rig, run, t);
            var p = RigPoser.InModel(rig, foot.position);
            if (p.Y <= ground) (now ??= new List<float>()).Add(p.Z);
            else if (now != null)
            {
                if (contacts.Count > 0 || t > now.Count * Step + Step) contacts.Add(now);
                now = null;
            }
        }
        return contacts;
    }

    [Theory]
    [InlineData(BoneNames.LeftFoot)]
    [InlineData(BoneNames.RightFoot)]
    public void APlantedFootMovesBackAtTheRunSpeed(string footName)
    {
        CharacterRig rig = null!;
        LoadScene(() => rig = CharacterBodies.Runner());
        var run = CharacterClips.Shared.run;
        var contacts = Contacts(rig, run, rig.Bone(footName)!);
        Assert.NotEmpty(contacts);
        foreach (var z in contacts)
        {
            float duration = (z.Count - 1) * Step;
            Assert.InRange(duration, 0.05f, 0.09f);
            // the body passes over the foot at the run speed: how far the foot slips over the ground
            float slip = LocomotionClips.RunSpeed * duration - (z[0] - z[^1]);
            Assert.InRange(slip, -0.08f, 0.08f);
            // mid-contact the foot keeps pace with the ground, not just on average
            int a = z.Count / 5, b = z.Count * 4 / 5;
            float mid = (z[a] - z[b]) / ((b - a) * Step);
            Assert.InRange(mid, 8.5f, 11.5f);
        }
    }

    [Fact]
    public void TheFeetTakeTurnsHalfACycleApartAndNeverSinkIntoTheGround()
    {
        CharacterRig rig = null!;
        LoadScene(() => rig = CharacterBodies.Runner());
        var run = CharacterClips.Shared.run;
        float firstDown(Transform foot)
        {
            for (float t = 0f; t < run.length; t += Step)
            {
                RigPoser.Apply(rig, run, t);
                if (RigPoser.InModel(rig, foot.position).Y <= RigLayout.Ankle + 0.006f) return t;
            }
            return -1f;
        }
        Assert.Equal(run.length * 0.5f, MathF.Abs(firstDown(rig.rightFoot!) - firstDown(rig.leftFoot!)), 2);

        float lowest = float.MaxValue;
        for (float t = 0f; t < run.length; t += 0.001f)
        {
            RigPoser.Apply(rig, run, t);
            foreach (var f in new[] { rig.leftFoot!, rig.rightFoot! })
                lowest = MathF.Min(lowest, RigPoser.InModel(rig, f.position).Y);
        }
        Assert.True(lowest > RigLayout.Ankle - 0.01f, "a foot dips " + (RigLayout.Ankle - lowest) + " below the ground");
    }
}
