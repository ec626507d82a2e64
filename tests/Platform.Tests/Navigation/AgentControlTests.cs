/*
 * Controls agents from outside while they walk a straight track and checks that they obey at once:
 * the stop flag, a cleared path, a written velocity, the enabled flag, a changing speed and goals
 * off the ground. Each test builds its scene in the LoadScene callback, steps it with host.Frame
 * or host.Run, and compares the transform before and after. Walker makes the usual scene of one
 * agent on two segments, and SpeedJitter changes an agent's speed from within the frame.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

public class AgentControlTests : NavigationTest
{
    NavMeshAgent Walker(Vector3 from, Vector3 to, float speed = 6f, float acceleration = 40f)
    {
        // Assigned in the callback, which has to run before LoadScene returns; the callers use the
        // agent straight away.
        NavMeshAgent a = null!;
        LoadScene(() =>
        {
            NavTrack.Build(2);
            a = NavTrack.Agent(from, speed, acceleration);
            a.SetDestination(to);
        });
        return a;
    }

    [Fact]
    public void StoppedFlagStopsAtOnceAndClearingItResumes()
    {
        var a = Walker(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 80f));
        // One second at 60 frames: an acceleration of 40 reaches the speed of 6 in about 9 frames,
        // so the agent is at full speed here.
        host.Run(60);
        Assert.True(a.velocity.Length() > 5f);
        a.isStopped = true;
        // Read before the next frame, so even one step of coasting would fail the exact
        // comparison.
        var before = a.transform.position;
        host.Frame();
        Assert.Equal(before, a.transform.position);
        Assert.Equal(Vector3.Zero, a.velocity);
        // Taken after the first stopped frame, so only the ten frames that follow must leave the
        // transform unwritten.
        int version = a.transform.version;
        host.Run(10);
        Assert.Equal(before, a.transform.position);
        Assert.Equal(version, a.transform.version); // a standing agent does not touch its transform
        a.isStopped = false;
        host.Run(10);
        // Ten frames from rest at 40 units/s² cover little more than 0.5, so a lower acceleration
        // in Walker would fail here.
        Assert.True(a.transform.position.Z > before.Z + 0.5f);
    }

    [Fact]
    public void ResetPathStopsTheAgentWhereItIs()
    {
        var a = Walker(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 80f));
        host.Run(60);
        a.ResetPath();
        host.Frame();
        // Read one frame after ResetPath: that frame may still move the agent, the next ten may
        // not.
        var held = a.transform.position;
        host.Run(10);
        Assert.Equal(held, a.transform.position);
        Assert.Equal(Vector3.Zero, a.velocity);
        Assert.False(a.hasPath);
    }

    [Fact]
    public void WritingZeroVelocityDropsTheMomentumAtOnce()
    {
        var a = Walker(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 80f), speed: 20f, acceleration: 30f);
        host.Run(90);
        var z0 = a.transform.position.Z;
        host.Frame();
        // At speed 20 a frame covers 20 / 60 = 0.333, just above the 0.3 that counts as cruising.
        float cruising = a.transform.position.Z - z0;
        a.velocity = Vector3.Zero;
        var z1 = a.transform.position.Z;
        host.Frame();
        float after = a.transform.position.Z - z1;
        float dt = 1f / 60f;
        Assert.True(cruising > 0.3f, $"not cruising: {cruising}");
        // From rest, one frame gains acceleration * dt of speed and so moves at most 30 / 3600 =
        // 0.0083; any momentum kept would exceed that.
        Assert.True(after <= a.acceleration * dt * dt + 1e-4f, $"moved {after} in the frame after zero velocity");
    }

    [Fact]
    public void DisabledAgentStaysPutAndBlocksNobody()
    {
        NavMeshAgent idle = null!, walker = null!;
        LoadScene(() =>
        {
            NavTrack.Build(1);
            idle = NavTrack.Agent(new Vector3(0f, 0f, 20f), 6f, name: "Idle");
            idle.SetDestination(new Vector3(0f, 0f, 40f));
            walker = NavTrack.Agent(new Vector3(0f, 0f, 10f), 6f, name: "Walker");
            walker.SetDestination(new Vector3(0f, 0f, 30f));
        });
        // Switched off after its destination was set, so the hasPath check below shows that
        // disabling drops the path.
        idle.enabled = false;
        var held = idle.transform.position;
        float closest = float.MaxValue;
        for (int f = 0; f < 300; f++)
        {
            host.Frame();
            closest = MathF.Min(closest, Vector3.Distance(walker.transform.position, held));
        }
        Assert.Equal(held, idle.transform.position);
        Assert.False(idle.hasPath);
        // The walker's line runs straight through the idle agent, and its steps are 6 / 60 = 0.1
        // long, so one frame must end within about 0.05 of it unless it is pushed aside.
        Assert.True(closest < 0.1f, $"walker was kept {closest} away by a disabled agent");
        Assert.Equal(30f, walker.transform.position.Z, 3);
    }

    /// <summary>
    /// The wanted points lie one agent radius inside the track: 4.65 - 0.5 = 4.15 at the sides, -5
    /// + 0.5 = -4.5 behind the start platform.
    /// </summary>
    [Theory]
    [InlineData(8f, 3f, 20f, 4.15f, 20f)]     // beside the track, raised: the edge at that z
    [InlineData(-12f, -2f, 30f, -4.15f, 30f)] // far off the other side
    [InlineData(1f, 0f, -20f, 1f, -4.5f)]     // behind the start platform
    public void ReenabledOffTheSurfaceLandsOnItsNearestPoint(float x, float y, float z, float wantX, float wantZ)
    {
        var a = Walker(new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 10f));
        host.Run(2);
        a.enabled = false;
        a.transform.position = new Vector3(x, y, z);
        host.Frame();
        Assert.Equal(new Vector3(x, y, z), a.transform.position);
        a.enabled = true;
        // No frame runs between enabling and this read, so setting the flag must itself move the
        // agent onto the surface.
        var p = a.transform.position;
        Assert.Equal(wantX, p.X, 3);
        Assert.Equal(0f, p.Y, 3);
        Assert.Equal(wantZ, p.Z, 3);
        Assert.True(a.isOnNavMesh);
    }

    /// <summary>
    /// Low acceleration is the hard case: stopping from speed 20 at 8 units/s² takes 400 / 16 = 25
    /// units, so braking must begin long before the goal.
    /// </summary>
    [Theory]
    [InlineData(8f)]
    [InlineData(60f)]
    [InlineData(1000f)]
    public void SpeedChangedEveryFrameNeverOvershootsTheDestination(float acceleration)
    {
        const float goalZ = 50f;
        NavMeshAgent a = null!;
        LoadScene(() =>
        {
            NavTrack.Build(2);
            a = NavTrack.Agent(new Vector3(0f, 0f, 0f), 7.5f, acceleration);
            a.gameObject.AddComponent<SpeedJitter>();
            a.SetDestination(new Vector3(0f, 0f, goalZ));
        });
        for (int f = 0; f < 60 * 30; f++)
        {
            host.Frame();
            // Checked every frame, since an agent that overshot and walked back would still pass
            // the checks after the loop.
            Assert.True(a.transform.position.Z <= goalZ + 1e-4f, $"overshot to {a.transform.position} (frame {f})");
        }
        Assert.Equal(goalZ, a.transform.position.Z, 3);
        Assert.Equal(0f, a.remainingDistance, 3);
    }

    /// <summary>
    /// One segment ends at z = 45, so with the radius of 0.5 taken off, the farthest reachable
    /// point is 44.5 along the track and 4.15 to either side.
    /// </summary>
    [Theory]
    [InlineData(0f, 400f, 0f, 44.5f)]
    [InlineData(20f, 400f, 4.15f, 44.5f)]
    [InlineData(-30f, 20f, -4.15f, 20f)]
    public void DestinationOffTheTrackLeadsToItsNearestReachablePoint(float x, float z, float wantX, float wantZ)
    {
        NavMeshAgent a = null!;
        LoadScene(() =>
        {
            NavTrack.Build(1);
            a = NavTrack.Agent(new Vector3(0f, 0f, 0f), 12f);
            a.SetDestination(new Vector3(x, 0f, z));
        });
        host.Run(60 * 8);
        var p = a.transform.position;
        Assert.Equal(wantX, p.X, 2);
        Assert.Equal(wantZ, p.Z, 2);
        Assert.Equal(Vector3.Zero, a.velocity);
        Assert.Equal(0f, a.remainingDistance, 2);
    }

    [Fact]
    public void AgentTurnsTowardWhereItGoesAtItsAngularSpeed()
    {
        // The walk of 6.5 units at speed 3 takes over two seconds, so the agent is still heading
        // for +x when the turn is measured after 62 frames.
        var a = Walker(new Vector3(-3f, 0f, 20f), new Vector3(3.5f, 0f, 20f), speed: 3f);
        a.angularSpeed = 90f;
        host.Frame();
        // from facing +z to +x is 90 degrees: not there after one frame, there after a second
        Assert.True(Vec3.Angle(a.transform.forward, Vector3.UnitX) > 80f);
        host.Run(61);
        Assert.True(Vec3.Angle(a.transform.forward, Vector3.UnitX) < 1f, $"forward {a.transform.forward}");
    }
}

/// Sets its agent's speed to a random value in [7.5, 60] every Update.
public sealed class SpeedJitter : Behaviour
{
    NavMeshAgent? agent;
    /// <summary>
    /// The agent must be on the object before this runs; Update uses the result without a null
    /// check.
    /// </summary>
    protected override void Awake() => agent = GetComponent<NavMeshAgent>();
    protected override void Update() => agent!.speed = Rng.Range(7.5f, 60f);
}
