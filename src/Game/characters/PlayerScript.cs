using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A self-contained steering for any object: while playing it moves forward along world +z at a
/// smoothly reached speed, slides sideways after the finger's horizontal drag (20 units across the
/// screen, within `restraint`) and yaws toward the side it slides to. Writes the transform itself:
/// no body, agent or animator. Every factor is per frame.
public sealed class PlayerScript : Behaviour
{
    /// The most recently created instance and its transform.
    public static PlayerScript? inst;
    public static Transform? t;

    /// Target forward speed in world units per frame; default 0.05 (3 u/s at 60 fps); the scene may set it.
    public float speed = 0.05f;
    bool holding;
    Vector2 startMouse;
    Vector2 currentMouse;
    /// The world x that corresponds to `startMouse`.
    float startX;
    /// The sideways gap between where the finger asks the object to be and where it is; drives the yaw.
    float turnAngle;
    float varSpeed;
    /// The sideways limits: entry 0 the left (smallest) x, entry 1 the right; set by the scene.
    public float[] restraint = Array.Empty<float>();

    /// The sideways gap that drives the yaw, in world units.
    internal float TurnAngle => turnAngle;
    /// The forward speed applied this frame, in world units per frame.
    internal float VarSpeed => varSpeed;

    protected override void Awake()
    {
        inst = this;
        t = transform;
    }

    protected override void Update()
    {
        if (!GameController.IsPlaying) return;
        if (Input.GetMouseButton(0))
        {
            if (!holding)
            {
                holding = true;
                startMouse = PointerViewport.Position;
                startX = transform.position.X;
            }
            currentMouse = PointerViewport.Position;
            float dx = (currentMouse.X - startMouse.X) * 20f;
            turnAngle = dx + startX - transform.position.X;
            var p = transform.position;
            transform.position = new Vector3(Mathf.Lerp(p.X, startX + dx, 0.2f), 0f, p.Z);
            p = transform.position;
            if (p.X <= restraint[0] || p.X >= restraint[1])
            {
                float limit = p.X <= restraint[0] ? restraint[0] : restraint[1];
                transform.position = new Vector3(limit, p.Y, p.Z);
                // re-anchored at the finger: pushing further out builds no offset
                startMouse = currentMouse;
                startX = limit;
                turnAngle = Mathf.Lerp(turnAngle, 0f, 0.2f);
            }
        }
        else
        {
            holding = false;
            turnAngle = Mathf.Lerp(turnAngle, 0f, 0.2f);
        }
        varSpeed = Mathf.Lerp(varSpeed, speed, 0.1f);
        transform.position += Vec3.forward * varSpeed;
        var target = Quat.Euler(0f, Mathf.Clamp(turnAngle * 40f, -60f, 60f), 0f);
        transform.localRotation = Quat.Lerp(transform.localRotation, target, 0.3f);
    }
}
