/*
 * Runs the runner forward through fixtures that each test places, then reads what was asked of the
 * vibration service and what became of the hole. The base class's Load builds those fixtures, runs
 * one frame and starts play, so they exist before the pointer goes down. The pointer then stays
 * down until the runner is past them, and Pattern collects the requested vibrations in order.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Runner;

/// Leaving a hole's entry box: one medium pulse, and a closed hole opens behind the runner.
public class HoleExitTests : RunnerTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingTheEntryBoxVibratesOnceAndOpensOnlyAClosedHole(bool alreadyOpen)
    {
        Hole hole = null!;
        Load(() =>
        {
            hole = EngineObject.Instantiate(HoleTemplate.Build(0).gameObject, new Vector3(0f, 0f, 3f), Quat.identity).GetComponent<Hole>()!;
            // Only the flag is set, so the caps still stand where the template put them; the open
            // case can then show that leaving the box moves nothing.
            hole.isOpen = alreadyOpen;
        });
        GameController.Vibration = true;
        float closedL = hole.capL!.transform.localPosition.X;
        Down(0.5f, 0.5f);
        // past the box's far edge (z 4.5) and the capsule's radius
        while (Pos.Z < 5.5f) host.Frame();
        Assert.Equal(new[] { "MediumImpact" }, Pattern());
        // The exit has only just happened, so the caps get 0.1 s to travel before their position
        // is compared.
        host.RunSeconds(0.1f);
        Assert.True(hole.isOpen);
        float capL = hole.capL.transform.localPosition.X;
        if (alreadyOpen) Assert.Equal(closedL, capL, 4); // nobody moved the caps
        else Assert.True(capL < closedL - 0.2f, "cap at " + capL + " from " + closedL);
        AssertNoErrors();
    }

    static List<string> Pattern()
    {
        var l = new List<string>();
        foreach (var r in VibrationService.requests) l.Add(r.pattern);
        return l;
    }

    [Fact]
    public void ABoxWithoutTheHoleTagOrAHolesSphereDoesNothing()
    {
        Load(() =>
        {
            Trigger("Untagged", new Vector3(0, 1, 2f));
            var sphereOnly = new GameObject("Sphere") { tag = "Hole" };
            sphereOnly.transform.position = new Vector3(0, 0, 4f);
            var s = sphereOnly.AddComponent<SphereCollider>();
            s.isTrigger = true;
            s.radius = 1f;
        });
        GameController.Vibration = true;
        Down(0.5f, 0.5f);
        while (Pos.Z < 6.5f) host.Frame();
        Assert.Empty(Pattern());
        AssertNoErrors();
    }
}
