using Trapdoor.Platform;

namespace Trapdoor.Game;

/// An enemy's catch and its death by a blade or pendulum.
public static class ReactionClips
{
    /// Name of the catch clip's grab event: the method the enemy's hand component carries.
    public const string GrabEvent = "HandCollider";
    /// Clip time of the grab, when both hands are fully forward.
    public const float GrabTime = 0.32f;

    /// Winds up, lunges forward with both arms and grabs; holds the grip. 0.7 s, one-shot.
    public static AnimationClip Catch() => new ClipSketch("Catch", 0.7f, false)
        .At(0f, new Pose().HipsAt(0.93f).Spine(12f).Head(-10f).Arms(10f, 15f, 60f).Legs(10f, 15f))
        .At(0.15f, new Pose().HipsAt(0.9f).Spine(6f, 0f).Chest(-4f).Head(-6f).Arms(-25f, 25f, 70f)
            .LeftLeg(25f, 30f).RightLeg(-10f, 20f, 0f, 15f))
        .At(GrabTime, new Pose().HipsAt(0.86f, 0f, 0.06f).Spine(24f).Chest(8f).Head(-22f).Arms(92f, 12f, 4f)
            .LeftLeg(48f, 40f, 0f, -10f).RightLeg(-22f, 25f, 0f, 25f))
        .At(0.45f, new Pose().HipsAt(0.87f, 0f, 0.05f).Spine(22f).Chest(8f).Head(-20f).Arms(84f, -4f, 28f, 10f)
            .LeftLeg(45f, 40f, 0f, -10f).RightLeg(-20f, 25f, 0f, 25f))
        .At(0.7f, new Pose().HipsAt(0.88f, 0f, 0.04f).Spine(16f).Chest(6f).Head(-14f).Arms(76f, -2f, 36f, 10f)
            .LeftLeg(38f, 36f, 0f, -8f).RightLeg(-16f, 22f, 0f, 20f))
        .Event(GrabTime, GrabEvent)
        .Build();

    /// Struck and flung: the arms fly up and back, the body arches back, then goes limp. 0.8 s, one-shot.
    public static AnimationClip Death() => new ClipSketch("Death", 0.8f, false)
        .At(0f, new Pose().Spine(5f).Arms(20f, 20f, 30f))
        .At(0.12f, new Pose().Hips(-15f).Spine(-25f).Chest(-10f).Head(-30f, 0f, 15f).Arms(150f, 60f, 15f)
            .LeftLeg(35f, 20f, 15f, 20f).RightLeg(10f, 45f, 10f, 30f))
        .At(0.4f, new Pose().Hips(-25f).Spine(-20f).Chest(-8f).Head(-35f, 10f, 20f).Arms(120f, 85f, 35f)
            .LeftLeg(45f, 35f, 25f, 30f).RightLeg(20f, 70f, 20f, 40f))
        .At(0.8f, new Pose().Hips(-30f).Spine(-15f).Chest(-5f).Head(-40f, 15f, 25f).Arms(100f, 95f, 45f)
            .LeftLeg(40f, 50f, 25f, 35f).RightLeg(25f, 80f, 22f, 45f))
        .Build();
}
