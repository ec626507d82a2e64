using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

/// More goals than a surface keeps distance fields for: fields are searched anew for other goals
/// within a frame, and every agent still follows a field toward its own goal (also when a frame
/// has more goals than it keeps).
public class FieldSharingTests : NavigationTest
{
    const float WallZ = 30f;

    [Theory]
    [InlineData(9, 4)]
    [InlineData(10, 4)]
    [InlineData(12, 3)]
    // more goals than a frame keeps: the last goal slot is taken over again and again
    [InlineData(40, 2)]
    public void AgentsOfManyGoalsEachHeadForTheirOwn(int goalCount, int perGoal)
    {
        var agents = new List<NavMeshAgent>();
        var goals = new List<Vector3>();
        Rng.Seed(17);
        LoadScene(() =>
        {
            NavTrack.Build(2);
            NavTrack.CubeWall(WallZ, 0, 1, 4, 5);
            // goals 3 units or more apart (none shares another's field), the first half behind the
            // agents, the rest beyond the wall: a field kept for a goal of one half is searched anew
            // for one of the other within the frame
            int behind = goalCount / 2;
            for (int g = 0; g < goalCount; g++)
            {
                int k = g < behind ? g : g - behind;
                goals.Add(new Vector3(-3f + 3f * (k % 3), 0f, (g < behind ? 0f : 40f) + 4f * (k / 3)));
            }
            // interleaved by goal: agents of one goal plan between those of others
            for (int i = 0; i < goalCount * perGoal; i++)
            {
                var a = NavTrack.Agent(new Vector3(Rng.Range(-4f, 4f), 0f, Rng.Range(14f, 22f)), 8f);
                var target = new GameObject("Goal " + i);
                target.transform.position = goals[i % goalCount];
                a.gameObject.AddComponent<Chaser>().target = target.transform;
                agents.Add(a);
            }
        });
        var nav = Engine.GetSystem<NavigationSystem>();
        for (int f = 0; f < 60 * 10; f++)
        {
            host.Frame();
            for (int i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                var p = a.transform.position;
                float ahead = goals[i % goalCount].Z - p.Z;
                // a field toward another goal would turn some of them the other way (at the wall the
                // way round may step back)
                if (MathF.Abs(ahead) > 3f && MathF.Abs(p.Z - WallZ) > 2f)
                    Assert.True(a.desiredVelocity.Z * ahead >= 0f, $"agent {i} at {p} heads {a.desiredVelocity}, its goal is {goals[i % goalCount]} (frame {f})");
                if (MathF.Abs(p.Z - WallZ) <= NavTrack.Column * 0.5f)
                    Assert.True(MathF.Abs(p.X) <= 1.55f - NavTrack.Radius + 0.01f, $"agent {i} crossed the wall outside its door at {p} (frame {f})");
            }
        }
        Assert.True(nav.fieldSearches > 8, $"only {nav.fieldSearches} searches: the fields were never searched anew for other goals");
        for (int i = 0; i < agents.Count; i++)
        {
            var goal = goals[i % goalCount];
            var p = agents[i].transform.position;
            // agents of one goal crowd round it, a few radii across
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(goal.X, goal.Z)) < 2.5f,
                $"agent {i} ended at {p}, its goal is {goal} ({agents[i].pathStatus})");
        }
    }
}
