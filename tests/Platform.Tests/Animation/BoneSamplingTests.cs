using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Animation;

/// A track finds each time's segment without searching its keys, and keyed angles become the
/// same rotations, to the bit, as the engine's Euler rule.
public class BoneSamplingTests
{
    // keys bunched and spread: some slices of the keyed span hold many keys, some none
    static readonly float[] KeyTimes = { 0f, 0.01f, 0.013f, 0.02f, 0.4f, 0.41f, 0.9f, 1.6f, 1.6001f, 1.61f, 2.3f, 3f };

    /// Zigzag values make every key an extreme, so every tangent is flat and each segment is the
    /// plain ease between its own two keys: a time given the wrong segment gets another value.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachTimeIsEasedBetweenTheKeysAroundIt(bool loop)
    {
        float length = loop ? 3.5f : 3f;
        var clip = new AnimationClip("zigzag", length, loop);
        for (int k = 0; k < KeyTimes.Length; k++) clip.PositionKey("Arm", KeyTimes[k], new Vector3(k % 2 == 0 ? 0f : 1f + k, 0f, 0f));
        var track = clip.FindTrack("Arm", BoneProperty.Position)!;
        int checkedTimes = 0;
        for (int k = 0; k + 1 < KeyTimes.Length; k++)
        {
            float a = KeyTimes[k], b = KeyTimes[k + 1];
            float va = k % 2 == 0 ? 0f : 1f + k, vb = (k + 1) % 2 == 0 ? 0f : 2f + k;
            var inside = new[] { MathF.BitIncrement(a), a + 0.25f * (b - a), a + 0.5f * (b - a), a + 0.9f * (b - a), MathF.BitDecrement(b) };
            foreach (float t in inside)
            {
                float s = (t - a) / (b - a);
                float s2 = s * s, s3 = s2 * s;
                float expected = (2f * s3 - 3f * s2 + 1f) * va + (-2f * s3 + 3f * s2) * vb;
                Assert.Equal(expected, track.Sample(t).X);
                checkedTimes++;
            }
            Assert.Equal(va, track.Sample(a).X);
        }
        Assert.Equal(5 * (KeyTimes.Length - 1), checkedTimes);
    }

    public static TheoryData<float> Angles()
    {
        var d = new TheoryData<float>();
        foreach (float a in new[] { 0f, -0f, 1e-30f, -1e-30f, 0.5f, -7.25f, 45f, 90f, -90f, 179.9f, 180f, -180f, 270f, 360f, 725.5f })
            d.Add(a);
        return d;
    }

    [Theory]
    [MemberData(nameof(Angles))]
    public void KeyedAnglesTurnIntoTheEnginesEulerRotationBitForBit(float angle)
    {
        float[] others = { 0f, -0f, 33f, -61.5f, 90f };
        foreach (float u in others)
        foreach (float v in others)
        {
            foreach (var e in new[] { new Vector3(angle, u, v), new Vector3(u, angle, v), new Vector3(u, v, angle) })
            {
                var expected = Quat.Euler(e);
                var got = BoneRotation.FromEuler(e);
                Assert.Equal(Bits(expected), Bits(got));
            }
        }
    }

    static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
