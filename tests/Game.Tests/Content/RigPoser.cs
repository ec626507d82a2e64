using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Content;

/// Puts a rig into the pose a clip has at a clip time, bone by bone, without the frame loop, so
/// tests can sample clips finely. Bones the clip does not move go to rest, as an animator does.
public static class RigPoser
{
    public static void Apply(CharacterRig rig, AnimationClip clip, float time)
    {
        foreach (var bone in BoneNames.All)
        {
            var t = rig.Bone(bone)!;
            t.localRotation = clip.SampleRotation(bone, time) ?? Quaternion.Identity;
            t.localPosition = clip.SamplePosition(bone, time) ?? RigLayout.RestPosition(bone);
        }
    }

    /// A point in the model's space.
    public static Vector3 InModel(CharacterRig rig, Vector3 world) => rig.transform.InverseTransformPoint(world);

    /// Sum over bones of the angle between two clips' local rotations at the given times.
    public static float PoseDistance(AnimationClip a, float ta, AnimationClip b, float tb)
    {
        float sum = 0f;
        foreach (var bone in BoneNames.All)
        {
            var qa = a.SampleRotation(bone, ta) ?? Quaternion.Identity;
            var qb = b.SampleRotation(bone, tb) ?? Quaternion.Identity;
            sum += Quat.Angle(qa, qb);
        }
        return sum;
    }
}
