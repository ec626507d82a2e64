/*
 * Builds small particle scenes, steps them through the frame loop and compares the live particles
 * with geometry and motion worked out by hand. Load makes one system with a single burst at time
 * 0, lets the test set it up while the scene is built, and runs one frame so that the particles
 * exist; the test then reads them or steps further. That first frame counts as flight time, so
 * later Run calls ask for one frame less than the time they mean. The allocation test builds its
 * own scene, and Circler keeps its trail moving.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// Shapes give the birth points and directions they promise; the simulation space and gravity move
/// particles as a component engine does; a running system allocates nothing.
public class ParticleMotionTests : EngineTest
{
    ParticleSystem ps = null!;

    /// <summary>
    /// `setup` runs after Make but before the first frame, so its settings are in place when the
    /// burst fires. Lifetime and duration are both 5 s, so the particles outlive the short runs
    /// below.
    /// </summary>
    void Load(Action<ParticleSystem> setup, int burst = 200)
    {
        LoadScene(() =>
        {
            ps = ParticleScene.Make(duration: 5f, lifetime: 5f, bursts: new[] { new Burst(0f, burst) });
            setup(ps);
        });
        host.Frame();
    }

    [Fact]
    public void ConeOfZeroAngleEmitsAlongTheObjectsForward()
    {
        Load(static p =>
        {
            p.transform.rotation = Quat.Euler(0, 90, 0);   // forward is +x
            var shape = p.shape;
            shape.shapeType = ParticleSystemShapeType.Cone;
            shape.angle = 0f;
            shape.radius = 0.5f;
            var main = p.main;
            // World space makes the velocities and positions read below come in world axes, where
            // the turned forward shows as +x.
            main.simulationSpace = ParticleSystemSimulationSpace.World;
        });
        foreach (var p in ps.particles.ToArray())
        {
            var dir = Vector3.Normalize(p.velocity);
            Assert.True(dir.X > 0.9999f, "cone particle flies along " + dir);
            // The cone's base lies in the y-z plane once forward is +x. Flight along x leaves y
            // and z alone, so the distance from the axis is still that of the birth point after a
            // frame of motion.
            Assert.True(new Vector2(p.position.Y, p.position.Z).Length() <= 0.5f + 1e-4f, "born outside the base");
        }
    }

    /// <summary>
    /// Sets no shape type, so it relies on a cone being what ParticleScene.Make provides. The
    /// object is not turned, so forward is +z.
    /// </summary>
    [Fact]
    public void ConeOpensUpToItsAngle()
    {
        Load(static p =>
        {
            var shape = p.shape;
            shape.angle = 30f;
            shape.radius = 1f;
        });
        float widest = 0f;
        foreach (var p in ps.particles.ToArray())
        {
            float a = Vec3.Angle(Vector3.UnitZ, p.velocity);
            Assert.True(a <= 30.01f, "angle " + a);
            // The upper bound alone would also pass for a cone that hardly opens, so the widest
            // angle seen must come near the limit too.
            widest = MathF.Max(widest, a);
        }
        Assert.True(widest > 20f, "a cone of 30° should use most of its opening, widest " + widest);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void SphereEmitsOutwardFromItsCentreWithinItsThickness(float thickness)
    {
        Load(p =>
        {
            var shape = p.shape;
            shape.shapeType = ParticleSystemShapeType.Sphere;
            shape.radius = 2f;
            shape.radiusThickness = thickness;
            var main = p.main;
            // Almost still but not zero: the particles stay at their birth points for the radius
            // checks, while the velocity keeps a direction that Normalize can work with.
            main.startSpeed = 0.0001f;
        });
        // Directions spread evenly over a sphere nearly cancel: the mean of 200 random unit
        // vectors is about 1 / √200 = 0.07 long, well under the 0.3 allowed, while a burst leaning
        // to one side would exceed it.
        var sum = Vector3.Zero;
        foreach (var p in ps.particles.ToArray())
        {
            float r = p.position.Length();
            Assert.True(r <= 2.001f);
            // Thickness 0 puts the births on the surface, so r must be the radius of 2 itself;
            // with thickness 1 it may be anything up to 2.
            if (thickness == 0f) Assert.InRange(r, 1.999f, 2.001f);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.velocity), p.position / r) > 0.999f, "not radial");
            sum += p.velocity;
        }
        // outward in every direction: the mean direction is near zero
        Assert.True((sum / ps.particleCount).Length() < 0.3f * 0.0001f);
    }

    [Fact]
    public void BoxKeepsBirthPointsInsideItsScale()
    {
        Load(static p =>
        {
            var shape = p.shape;
            shape.shapeType = ParticleSystemShapeType.Box;
            // The scale is the full width, so 4 gives x from -2 to 2 and 2 gives z from -1 to 1,
            // while 0 flattens the box in y. Start speed 0 keeps the particles where they were
            // born.
            shape.scale = new Vector3(4f, 0f, 2f);
            var main = p.main;
            main.startSpeed = 0f;
        });
        foreach (var p in ps.particles.ToArray())
        {
            Assert.InRange(p.position.X, -2f, 2f);
            Assert.Equal(0f, p.position.Y, 5);
            Assert.InRange(p.position.Z, -1f, 1f);
        }
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.Local)]
    [InlineData(ParticleSystemSimulationSpace.World)]
    public void LocalParticlesMoveWithTheirObjectWorldParticlesStayBehind(ParticleSystemSimulationSpace space)
    {
        Load(p =>
        {
            var main = p.main;
            main.simulationSpace = space;
            main.startSpeed = 0f;
            var shape = p.shape;
            // Without a shape the particles are born at the object's own position, here the
            // origin, so x afterwards is purely the object's move or 0.
            shape.enabled = false;
        }, burst: 3);
        // The object moves only after the burst has been born: a local particle is carried along
        // to x = 10, a world one stays at 0.
        ps.transform.position = new Vector3(10, 0, 0);
        host.Frame();
        var world = ps.WorldPosition(ps.particles[0]);
        Assert.Equal(space == ParticleSystemSimulationSpace.Local ? 10f : 0f, world.X, 4);
    }

    [Fact]
    public void GravityAndDragBendTheFlightAndTheTrailRetracesIt()
    {
        Load(static p =>
        {
            var main = p.main;
            main.gravityModifier = 1f;
            main.startSpeed = 10f;
            main.simulationSpace = ParticleSystemSimulationSpace.World;
            var shape = p.shape;
            shape.enabled = false;
            var trails = p.trails;
            trails.enabled = true;
        }, burst: 1);
        // With the frame already run by Load this makes 60. At speed 10 along z the particle is at
        // z = 10, and the fall of g·t²/2 is 0.5 g after 1 s and 0.125 g after 0.5 s. Comparing to
        // one decimal leaves room for the error of stepping frame by frame.
        host.Run(59);                                    // one second of flight
        var pt = ps.particles[0];
        Assert.Equal(10f, pt.position.Z, 1);
        Assert.Equal(-ParticleSystem.Gravity * 0.5f, pt.position.Y, 1);
        // the trail point half a second back lies on the same parabola
        var back = ps.WorldPositionAgo(pt, 0.5f);
        Assert.Equal(5f, back.Z, 1);
        Assert.Equal(-ParticleSystem.Gravity * 0.125f, back.Y, 1);
        // and never before its birth
        Assert.Equal(Vector3.Zero, ps.WorldPositionAgo(pt, 30f), new Vec3Tolerance(0.05f));
    }

    [Fact]
    public void OverLifetimeGroupsShrinkFadeAndSpin()
    {
        Load(static p =>
        {
            var size = p.sizeOverLifetime;
            size.enabled = true;
            size.endSize = 0f;
            var col = p.colorOverLifetime;
            col.enabled = true;
            var rot = p.rotationOverLifetime;
            rot.enabled = true;
            rot.angularVelocity = 180f;
        }, burst: 1);
        // With the frame from Load this is 150 frames, or 2.5 s. Size and alpha are then halfway
        // to 0, and the spin is 180 × 2.5 = 450 degrees, which is kept as a running total and not
        // wrapped to 90.
        host.Run(149);                                   // half of the 5 s life
        var pt = ps.particles[0];
        Assert.Equal(0.5f, ps.CurrentSize(pt), 2);
        Assert.Equal(0.5f, ps.CurrentColor(pt).a, 2);
        Assert.Equal(450f, pt.rotation, 0);
    }

    [Fact]
    public void SteadyFramesOfRunningEffectsAllocateNothing()
    {
        LoadScene(static () =>
        {
            ParticleScene.Camera();
            // At 200 a second and 0.8 s of life this system holds about 160 particles between
            // bursts, and the second one about 100 × 0.4 = 40.
            var a = ParticleScene.Make("Rate", duration: 1f, loop: true, lifetime: 0.8f, rate: 200f, bursts: new[] { new Burst(0.5f, 30, 0, 0.1f) });
            var main = a.main;
            main.gravityModifier = 0.5f;
            main.startColor = MinMaxGradient.RandomFrom(Color.red, Color.green, Color.blue);
            var rot = a.rotationOverLifetime;
            rot.enabled = true;
            var drag = a.limitVelocityOverLifetime;
            drag.enabled = true;
            drag.drag = 0.5f;
            var b = ParticleScene.Make("World", duration: 0.5f, loop: true, lifetime: 0.4f, rate: 100f);
            var mainB = b.main;
            mainB.simulationSpace = ParticleSystemSimulationSpace.World;
            var trailGo = new GameObject("Trail");
            trailGo.AddComponent<TrailEffect>();
            trailGo.AddComponent<Circler>();
        });
        // Two seconds outlast both lifetimes and both loop durations, so births and deaths balance
        // and buffers have had time to grow before the meter starts.
        host.Run(120);
        using var meter = AllocationMeter.Start();
        host.Run(120);
        // Read into a local before asserting, so that whatever the assertions allocate stays out
        // of the figure.
        long allocated = meter.Bytes;
        Assert.Equal(0, allocated);
        // Guards the zero above: a scene in which nothing was alive would allocate nothing either.
        Assert.True(Engine.GetSystem<EffectsSystem>().particleCount > 100);
    }
}

/// Moves its object on a circle of radius 2 about the origin, a full turn every two seconds.
public sealed class Circler : Behaviour
{
    public float radius = 2f;
    public float period = 2f;
    protected override void Update()
    {
        // The angle comes from the absolute time and not from summed steps, so no error builds up.
        // With period 2, time 0.5 gives a quarter turn and the position (0, 0, 2). The period must
        // not be zero, as it divides.
        float a = Time.time / period * MathF.Tau;
        transform.position = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
    }
}

/// Compares vectors component by component within a tolerance.
public sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The tolerance applies to the length of the difference: with 0.05, an offset of (0.04, 0.04,
    /// 0) is 0.057 long and fails, though each component is within it.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and closeness chains from one vector to
    /// the next without end, so only a constant can satisfy that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
