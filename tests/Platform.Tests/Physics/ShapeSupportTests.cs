/*
 * Compares each ColliderShape's own answers with those of its support value, first call by call
 * (support points, centre, bounding box) and then through NarrowPhase.Overlap, where a rounding
 * difference would flip a verdict. Shape builds the subjects from a kind and a placing, and
 * Directions and Next feed them awkward floats. The random seeds are fixed, so a failing case
 * comes back on the next run. A separate test ties the comparison to one Jitter release.
 */
using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Trapdoor.Platform;
using static Trapdoor.Platform.JitterConvert;

namespace Trapdoor.Platform.Tests;

/// The trigger pass's value-type support functions must give the shape's own answers to the last
/// bit: a chaser's capsule stands exactly on the track, so a difference in one rounding changes
/// which pairs report.
public class ShapeSupportTests
{
    [Fact]
    public void MirrorsTheJitterReleaseTheBuildReferences()
    {
        // the assembly version stays 2.0.0.0 across releases; the file version is the release's
        var file = typeof(RigidBodyShape).Assembly.GetCustomAttribute<AssemblyFileVersionAttribute>();
        var referenced = Version.Parse(file!.Version);
        // Version equality covers all four parts, and a part left out differs from a zero: 1.2.3
        // is not equal to 1.2.3.0.
        Assert.True(referenced == ShapeSupport.Mirrors,
            $"ShapeSupport copies Jitter {ShapeSupport.Mirrors}'s support functions but the build references Jitter {referenced}: " +
            "compare each of them with the new release's, then set ShapeSupport.Mirrors");
    }

    public enum Placing { None, Turned, AlmostNone, Stretched }

    static RigidBodyShape Inner(ColliderKind kind) => kind switch
    {
        ColliderKind.Box => new BoxShape(new JVector(9.3f, 1f, 40f)),
        ColliderKind.Sphere => new SphereShape(1.2f),
        _ => new CapsuleShape(0.35f, 1.1f),
    };

