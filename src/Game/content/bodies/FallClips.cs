using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Five ways of dropping into a hole, one-shots of 1.2 s that hold their last pose.
public static class FallClips
{
    public const float Length = 1.2f;

    public static AnimationClip[] All() => new[] { ArmsUp(), Windmill(), TippingBack(), Dive(), Cannonball() };

    /// Fall1: straight down, both arms up, legs pedalling in small kicks.
    public static AnimationClip ArmsUp()
    {
        var s = new ClipSketch("Fall1", Length, false)
            .At(0f, new Pose().Spine(0f).Head(-10f).Arms(120f, 20f, 30f).Legs(10f, 20f));
        for (int i = 1; i <= 6; i++)
        {
            float k = i % 2 == 0 ? 1f : -1f;
            s.At(i * 0.2f, new Pose().Spine(-5f).Head(-25f).LeftArm(172f, 14f + 6f * k, 8f).RightArm(172f, 14f - 6f * k, 8f)
                .LeftLeg(12f + 14f * k, 25f + 15f * k, 4f, 30f).RightLeg(12f - 14f * k, 25f - 15f * k, 4f, 30f));
        }
        return s.Build();
    }

    /// Fall2: arms wheel in big opposite circles while the legs run on air.
    public static AnimationClip Windmill()
    {
        var s = new ClipSketch("Fall2", Length, false);
        for (int i = 0; i <= 8; i++)
        {
            float t = i * Length / 8f;
            float a = i * 90f; // a quarter turn of the arms per key, kept continuous
            float k = i % 2 == 0 ? 1f : -1f;
            s.At(t, new Pose().Spine(-8f, 6f * k).Head(-20f, 0f, 8f * k)
                .LeftArm(a, 30f, 15f).RightArm(a + 180f, 30f, 15f)
                .LeftLeg(35f * k, 60f, 6f, 20f).RightLeg(-35f * k, 60f, 6f, 20f));
        }
        return s.Build();
    }

    /// Fall3: tips over backward, reaching up in front, legs kicking forward.
    public static AnimationClip TippingBack() => new ClipSketch("Fall3", Length, false)
        .At(0f, new Pose().Hips(0f).Spine(5f).Arms(40f, 20f, 30f).Legs(0f, 10f))
        .At(0.3f, new Pose().Hips(-35f).Spine(-15f).Head(-25f).Arms(110f, 30f, 20f).LeftLeg(55f, 25f, 8f, 30f).RightLeg(40f, 50f, 8f, 30f))
        .At(0.7f, new Pose().Hips(-80f).Spine(-20f).Head(-30f).Arms(130f, 40f, 15f).LeftLeg(75f, 20f, 10f, 35f).RightLeg(60f, 45f, 10f, 35f))
        .At(Length, new Pose().Hips(-110f).Spine(-20f).Head(-35f).Arms(140f, 45f, 15f).LeftLeg(80f, 15f, 12f, 40f).RightLeg(70f, 40f, 12f, 40f))
        .Build();

    /// Fall4: dives in head first, arms stretched past the head, legs trailing.
    public static AnimationClip Dive() => new ClipSketch("Fall4", Length, false)
        .At(0f, new Pose().Hips(0f).Spine(15f).Head(-10f).Arms(-30f, 15f, 30f).Legs(20f, 40f))
        .At(0.25f, new Pose().Hips(30f).Spine(15f).Head(-30f).Arms(150f, 12f, 8f).Legs(-10f, 15f, 0f, 40f))
        .At(0.7f, new Pose().Hips(70f).Spine(10f).Head(-40f).Arms(175f, 10f, 0f).LeftLeg(-20f, 20f, 5f, 45f).RightLeg(-10f, 35f, 5f, 45f))
        .At(Length, new Pose().Hips(85f).Spine(8f).Head(-45f).Arms(178f, 8f, 0f).LeftLeg(-25f, 15f, 6f, 50f).RightLeg(-12f, 30f, 6f, 50f))
        .Build();

    /// Fall5: curls into a cannonball, knees to the chest and arms round them.
    public static AnimationClip Cannonball() => new ClipSketch("Fall5", Length, false)
        .At(0f, new Pose().Spine(5f).Arms(30f, 30f, 40f).Legs(10f, 20f))
        .At(0.3f, new Pose().HipsAt(0.9f).Spine(30f).Chest(10f).Head(30f).Arms(70f, 25f, 70f).Legs(100f, 120f, 6f, 30f))
        .At(0.6f, new Pose().HipsAt(0.9f).Spine(38f).Chest(14f).Head(35f).Arms(62f, -5f, 95f, 25f).Legs(118f, 145f, 4f, 40f))
        .At(Length, new Pose().HipsAt(0.9f).Spine(40f).Chest(15f).Head(38f).Arms(60f, -8f, 100f, 28f).Legs(120f, 148f, 4f, 40f))
        .Build();
}
