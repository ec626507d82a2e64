/*
 * Tests how obstacles block and free the ground while the scene runs: destroyed, disabled, moved,
 * or put down on an agent. Each test lays a track in LoadScene, steps frames through host and then
 * checks paths, positions or debug lines. Row closes the track from side to side, and the tests
 * that need a blocked way start from it. A second is 60 frames, so frames / 60 times speed gives
 * the farthest an agent can have come.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

public class ObstacleTests : NavigationTest
{
    const float RowZ = 30f;

    /// A row of seven standing obstacles across the track (x = -3.9 + 1.3 k), as a row of standing
    /// enemies: the gaps are too narrow for an agent.
    static List<NavMeshObstacle> Row()
    {
        var row = new List<NavMeshObstacle>();
        // Posts of radius 0.45 set 1.3 apart leave 0.4 between them, and the outer ones at x -3.9
        // and 3.9 leave 0.3 to the sides at 4.65. An agent of radius 0.5 needs 1, so a goal behind
        // the row gives only a partial path.
        for (int k = 0; k < 7; k++) row.Add(NavTrack.Post(new Vector3(-3.9f + 1.3f * k, 0f, RowZ), 0.45f));
        return row;
    }

    [Fact]
    public void DestroyedObstaclesFreeTheWayFromTheNextFrame()
    {
        var agents = new List<NavMeshAgent>();
        List<NavMeshObstacle> row = null!;
        FrameAction trigger = null!;
        LoadScene(() =>
        {
            NavTrack.Build(2);
            row = Row();
            var goal = new GameObject("Goal");
            goal.transform.position = new Vector3(0f, 0f, 60f);
            for (int i = 0; i < 6; i++)
            {
                var a = NavTrack.Agent(new Vector3(-2.5f + i, 0f, 15f), 8f);
                a.gameObject.AddComponent<Chaser>().target = goal.transform;
                agents.Add(a);
            }
            trigger = new GameObject("Trigger").AddComponent<FrameAction>();
        });

        // Four seconds at speed 8 allow 32 units for the 15 to the row, so the agents have arrived
        // and are waiting when they are checked.
        host.Run(240);
        foreach (var a in agents)
        {
            Assert.Equal(NavMeshPathStatus.PathPartial, a.pathStatus);
            // between two posts 1.3 apart an agent 0.95 from both stands at least 0.69 short of the row
            Assert.True(a.transform.position.Z < RowZ - 0.69f, $"{a.name} got into the row: {a.transform.position}");
            Assert.True(a.transform.position.Z > RowZ - 4f, $"{a.name} did not wait at the row: {a.transform.position}");
        }

        // The action has to run inside the coming frame, not between two frames: the test pins
        // down which frame first sees the way free after a Destroy made during an update.
        int at = Time.frameCount + 1;
        trigger.atFrame = at;
        trigger.action = () => { foreach (var o in row) EngineObject.Destroy(o); };
        host.Frame();
        // the components go at the end of the frame that destroyed them: that frame still saw them
        Assert.All(agents, a => Assert.Equal(NavMeshPathStatus.PathPartial, a.pathStatus));
        host.Frame();
        Assert.All(agents, a => Assert.Equal(NavMeshPathStatus.PathComplete, a.pathStatus));

        // Three seconds at speed 8 allow 24 units. From the row at 30 to the mark at 40 leaves
        // time for six agents to pass.
        host.Run(180);
        foreach (var a in agents)
            Assert.True(a.transform.position.Z > RowZ + 10f, $"{a.name} did not walk through the gap: {a.transform.position}");
    }

    [Fact]
    public void DisablingAnObstacleFreesTheWayAndEnablingBlocksItAgain()
    {
        NavMeshAgent agent = null!;
        List<NavMeshObstacle> row = null!;
        LoadScene(() =>
        {
            NavTrack.Build(2);
            row = Row();
            agent = NavTrack.Agent(new Vector3(0f, 0f, 20f), 8f);
            agent.SetDestination(new Vector3(0f, 0f, 60f));
        });
        host.Run(2);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        // Post 3 stands at x 0, straight ahead of the agent. Without it the posts at -1.3 and 1.3
        // leave 1.7 between them, wider than the 1 an agent needs.
        row[3].enabled = false;
        host.Run(2);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        row[3].enabled = true;
        host.Run(2);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
    }

    [Fact]
    public void MovedObstacleBlocksWhereItNowStands()
    {
        NavMeshAgent runner = null!;
        NavMeshObstacle post = null!;
        LoadScene(() =>
        {
            NavTrack.Build(1);
            post = NavTrack.Post(new Vector3(3f, 0f, 20f), 0.5f);
            runner = NavTrack.Agent(new Vector3(0f, 0f, 10f), 10f, name: "Runner");
            runner.gameObject.AddComponent<HandMover>().velocity = new Vector3(0f, 0f, 10f);
        });
        // One frame with the post at x 3, clear of the runner's lane, so that the navigation has
        // taken it in there before it moves.
        host.Frame();
        post.transform.position = new Vector3(0f, 1f, 20f);
        // Unhindered, 90 frames at 10 units per second would take the runner from 10 to 25, well
        // past the post. It must stop at 19: post radius 0.5 plus agent radius 0.5 before z 20.
        host.Run(90);
        Assert.True(runner.transform.position.Z <= 20f - 1f + 2e-3f, $"runner passed the moved post: {runner.transform.position}");
    }

    [Fact]
    public void StandingObstacleWhoseAgentIsSwitchedOnBecomesAnAgentWhereItStands()
    {
        NavMeshAgent standing = null!;
        NavMeshAgent walker = null!;
        LoadScene(() =>
        {
            NavTrack.Build(1);
            var post = NavTrack.Post(new Vector3(1f, 0f, 20f), 0.5f);
            standing = post.gameObject.AddComponent<NavMeshAgent>();
            // Switched off, the agent leaves the object to act only as an obstacle until the test
            // enables it.
            standing.enabled = false;
            walker = NavTrack.Agent(new Vector3(1f, 0f, 10f), 6f, name: "Walker");
            walker.SetDestination(new Vector3(1f, 0f, 30f));
        });
        host.Run(30);
        Assert.NotEqual(1f, walker.transform.position.X, 1); // walking round the post

        // as a standing enemy that starts chasing: its obstacle goes at the end of the frame, its agent comes on now
        EngineObject.Destroy(standing.GetComponent<NavMeshObstacle>());
        // Obstacle and agent are both present at this moment. No frame runs before the checks, so
        // they show that enabling alone does not push the agent out of its own obstacle.
        standing.enabled = true;
        Assert.Equal(1f, standing.transform.position.X, 3);
        Assert.Equal(20f, standing.transform.position.Z, 3);
    }

    [Fact]
    public void DebugViewDrawsTheOutlineAndTheObstaclesOnlyWhileOn()
    {
        NavMeshSurface surface = null!;
        LoadScene(() =>
        {
            surface = NavTrack.Build(2);
            NavTrack.CubeWall(RowZ, 0, 1);
            NavTrack.Post(new Vector3(3f, 0f, 50f), 0.5f);
        });
        // The line list is static, so lines from before this test have to go before the empty
        // check means anything.
        DebugDraw.Clear();
        host.Frame();
        Assert.Empty(DebugDraw.Lines);
        try
        {
            DebugDraw.enabled = true;
            host.Frame();
            int outline = 0, box = 0, ring = 0;
            // The counts rest on the outline being drawn first: its colour tells its lines from
            // those of the obstacles, even where the outline passes close to the wall.
            var edgeColor = DebugDraw.Lines[0].color;
            foreach (var l in DebugDraw.Lines)
            {
                // Told apart by place: an upright line, or one within 1 of the wall's z, belongs
                // to a cube, whose half size is 0.775. The level lines left over belong to the
                // post at z 50.
                if (l.color == edgeColor) outline++;
                else if (MathF.Abs(l.a.Y - l.b.Y) > 1e-3f || MathF.Abs(l.a.Z - RowZ) < 1f) box++;
                else ring++;
            }
            Assert.Equal(surface.data!.edges.Length, outline);
            Assert.Equal(2 * 12, box);
            Assert.Equal(2 * 16, ring);
        }
        finally
        {
            // The switch is static too, and would stay on for later tests if an assertion above
            // failed.
            DebugDraw.enabled = false;
            DebugDraw.Clear();
        }
    }

    [Fact]
    public void ObstaclePutDownOnAWalkingAgentPushesItOutToTheNearestClearPoint()
    {
        NavMeshAgent walker = null!;
        LoadScene(() =>
        {
            NavTrack.Build(1);
            walker = NavTrack.Agent(new Vector3(0f, 0f, 10f), 4f);
            walker.SetDestination(new Vector3(0f, 0f, 40f));
        });
        host.Run(30);
        var at = walker.transform.position;
        // The offset of 0.2 and 0.3 is less than the cube's half size of 0.775, so the agent's
        // centre starts inside the footprint.
        var cube = NavTrack.Box(null, "Dropped", at + new Vector3(0.2f, 0.775f, 0.3f), new Vector3(1.55f));
        cube.AddComponent<NavMeshObstacle>().shape = NavMeshObstacleShape.Box;
        host.Frame();
        var p = NavTrack.Flat(walker.transform.position);
        var c = NavTrack.Flat(cube.transform.position);
        // The footprint's point nearest to the agent. For an agent still inside it is p itself,
        // which gives distance 0 and fails.
        var q = Vector2.Clamp(p, c - new Vector2(0.775f), c + new Vector2(0.775f));
        Assert.True(Vector2.Distance(p, q) >= NavTrack.Radius - 2e-3f, $"agent left inside the dropped cube at {p}");
        // The way out is about 1 unit in a single frame. Counted as motion that would be some 60
        // units per second, against a speed of 4.
        Assert.True(walker.velocity.Length() <= walker.speed + 1e-3f, $"the push-out gave it momentum: {walker.velocity}");
        host.Run(600);
        Assert.Equal(40f, walker.transform.position.Z, 2);
    }
}
