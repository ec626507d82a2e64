using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Sits on a character's model next to its animator and names the rig's bones, so game code
/// reaches a hand or the hips without searching. Filled by <see cref="CharacterBodies"/>; clones
/// get their own bones.
public sealed class CharacterRig : Behaviour
{
    public Transform? hips, spine, chest, head;
    public Transform? leftUpperArm, leftLowerArm, leftHand, rightUpperArm, rightLowerArm, rightHand;
    public Transform? leftUpperLeg, leftLowerLeg, leftFoot, rightUpperLeg, rightLowerLeg, rightFoot;
    /// The one renderer that stands for the whole body (see <see cref="CharacterBodies"/>).
    public BodyRenderer? body;
    /// The round shadow on the ground below the hips.
    public BlobShadow? shadow;

    /// The bone called `name` (see <see cref="BoneNames"/>), or null.
    public Transform? Bone(string name) => name switch
    {
        BoneNames.Hips => hips,
        BoneNames.Spine => spine,
        BoneNames.Chest => chest,
        BoneNames.Head => head,
        BoneNames.LeftUpperArm => leftUpperArm,
        BoneNames.LeftLowerArm => leftLowerArm,
        BoneNames.LeftHand => leftHand,
        BoneNames.RightUpperArm => rightUpperArm,
        BoneNames.RightLowerArm => rightLowerArm,
        BoneNames.RightHand => rightHand,
        BoneNames.LeftUpperLeg => leftUpperLeg,
        BoneNames.LeftLowerLeg => leftLowerLeg,
        BoneNames.LeftFoot => leftFoot,
        BoneNames.RightUpperLeg => rightUpperLeg,
        BoneNames.RightLowerLeg => rightLowerLeg,
        BoneNames.RightFoot => rightFoot,
        _ => null,
    };

    internal void Set(string name, Transform t)
    {
        switch (name)
        {
            case BoneNames.Hips: hips = t; break;
            case BoneNames.Spine: spine = t; break;
            case BoneNames.Chest: chest = t; break;
            case BoneNames.Head: head = t; break;
            case BoneNames.LeftUpperArm: leftUpperArm = t; break;
            case BoneNames.LeftLowerArm: leftLowerArm = t; break;
            case BoneNames.LeftHand: leftHand = t; break;
            case BoneNames.RightUpperArm: rightUpperArm = t; break;
            case BoneNames.RightLowerArm: rightLowerArm = t; break;
            case BoneNames.RightHand: rightHand = t; break;
            case BoneNames.LeftUpperLeg: leftUpperLeg = t; break;
            case BoneNames.LeftLowerLeg: leftLowerLeg = t; break;
            case BoneNames.LeftFoot: leftFoot = t; break;
            case BoneNames.RightUpperLeg: rightUpperLeg = t; break;
            case BoneNames.RightLowerLeg: rightLowerLeg = t; break;
            case BoneNames.RightFoot: rightFoot = t; break;
            default: throw new ArgumentException("Unknown bone '" + name + "'");
        }
    }
}
