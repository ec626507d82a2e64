using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The enemies' four victory celebrations and the runner's finish dance; all loop.
public static class CelebrationClips
{
    public static AnimationClip[] Victories() => new[] { Cheer(), Sway(), FistPump(), Clap() };

    /// Victory1: hops with both arms thrown up, 0.6 s.
    public static AnimationClip Cheer() => new ClipSketch("Victory1", 0.6f, true)
        .At(0f, new Pose().HipsAt(0.86f).Spine(12f).Head(-5f).Arms(120f, 30f, 70f).Legs(30f, 55f, 5f, -10f))
        .At(0.3f, new Pose().HipsAt(1.03f).Spine(-6f).Head(-20f).Arms(172f, 28f, 8f).Legs(-2f, 8f, 5f, 30f))
        .Build();

    /// Victory2: sways hips and shoulders side to side, bent arms swinging, 1 s.
    public static AnimationClip Sway()
    {
        Pose At(float k) => new Pose().HipsAt(0.91f, 0.08f * k).Hips(0f, 0f, -6f * k).Spine(4f, 0f, 12f * k).Head(0f, 0f, -10f * k)
            .LeftArm(30f + 25f * k, 55f, 90f).RightArm(30f - 25f * k, 55f, 90f)
            .LeftLeg(8f, 10f + 20f * k, 10f).RightLeg(8f, 10f - 20f * k, 10f);
        return new ClipSketch("Victory2", 1f, true).At(0f, At(1f)).At(0.5f, At(-1f)).Build();
    }

    /// Victory3: pumps the right fist overhead, left hand on the hip, knees bouncing, 0.5 s.
    public static AnimationClip FistPump() => new ClipSketch("Victory3", 0.5f, true)
        .At(0f, new Pose().HipsAt(0.9f).Spine(6f, 10f).Head(-12f, 10f).LeftArm(-10f, 45f, 110f, 60f).RightArm(110f, 20f, 120f)
            .Legs(15f, 30f, 8f))
        .At(0.25f, new Pose().HipsAt(0.94f).Spine(-4f, 10f).Head(-25f, 10f).LeftArm(-10f, 45f, 110f, 60f).RightArm(175f, 12f, 5f)
            .Legs(5f, 10f, 8f))
        .Build();

    /// Victory4: claps in front of the chest, nodding, 0.4 s.
    public static AnimationClip Clap() => new ClipSketch("Victory4", 0.4f, true)
        .At(0f, new Pose().HipsAt(0.93f).Spine(8f).Head(8f).Arms(75f, 40f, 45f, 25f).Legs(6f, 12f, 4f))
        .At(0.2f, new Pose().HipsAt(0.91f).Spine(12f).Head(-6f).Arms(80f, -2f, 40f, 25f).Legs(10f, 20f, 4f))
        .Build();

    /// The runner's finish dance: one arm points high and out while the other points low, swapping
    /// with a hip swing and a knee pop, 1 s.
    public static AnimationClip Dance()
    {
        Pose At(float k) => new Pose().HipsAt(0.9f, 0.06f * k).Hips(0f, 12f * k, -5f * k).Spine(0f, -10f * k, 8f * k).Head(-8f, -15f * k)
            .LeftArm(k > 0 ? 150f : 20f, 45f, 15f).RightArm(k > 0 ? 20f : 150f, 45f, 15f)
            .LeftLeg(k > 0 ? 25f : 5f, k > 0 ? 45f : 8f, 10f, k > 0 ? 20f : 0f).RightLeg(k > 0 ? 5f : 25f, k > 0 ? 8f : 45f, 10f, k > 0 ? 0f : 20f);
        return new ClipSketch("Dance", 1f, true)
            .At(0f, At(1f)).At(0.25f, At(1f).HipsAt(0.84f, 0.04f)).At(0.5f, At(-1f)).At(0.75f, At(-1f).HipsAt(0.84f, -0.04f))
            .Build();
    }
}
