using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Bobs its object up and down about its starting local height: 0.3 units each way, one cycle
/// every 72 frames (the counter runs in whole degrees per frame, so speed follows the frame rate).
public sealed class ArrowScript : Behaviour
{
    const float Deg2Rad = 0.017453292f;

    int angleSpeed = 5;
    int angleCounter = 0;
    float margin = 0.3f;
    float yPos;

    protected override void Start() => yPos = transform.localPosition.Y;

    protected override void Update()
    {
        transform.localPosition = MF.ChangeY(yPos + MathF.Sin(angleCounter * Deg2Rad) * margin, transform.localPosition);
        angleCounter += angleSpeed;
    }
}
