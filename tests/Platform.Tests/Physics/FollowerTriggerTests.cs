using System.Numerics;
using Trapdoor.Platform;
using static Trapdoor.Platform.Tests.PhysicsFixture;

namespace Trapdoor.Platform.Tests;

/// Bodies that follow their transform and carry only triggers (the crowd's case).
public class FollowerTriggerTests : PhysicsTest
{
    sealed class Turner : Behaviour
    {
        public float degreesPerFrame;
        protected override void Update() => transform.rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerFrame * MathF.PI / 180f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATriggerBodyThatOnlyTurnsSweepsItsOffCentreShapeIntoATriggerAlsoAfterFallingAsleep(bool asleepFirst)
    {
        TriggerLog? target = null;
        Rigidbody? rb = null;
        LoadScene(() =>
        {
            var t = Static("Target", ColliderKind.Sphere, new Vector3(3f, 0, 0), trigger: true);
            target = t.gameObject.AddComponent<TriggerLog>();
            var go = new GameObject("Arm");
            // two ends, so the centre of mass stays on the turning axis and the body never moves
            for (int end = -1; end <= 1; end += 2)
            {
                var s = go.AddComponent<SphereCollider>();
                s.isTrigger = true;
                s.radius = 0.4f;
                s.center = new Vector3(0, 0, 3f * end);
            }
            rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            go.AddComponent<Turner>();
        });
        host.Run(asleepFirst ? 240 : 2);
        Assert.Equal(asleepFirst, rb!.IsSleeping());
        Assert.Empty(target!.events);

        // a quarter turn in 30 frames takes the arm's ends from the z axis to the x axis
        rb.GetComponent<Turner>()!.degreesPerFrame = 3f;
        host.Run(30);
        rb.GetComponent<Turner>()!.degreesPerFrame = 0f;
        host.Run(2);
        Assert.Equal(new[] { "Enter:Arm", "Stay:Arm*" }, target.Folded());
        AssertNoErrors();
    }
}