    static ColliderShape Shape(ColliderKind kind, Placing placing)
    {
        var turn = placing switch
        {
            Placing.Turned => Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f),
            // within the shape's tolerance of no turn at all: it then skips its matrix
            Placing.AlmostNone => Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2e-7f),
            _ => Quaternion.Identity,
        };
        var shape = new ColliderShape(null!, Inner(kind), new Vector3(0.1f, 0.9f, -0.2f), turn);
        // The turn is the identity here, so the matrix is a pure scale that doubles y. Placed
        // comes after the matrix is set and before the shape is handed out.
        if (placing == Placing.Stretched)
        {
            shape.Transformation = JMatrix.CreateScale(1f, 2f, 1f);
            shape.Placed();
        }
        return shape;
    }

    /// <summary>
    /// Yields 5 * 5 * 5 = 125 fixed directions, the zero vector among them, then 200 random ones.
    /// The square of 1e-30 underflows to zero in a float, so such a direction is nonzero yet has a
    /// squared length of zero. The random draws happen only as the caller enumerates.
    /// </summary>
    static IEnumerable<JVector> Directions(Random rng)
    {
        // signed zeros pick a box's corner by their sign bit alone
        float[] parts = { 0f, -0f, 1f, -1f, 1e-30f };
        foreach (var x in parts)
            foreach (var y in parts)
                foreach (var z in parts)
                    yield return new JVector(x, y, z);
        for (int i = 0; i < 200; i++)
            yield return new JVector(Next(rng), Next(rng), Next(rng));
    }

    /// <summary>
    /// The upper bound of Next is exclusive, so the power runs from 1e-8 to 1e2 and components of
    /// one vector can differ widely in size.
    /// </summary>
    static float Next(Random rng) => (float)(rng.NextDouble() * 2 - 1) * MathF.Pow(10f, rng.Next(-8, 3));

    /// <summary>
    /// Compares bit patterns because float equality takes 0 and -0 for the same value.
    /// </summary>
    static void Same(JVector expected, JVector actual)
    {
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.X), BitConverter.SingleToInt32Bits(actual.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Y), BitConverter.SingleToInt32Bits(actual.Y));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Z), BitConverter.SingleToInt32Bits(actual.Z));
    }

    /// <summary>
    /// Crosses 3 kinds with 4 placings into 12 cases. A new ColliderKind joins by itself, but Inner
    /// gives it a capsule until it has an arm of its own.
    /// </summary>
    public static TheoryData<ColliderKind, Placing> Cases()
    {
        var data = new TheoryData<ColliderKind, Placing>();
        foreach (var k in Enum.GetValues<ColliderKind>())
            foreach (var p in Enum.GetValues<Placing>())
                data.Add(k, p);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void SupportPointsCentreAndBoxAreTheShapesOwnBitForBit(ColliderKind kind, Placing placing)
    {
        var shape = Shape(kind, placing);
        var rng = new Random(7);
        foreach (var d in Directions(rng))
        {
            shape.SupportMap(in d, out var expected);
            shape.support.SupportMap(in d, out var actual);
            Same(expected, actual);
        }
        shape.GetCenter(out var centre);
        shape.support.GetCenter(out var valueCentre);
        Same(centre, valueCentre);
        for (int i = 0; i < 50; i++)
        {
            var q = JQuaternion.Normalize(new JQuaternion(Next(rng), Next(rng), Next(rng), Next(rng)));
            // Positions reach 1e4 in size, where neighbouring floats lie about 0.001 apart, so the
            // order of additions shows in the result.
            var p = new JVector(Next(rng), Next(rng), Next(rng)) * 100f;
            shape.CalculateBoundingBox(in q, in p, out var box);
            shape.support.BoundingBox(in q, in p, out var valueBox);
            Same(box.Min, valueBox.Min);
            Same(box.Max, valueBox.Max);
        }
    }

    [Fact]
    public void CapsulesStandingExactlyOnASlabOverlapItAsJitterJudgesIt()
    {
        // The capsule is 1.1 + 2 * 0.35 = 1.8 high, so an offset of 0.9 puts its feet at y 0. The
        // slab, 1 thick and centred at y -0.5, has its top at 0 as well and spans z 0 to 40.
        var capsule = new ColliderShape(null!, new CapsuleShape(0.35f, 1.1f), new Vector3(0, 0.9f, 0), Quaternion.Identity);
        var slab = new ColliderShape(null!, new BoxShape(new JVector(9.3f, 1f, 40f)), Vector3.Zero, Quaternion.Identity);
        var slabTurn = JQuaternion.Identity;
        var slabAt = new JVector(0f, -0.5f, 20f);
        var rng = new Random(11);
        int overlapping = 0, apart = 0;
        for (int i = 0; i < 20000; i++)
        {
            // feet on the top face give or take a little float noise, turned to any heading,
            // anywhere on the slab and a little past its ends and sides
            float heading = (float)(rng.NextDouble() * 2 * Math.PI);
            var turn = J(Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
            var at = new JVector((float)(rng.NextDouble() * 11 - 5.5), (float)(rng.Next(-3, 4) * 1e-7), (float)(rng.NextDouble() * 42 - 1));
            // Both calls get the same poses, so only the support functions can make the verdicts
            // differ.
            bool expected = NarrowPhase.Overlap(in capsule, in slab, in turn, in slabTurn, in at, in slabAt);
            bool actual = NarrowPhase.Overlap(in capsule.support, in slab.support, in turn, in slabTurn, in at, in slabAt);
            Assert.Equal(expected, actual);
            if (expected) overlapping++;
            else apart++;
        }
        // the cases span both answers
        Assert.True(overlapping > 1000 && apart > 1000, overlapping + " overlapping, " + apart + " apart");
    }
}
