using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Standing, running and jumping.
public static class LocomotionClips
{
    /// Run speed, in units per second, at which the run cycle's planted foot stays put at
    /// playback speed 1.
    public const float RunSpeed = 10f;
    /// Seconds per run cycle (two steps).
    public const float RunCycle = 0.44f;
    /// Half the distance a planted foot travels under the hips.
    public const float StanceReach = 0.33f;

    /// Weight shifting and breathing, 2 s.
    public static AnimationClip Idle()
    {
        Pose At(float breath) => new Pose()
            .HipsAt(0.95f - 0.005f * breath, 0.01f * breath)
            .Spine(2f + 2f * breath).Chest(1f + 1.5f * breath).Head(-2f + 2f * breath, 0f, 2f * breath)
            .LeftArm(4f, 7f + 2f * breath, 12f + 3f * breath, -5f).RightArm(4f, 7f + 2f * breath, 12f + 3f * breath, -5f)
            .LeftLeg(2f * breath, 4f * breath, 3f).RightLeg(0f, 0f, 3f);
        return new ClipSketch("Idle", 2f, true).At(0f, At(0f)).At(1f, At(1f)).Build();
    }

    /// A sprint: a flight phase between steps, knees high, arms pumping. Each planted foot is keyed
    /// by leg solving so that it moves back under the hips at exactly <see cref="RunSpeed"/>.
    public static AnimationClip Run()
    {
        const float T = RunCycle, half = T * 0.5f;
        float stance = 2f * StanceReach / RunSpeed;
        const float leftCentre = 0.05f;
        var keys = new SortedDictionary<float, Pose>();
        Pose KeyAt(float t)
        {
            t = Wrap(t, T);
            t = MathF.Round(t, 4);
            if (!keys.TryGetValue(t, out var p)) keys[t] = p = new Pose();
            return p;
        }

        for (int step = 0; step < 2; step++)
        {
            float centre = leftCentre + step * half;
            bool left = step == 0;
            const int subKeys = 10;
            for (int k = 0; k < subKeys; k++)
            {
                float u = k / (subKeys - 1f);
                float t = centre - stance * 0.5f + stance * u;
                float z = StanceReach - 2f * StanceReach * u;
                // hips: lowest while the foot is under them, high in the flight between steps
                float hips = 0.875f - 0.02f * MathF.Sin(MathF.PI * u);
                var (thigh, shin, foot) = LegReach.Solve(hips, new Vector2(RigLayout.Ankle, z));
                KeyAt(t).HipsAt(hips)
                    .Bone(left ? BoneNames.LeftUpperLeg : BoneNames.RightUpperLeg, thigh)
                    .Bone(left ? BoneNames.LeftLowerLeg : BoneNames.RightLowerLeg, shin)
                    .Bone(left ? BoneNames.LeftFoot : BoneNames.RightFoot, foot);
            }
            KeyAt(centre + half * 0.5f).HipsAt(0.925f);

            // swing of the same leg: heel kicks up behind, knee drives high, shin reaches for the ground
            float off = centre + stance * 0.5f;
            float contact = centre - stance * 0.5f + T;
            SwingKey(KeyAt(off + 0.05f), left, -38f, 105f, 35f);
            SwingKey(KeyAt(off + 0.12f), left, 30f, 125f, 30f);
            SwingKey(KeyAt(contact - 0.08f), left, 62f, 70f, 10f);
        }

        // arms opposite to the legs: right arm forward as the left foot lands, and back again
        float leftLands = leftCentre - stance * 0.5f;
        ArmKey(KeyAt(leftLands), -45f, 58f);
        ArmKey(KeyAt(leftLands + half), 58f, -45f);

        var sketch = new ClipSketch("Run", T, true, sparse: true);
        foreach (var kv in keys)
        {
            // the trunk is keyed from the arm phase so it twists with the shoulders
            float phase = MathF.Cos((kv.Key - leftLands) / T * 2f * MathF.PI);
            kv.Value.Spine(14f, -7f * phase).Chest(4f).Head(-12f, 5f * phase);
            sketch.At(kv.Key, kv.Value);
        }
        return sketch.Build();
    }

    static void SwingKey(Pose p, bool left, float thighForward, float knee, float toesDown)
    {
        if (left) p.LeftLeg(thighForward, knee, 0f, toesDown);
        else p.RightLeg(thighForward, knee, 0f, toesDown);
    }

    static void ArmKey(Pose p, float leftForward, float rightForward)
    {
        p.LeftArm(leftForward, 10f, leftForward > 0 ? 100f : 70f, -10f);
        p.RightArm(rightForward, 10f, rightForward > 0 ? 100f : 70f, -10f);
    }

    static float Wrap(float t, float length)
    {
        t %= length;
        return t < 0f ? t + length : t;
    }

    /// The runner's jump over a row of enemies, 1.15 s (as long as the jump itself): a crouch,
    /// the spring, a tight tuck at the top and legs reaching for the landing.
    public static AnimationClip Jump() => new ClipSketch("Jump", 1.15f, false)
        .At(0f, new Pose().HipsAt(0.86f).Spine(20f).Head(-10f).Arms(-35f, 12f, 30f).Legs(35f, 60f, 0f, -20f))
        .At(0.14f, new Pose().HipsAt(0.95f).Spine(5f).Head(-5f).Arms(150f, 25f, 20f).Legs(-5f, 5f, 0f, 35f))
        .At(0.38f, new Pose().HipsAt(0.95f).Spine(28f).Chest(10f).Head(-15f).Arms(70f, 15f, 95f).Legs(95f, 135f, 6f, 25f))
        .At(0.72f, new Pose().HipsAt(0.95f).Spine(30f).Chest(10f).Head(-15f).Arms(65f, 15f, 100f).Legs(100f, 140f, 6f, 25f))
        .At(0.98f, new Pose().HipsAt(0.95f).Spine(10f).Head(-8f).Arms(40f, 55f, 25f).Legs(40f, 35f, 4f, 10f))
        .At(1.15f, new Pose().HipsAt(0.88f).Spine(15f).Head(-8f).Arms(20f, 35f, 30f).Legs(30f, 50f, 4f, -20f))
        .Build();

    /// The standing enemy's block, a keeper's crouch: feet wide, knees bent, leaning in, the arms
    /// out and a little forward with the forearms raised, hands up to bar the way, swaying from
    /// side to side, 1.2 s.
    public static AnimationClip Block()
    {
        Pose At(float sway) => new Pose()
            .HipsAt(0.82f, 0.04f * sway)
            .Spine(16f, 0f, 4f * sway).Chest(6f).Head(-14f, 5f * sway)
            .LeftArm(35f, 70f - 5f * sway, 95f, 90f).RightArm(35f, 70f + 5f * sway, 95f, 90f)
            .LeftLeg(30f, 55f, 24f, -20f).RightLeg(30f, 55f, 24f, -20f);
        return new ClipSketch("Block", 1.2f, true).At(0f, At(-1f)).At(0.6f, At(1f)).Build();
    }
}
