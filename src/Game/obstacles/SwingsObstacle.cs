using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A pendulum swinging sideways about the track's forward axis, between −25° and +25° with a period
/// of twice `duration`, its phase counted from its own start.
public sealed class SwingsObstacle : Behaviour
{
    /// Seconds for one swing from one side to the other; default 1.3.
    public float duration = 1.3f;
    /// The starting phase; set by the scene.
    public SwingsType type = SwingsType.sine;
    float startTime;
    float angleZ;

    /// The swing's extreme, in degrees either side of upright.
    public const float Amplitude = 25f;

    protected override void Start() => startTime = Time.time;

    protected override void Update()
    {
        float phase = (Time.time - startTime) / duration * 3.1415927f;
        angleZ = Amplitude * (type == SwingsType.sine ? MathF.Sin(phase) : MathF.Cos(phase));
        var e = transform.eulerAngles;
        transform.eulerAngles = new(e.X, e.Y, angleZ);
    }
}
