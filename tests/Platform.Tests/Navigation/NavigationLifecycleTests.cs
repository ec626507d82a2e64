/*
 * Checks that navigation keeps track of agents, obstacles and surfaces as they are cloned or their
 * scene is reloaded, and that agents arrive even with many different goals. The counts on
 * NavigationSystem show what is registered, and the long runs after them show that those agents
 * still walk properly.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

public class NavigationLifecycleTests : NavigationTest
{
    [Fact]
    public void ClonedAgentsObstaclesAndSurfacesWorkOnTheirOwn()
    {
        NavMeshAgent original = null!;
        NavMeshSurface surface = null!;
        LoadScene(() =>
        {
            surface = NavTrack.Build(1);
            original = NavTrack.Agent(new Vector3(-3f, 0f, 5f), 6f);
            original.SetDestination(new Vector3(-3f, 0f, 40f));
        });
        host.Run(5);
        // Cloned five frames into the walk, so the source is already moving; the clone then gets a
        // goal of its own.
        var clone = EngineObject.Instantiate(original.gameObject, new Vector3(3f, 0f, 5f), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        clone.SetDestination(new Vector3(3f, 0f, 40f));
        var post = NavTrack.Post(new Vector3(0f, 0f, 20f), 0.5f);
        // Post lifts its capsule by 1, but Instantiate is given the final position, so the height
        // of 1 is written out here. It stands right on the clone's straight line.
        var postClone = EngineObject.Instantiate(post.gameObject, new Vector3(3f, 1f, 20f), Quaternion.Identity).GetComponent<NavMeshObstacle>()!;
        var surfaceClone = EngineObject.Instantiate(surface.gameObject, new Vector3(30f, 0f, 0f), Quaternion.Identity).GetComponent<NavMeshSurface>()!;
        var nav = Engine.GetSystem<NavigationSystem>();
        // Read before any frame has run, so Instantiate itself must register the clones.
        Assert.Equal(2, nav.agentCount);
        Assert.Equal(2, nav.obstacleCount);
        Assert.False(surfaceClone.hasNavMesh); // a clone has the settings, not the build

        float minToPost = float.MaxValue;
        for (int f = 0; f < 60 * 8; f++)
        {
            host.Frame();
            minToPost = MathF.Min(minToPost, Vector2.Distance(NavTrack.Flat(clone.transform.position), NavTrack.Flat(postClone.transform.position)));
        }
        Assert.Equal(40f, original.transform.position.Z, 2);
        Assert.Equal(40f, clone.transform.position.Z, 2);
        // The agent and the post each have a radius of 0.5, so their centres may come no nearer
        // than 1, less a small tolerance.
        Assert.True(minToPost >= 1f - 2e-3f, $"the clone walked into the cloned post ({minToPost})");

        surfaceClone.BuildNavMesh();
        // The cloned ground is centred on x = 30, well clear of the first track, so only the
        // clone's own build can supply this point.
        Assert.True(NavMesh.SamplePosition(new Vector3(30f, 0f, 20f), out _, 0.1f));
    }

    [Fact]
    public void ReloadedSceneLeavesNoAgentsObstaclesOrSurfacesBehind()
    {
        Action build = () =>
        {
            NavTrack.Build(1);
            NavTrack.Post(new Vector3(0f, 0f, 20f), 0.5f);
            for (int i = 0; i < 3; i++) NavTrack.Agent(new Vector3(i, 0f, 0f), 5f).SetDestination(new Vector3(i, 0f, 40f));
        };
        LoadScene(build);
        host.Run(30);
        SceneManager.LoadScene(90);
        // The old agents are still walking when the reload is asked for; this frame passes before
        // the counts are read.
        host.Frame();
        var nav = Engine.GetSystem<NavigationSystem>();
        // One build makes three agents, one post and one surface; leftovers from the first scene
        // would double these.
        Assert.Equal(3, nav.agentCount);
        Assert.Equal(1, nav.obstacleCount);
        Assert.Equal(1, nav.surfaceCount);
        host.Run(60 * 9);
        foreach (var a in EngineObject.FindObjectsOfType<NavMeshAgent>()) Assert.Equal(40f, a.transform.position.Z, 2);
    }

    [Fact]
    public void MoreDistinctDestinationsThanKeptSearchesAllArrive()
    {
        var agents = new List<NavMeshAgent>();
        LoadScene(() =>
        {
            NavTrack.Build(2);
            // Only columns 2 and 3 stay open, so all twelve agents must squeeze through a door 3.1
            // wide.
            NavTrack.CubeWall(30f, 0, 1, 4, 5);
            for (int i = 0; i < 12; i++)
            {
                var a = NavTrack.Agent(new Vector3(-4f + 0.7f * i, 0f, 5f + (i % 2) * 1.2f), 8f);
                // Goals lie 0.7 apart in x and cycle through z = 60, 61 and 62, so no two are the
                // same.
                a.SetDestination(new Vector3(-4f + 0.7f * i, 0f, 60f + (i % 3)));
                agents.Add(a);
            }
        });
        host.Run(60 * 12);
        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].transform.position;
            Assert.True(Vector2.Distance(NavTrack.Flat(p), new Vector2(-4f + 0.7f * i, 60f + (i % 3))) < 1.05f,
                $"agent {i} ended at {p}");
        }
    }
}
