using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

/// Two agents walking into each other on one line: the one with the higher priority number
/// gives way (takes the overlap), the other keeps its line; equal numbers share it.
public class AvoidancePriorityTests : NavigationTest
{
    // the widest step off the line each agent takes while they pass
    (float up, float down) Pass(int upPriority, int downPriority)
    {
        NavMeshAgent up = null!, down = null!;
        LoadScene(() =>
        {
            NavTrack.Build(1);
            // a hair apart sideways, so their pushes have a side to go to
            up = NavTrack.Agent(new Vector3(0.01f, 0f, 8f), 4f, name: "Up");
            down = NavTrack.Agent(new Vector3(-0.01f, 0f, 26f), 4f, name: "Down");
            up.avoidancePriority = upPriority;
            down.avoidancePriority = downPriority;
        });
        host.Frame();
        up.SetDestination(new Vector3(0.01f, 0f, 28f));
        down.SetDestination(new Vector3(-0.01f, 0f, 6f));
        float upOff = 0f, downOff = 0f;
        for (int f = 0; f < 360; f++)
        {
            host.Frame();
            upOff = MathF.Max(upOff, MathF.Abs(up.transform.position.X));
            downOff = MathF.Max(downOff, MathF.Abs(down.transform.position.X));
        }
        Assert.True(up.transform.position.Z > 25f && down.transform.position.Z < 9f,
            $"they did not get past each other: up at {up.transform.position}, down at {down.transform.position}");
        return (upOff, downOff);
    }

    [Theory]
    [InlineData(10, 90)]
    [InlineData(90, 10)]
    [InlineData(0, 99)]
    public void TheHigherNumberGivesWay(int upPriority, int downPriority)
    {
        var (up, down) = Pass(upPriority, downPriority);
        float keeps = upPriority < downPriority ? up : down, gives = upPriority < downPriority ? down : up;
        // both step aside for the pushes apart; the one giving way also takes the overlap
        Assert.True(gives > 1.5f * keeps,
            $"priority {Math.Min(upPriority, downPriority)} stepped {keeps:0.00} off its line, priority {Math.Max(upPriority, downPriority)} only {gives:0.00}");
    }

    [Fact]
    public void EqualNumbersShareTheWay()
    {
        var (up, down) = Pass(50, 50);
        Assert.True(MathF.Abs(up - down) < 0.25f * MathF.Max(up, down) && up > 0.1f, $"up stepped {up:0.00} off its line, down {down:0.00}");
    }
}
