using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A spinning blade sliding back and forth between two end points across the track; throws the
/// runner and visible enemies it touches, and switches itself off once passed and unseen.
/// Expects: a renderer and a trigger collider on its own object; the end points set by the scene.
public sealed class SawBlade : Behaviour
{
    /// Seconds for one pass from one end point to the other; default 1.2.
    public float duration = 1.2f;
    /// Position between the end points: 0 at `p1`, 1 at `p2`.
    public float t;
    /// The end points; set by the scene.
    public GameObject? p1;
    public GameObject? p2;
    /// The runner; found at start.
    public Player? PC;
    /// The renderer on the blade's own object; found at start.
    public Renderer? rend;

    /// Degrees the blade turns about its own right axis each frame.
    public const float SpinPerFrame = 5f;

    protected override void Start()
    {
        PC = GameController.Ins.PC;
        rend = GetComponent<Renderer>();
    }

    protected override void Update()
    {
        // every blade reads the app's clock, so blades of one duration move in step
        t = Mathf.PingPong(Time.time, duration) / duration;
        transform.position = Vec3.Lerp(p1!.transform.position, p2!.transform.position, t);
        transform.Rotate(Vector3.UnitX, SpinPerFrame);
        if (Obstacles.PassedAndUnseen(rend!, PC!, transform)) gameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Obstacles.Strikes(other)) Hit(other);
    }

    void Hit(Collider other)
    {
        if (!other.CompareTag("Player") && !other.CompareTag("Enemy")) return;
        Obstacles.Throw(other, gameObject, this);
    }
}
