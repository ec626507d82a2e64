/*
 * Runs crowds of agents, and one pair head on, to check that they stay on the track, keep apart
 * and share their path searches. In the crowd tests a Chaser on each agent sets the destination
 * again every Update, whether the target moves or stands; the head-on pair gets its goals once.
 * Spacing is measured in the ground plane after each host.Frame, so the checks concern where
 * frames end, not the steps between.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

public class CrowdChaseTests : NavigationTest
{
    [Fact]
    public void ThirtyChasersStayOnTheTrackApartAndCloseIn()
    {
        const int count = 30;
        var agents = new List<NavMeshAgent>();
        GameObject target = null!;
        LoadScene(() =>
        {
            NavTrack.Build(7);
            target = GameObject.CreatePrimitive(PrimitiveType.Sphere, "Target");
            target.transform.position = new Vector3(0f, 0f, 10f);
            target.AddComponent<NavMeshAgent>();
            // Slower than the chasers' 14, so they can catch up; in 24 seconds it goes from z = 10
            // to 250, still short of the track's end at 285.
            target.AddComponent<HandMover>().velocity = new Vector3(0f, 0f, 10f);
            for (int i = 0; i < count; i++)
            {
                // The range lies within the walkable edge, but nothing keeps two random starts
                // apart, so agents may begin overlapped.
                var a = NavTrack.Agent(new Vector3(Rng.Range(-4f, 4f), 0f, Rng.Range(-4.5f, 0f)), 14f);
                a.gameObject.AddComponent<Chaser>().target = target.transform;
                agents.Add(a);
            }
        });

        float startGap = MeanDistance(agents, target);
        // Frames in a row that each pair has been too close; only entries with i < j are used.
        var closeRun = new int[count, count];
        int worstRun = 0;
        float edge = NavTrack.HalfWidth - NavTrack.Radius + 1e-3f;
        for (int f = 0; f < 60 * 24; f++)
        {
            host.Frame();
            for (int i = 0; i < count; i++)
            {
                var p = agents[i].transform.position;
                Assert.True(MathF.Abs(p.X) <= edge, $"agent {i} left the track sideways at {p} (frame {f})");
                Assert.True(p.Z >= -5f + NavTrack.Radius - 1e-3f && p.Z <= NavTrack.EndZ(7), $"agent {i} left the track at {p}");
                Assert.True(MathF.Abs(p.Y) < 1e-3f, $"agent {i} is off the ground at {p}");
            }
            if (f < 120) continue; // the crowd forms from its random start
            for (int i = 0; i < count; i++)
                for (int j = i + 1; j < count; j++)
                {
                    float d = Vector2.Distance(NavTrack.Flat(agents[i].transform.position), NavTrack.Flat(agents[j].transform.position));
                    // One frame apart resets the run: three close frames, one apart and two close
                    // count 1, 2, 3, 0, 1, 2, so the worst run is 3.
                    closeRun[i, j] = d < NavTrack.Radius * 0.5f ? closeRun[i, j] + 1 : 0;
                    worstRun = Math.Max(worstRun, closeRun[i, j]);
                }
        }

        Assert.True(worstRun <= 5, $"two agents stayed within half a radius for {worstRun} frames");
        float endGap = MeanDistance(agents, target);
        Assert.True(endGap < startGap * 0.5f, $"crowd did not close in: mean distance {startGap} -> {endGap}");
        // Each agent is checked too, because a good mean could hide a single straggler.
        for (int i = 0; i < count; i++)
            Assert.True(Vector3.Distance(agents[i].transform.position, target.transform.position) < 8f,
                $"agent {i} fell behind: {agents[i].transform.position} vs target {target.transform.position}");
    }

    [Fact]
    public void ChasersWithOneDestinationShareOneDistanceSearch()
    {
        LoadScene(() =>
        {
            NavTrack.Build(2);
            var goal = new GameObject("Goal");
            goal.transform.position = new Vector3(2f, 0f, 60f);
            for (int i = 0; i < 25; i++)
                NavTrack.Agent(new Vector3(-3f + 0.25f * i, 0f, -2f + (i % 3)), 8f).gameObject.AddComponent<Chaser>().target = goal.transform;
        });
        var nav = Engine.GetSystem<NavigationSystem>();
        host.Run(120);
        // With 25 agents setting the destination in each of 120 frames, neither their number nor
        // the repeated calls may start a second search.
        Assert.Equal(1, nav.fieldSearches);
    }

    /// <summary>
    /// At speed 90 each agent steps 1.5 a frame, more than the combined radii of 1, so checking end
    /// positions alone could let the pair jump through each other; the gaps shift where within a
    /// step they meet.
    /// </summary>
    [Theory]
    [InlineData(30f, 40.2f)]
    [InlineData(60f, 40.5f)]
    [InlineData(90f, 40.7f)]
    [InlineData(90f, 41.9f)]
    public void FastAgentsMeetingHeadOnNeverEndAFrameInsideEachOther(float speed, float gap)
    {
        NavMeshAgent a = null!, b = null!;
        LoadScene(() =>
        {
            NavTrack.Build(3);
            // An acceleration of 5000 gains 83 units/s a frame, so the pair is at full speed
            // within two frames.
            a = NavTrack.Agent(new Vector3(0f, 0f, 0f), speed, 5000f, "A");
            b = NavTrack.Agent(new Vector3(0.05f, 0f, gap), speed, 5000f, "B");
            a.SetDestination(new Vector3(0f, 0f, NavTrack.EndZ(3) - 1f));
            b.SetDestination(new Vector3(0f, 0f, -4f));
        });
        float closest = float.MaxValue;
        for (int f = 0; f < 60; f++)
        {
            host.Frame();
            float d = Vector2.Distance(NavTrack.Flat(a.transform.position), NavTrack.Flat(b.transform.position));
            closest = MathF.Min(closest, d);
            // a step of either may be longer than their combined radii: the pair still meets
            Assert.True(d >= 1.6f * NavTrack.Radius, $"frame {f}: {d} apart, radii {NavTrack.Radius}");
        }
        // Without this, agents that halted short of each other would pass the distance check.
        Assert.True(a.transform.position.Z > b.transform.position.Z, "they never passed each other");
        // With the 0.8 floor above, the closest frame must fall between 0.8 and 1.25, so swinging
        // wide fails as well.
        Assert.True(closest < 2.5f * NavTrack.Radius, "they never came close: " + closest);
    }

    /// <summary>
    /// Straight-line distance with height included; an empty list would give NaN.
    /// </summary>
    static float MeanDistance(List<NavMeshAgent> agents, GameObject target)
    {
        float sum = 0f;
        foreach (var a in agents) sum += Vector3.Distance(a.transform.position, target.transform.position);
        return sum / agents.Count;
    }
}
