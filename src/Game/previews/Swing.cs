using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Moves its object back and forth along `axis` about where it started (preview scenes).
public sealed class Swing : Behaviour
{
    public Vector3 axis = Vector3.UnitX;
    /// World units either way; default 2.
    public float amplitude = 2f;
    /// Seconds per full swing; default 2.
    public float period = 2f;
    Vector3 origin;

    protected override void Start() => origin = transform.position;

    protected override void Update() =>
        transform.position = origin + axis * (amplitude * MathF.Sin(Time.time / period * MathF.Tau));
}
