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
            target.AddComponent<HandMover>().velocity = new Vector3(0f, 0f, 10f);
            for (int i = 0; i < count; i++)
            {
                var a = NavTrack.Agent(new Vector3(Rng.Range(-4f, 4f), 0f, Rng.Range(-4.5f, 0f)), 14f);
                a.gameObject.AddComponent<Chaser>().target = target.transform;
                agents.Add(a);
            }
        });

        float startGap = MeanDistance(agents, target);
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
                    closeRun[i, j] = d < NavTrack.Radius * 0.5f ? closeRun[i, j] + 1 : 0;
                    worstRun = Math.Max(worstRun, closeRun[i, j]);
                }
        }

        Assert.True(worstRun <= 5, $"two agents stayed within half a radius for {worstRun} frames");
        float endGap = MeanDistance(agents, target);
        Assert.True(endGap < startGap * 0.5f, $"crowd did not close in: mean distance {startGap} -> {endGap}");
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
        Assert.Equal(1, nav.fieldSearches);
    }

    static float MeanDistance(List<NavMeshAgent> agents, GameObject target)
    {
        float sum = 0f;
        foreach (var a in agents) sum += Vector3.Distance(a.transform.position, target.transform.position);
        return sum / agents.Count;
    }
}
