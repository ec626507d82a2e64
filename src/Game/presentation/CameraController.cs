using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// On the main camera: keeps it at the offset it starts with from the runner, while a run is in
/// progress only, so the menu, the throw and the dance are seen from a still camera.
public sealed class CameraController : Singleton<CameraController>
{
    const float SmoothTime = 0.01f;

    GameController GC = null!;
    /// The camera's x and z relative to the runner, and its own starting height as y; taken at start.
    Vector3 offset;
    /// The runner's object; set by the scene.
    public GameObject? playerTF;
    /// The smoothing velocity carried from frame to frame, units per second.
    Vector3 velocity = Vector3.Zero;

    static CameraController() => PresentationReport.Register();

    protected override void Start()
    {
        GC = GameController.Ins;
        if (!IsAlive(playerTF))
        {
            Log.Error("CameraController on '" + name + "' needs playerTF: set it to the runner's object");
            return;
        }
        var p = transform.position;
        offset = p - playerTF!.transform.position;
        // the height is absolute: a jump lifts the camera by the jump, a runner standing high does not double it
        offset.Y = p.Y;
    }

    protected override void Update()
    {
        if (!GameController.IsPlaying || !IsAlive(playerTF)) return;
        var target = offset + playerTF!.transform.position;
        transform.position = SmoothDamp(transform.position, target, ref velocity, SmoothTime, Time.deltaTime);
    }

    /// One critically damped step from `current` toward `target`; never overshoots (it then stops
    /// at the target with no velocity).
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var next = target + (change + temp) * decay;
        if (Vector3.Dot(target - current, next - target) > 0f)
        {
            next = target;
            velocity = Vector3.Zero;
        }
        return next;
    }
}
