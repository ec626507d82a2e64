using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Walks its object round a circle on the ground, facing the way it goes (preview scenes).
public sealed class CircleWalk : Behaviour
{
    public Vector3 center;
    /// World units; default 1.2.
    public float radius = 1.2f;
    /// Seconds per turn; default 2.5. Negative walks the other way.
    public float period = 2.5f;
    /// Fraction of a turn to start at.
    public float phase;

    protected override void Update()
    {
        float a = (Time.time / period + phase) * MathF.Tau;
        var offset = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
        var tangent = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * MathF.Sign(period);
        transform.SetPositionAndRotation(center + offset, Quat.LookRotation(tangent));
    }
}
