using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Moves its rectangle along a figure-eight lying on its side, 2 × `xLength` wide and 2 ×
/// `yLength` tall (screen pixels), centred where it starts; the vertical angle runs twice as fast
/// as the horizontal one. One cycle every 72 frames at the default speed.
public sealed class FingerPath : Behaviour
{
    const float Deg2Rad = 0.017453292f;

    RectTransform? rt;
    /// Horizontal half-width of the figure, screen pixels; set by the scene.
    public float xLength;
    /// Vertical half-height of the figure, screen pixels; set by the scene.
    public float yLength;
    /// Degrees per frame of the horizontal angle; the vertical one gets twice as much. Default 5.
    public int angleSpeed = 5;
    /// Current horizontal angle, degrees; the scene may set a starting value.
    public int angleCos;
    /// Current vertical angle, degrees; the scene may set a starting value.
    public int angleSin;
    Vector2 startPos;

    protected override void Start()
    {
        rt = GetComponent<RectTransform>();
        if (rt == null)
        {
            Log.Error("FingerPath on '" + name + "' needs a RectTransform on the same object");
            return;
        }
        var p = rt.position;
        startPos = new Vector2(p.X, p.Y);
    }

    protected override void Update()
    {
        if (rt == null) return;
        rt.position = new Vector3(startPos.X + MathF.Cos(angleCos * Deg2Rad) * xLength,
            startPos.Y + MathF.Sin(angleSin * Deg2Rad) * yLength, 0f);
        angleCos += angleSpeed;
        angleSin += 2 * angleSpeed;
    }
}
