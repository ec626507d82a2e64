using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Pulses the opacity of the text label on its object between clear and opaque, one cycle every 72
/// frames, keeping its colour; starts half clear and growing.
public sealed class TextReminderScript : Behaviour
{
    const float Deg2Rad = 0.017453292f;

    int angleSpeed = 5;
    int angleCounter = 0;
    Text? myText;
    Color varCol;

    protected override void Start()
    {
        myText = GetComponent<Text>();
        if (myText == null)
        {
            Log.Error("TextReminderScript on '" + name + "' needs a Text on the same object");
            return;
        }
        varCol = myText.color;
    }

    protected override void Update()
    {
        if (myText == null) return;
        float a = (MathF.Sin(angleCounter * Deg2Rad) + 1f) * 0.5f;
        angleCounter += angleSpeed;
        varCol.a = a;
        myText.color = varCol;
    }
}
