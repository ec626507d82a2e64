/*
 * Prints how a crowd of 30 chasers follows a target moved by hand down an open track of seven
 * segments, for reading and not for checking. It runs 24 seconds, adds a line to the report every
 * 240 frames and at the last one, and hands the report over through Assert.Fail, so the test ends
 * as failed on each run.
 */
using System.Numerics;
using Trapdoor.Platform;
namespace Trapdoor.Platform.Tests.Navigation;
public class Scratch : EngineTest
{
    [Fact]
    public void Dump()
    {
        var agents = new List<NavMeshAgent>();
        GameObject target = null!;
        LoadScene(() =>
        {
            NavTrack.Build(7);
            target = GameObject.CreatePrimitive(PrimitiveType.Sphere, "Target");
            target.transform.position = new Vector3(0f, 0f, 10f);
            target.AddComponent<NavMeshAgent>();
            target.AddComponent<HandMover>().velocity = new Vector3(0f, 0f, 10f);
            for (int i = 0; i < 30; i++)
            {
                var a = NavTrack.Agent(new Vector3(Rng.Range(-4f, 4f), 0f, Rng.Range(-4.5f, 0f)), 14f);
                a.gameObject.AddComponent<Chaser>().target = target.transform;
                agents.Add(a);
            }
        });
        var sb = new System.Text.StringBuilder();
        for (int f = 0; f < 60 * 24; f++)
        {
            host.Frame();
            if (f % 240 == 0 || f == 60*24-1)
            {
                float minD = 99; 
                // Compares each pair once. A small minimum shows chasers crowding into each other.
                for (int i = 0; i < 30; i++) for (int j = i+1; j < 30; j++) minD = MathF.Min(minD, Vector3.Distance(agents[i].transform.position, agents[j].transform.position));
                float mean = 0; foreach (var a in agents) mean += Vector3.Distance(a.transform.position, target.transform.position);
                sb.AppendLine($"f{f} target {target.transform.position} a0 {agents[0].transform.position} v {agents[0].velocity} st {agents[0].pathStatus} rem {agents[0].remainingDistance} mean {mean/30} minD {minD} searches {Engine.GetSystem<NavigationSystem>().fieldSearches}");
            }
        }
        // The failure message is what carries the report to the test output.
        Assert.Fail(sb.ToString());
    }
}
