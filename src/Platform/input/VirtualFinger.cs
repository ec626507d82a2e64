using System.Numerics;

namespace Trapdoor.Platform;

/// Keys and the gamepad as one more finger on the primary pointer, worked out from the key and pad
/// state the input model holds, so scripted keys drive it exactly as real ones do.
///
/// Held while Space, Up or W is held (or the pad's A, or its right trigger past half way); while
/// held it drags up the screen at <see cref="forwardRate"/>, and sideways at <see cref="sidewaysRate"/>
/// while Left/Right, A/D, the d-pad or the left stick says so. A drag up straightens the runner, a
/// drag sideways turns it, as a real finger's would. Each press starts at <see cref="home"/>.
public static class VirtualFinger
{
    /// Screen heights per second the held finger drags up; the game sets it.
    public static float forwardRate = 1f;
    /// Screen widths per second a full sideways input drags it; the game sets it.
    public static float sidewaysRate = 1f;
    /// Where each press lands, in viewport units (0..1, origin bottom left); the game sets it off its menu controls.
    public static Vector2 home = new(0.5f, 0.3f);
    /// Stick travel below this reads as centred.
    public const float StickDeadZone = 0.2f;
    /// A trigger this far in counts as held.
    public const float TriggerThreshold = 0.6f;

    /// Whether the keys or the pad hold the finger down now.
    public static bool IsDown() =>
        Input.GetKey(KeyCode.Space) || Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W)
        || Input.GetPad(GamepadControl.A) >= 0.5f || Input.GetPad(GamepadControl.RightTrigger) >= TriggerThreshold;

    /// The sideways input, -1 (left) to 1 (right): keys and d-pad full, the stick past its dead zone in proportion.
    public static float Sideways()
    {
        float s = 0f;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D) || Input.GetPad(GamepadControl.DpadRight) >= 0.5f) s += 1f;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A) || Input.GetPad(GamepadControl.DpadLeft) >= 0.5f) s -= 1f;
        float x = Input.GetPad(GamepadControl.LeftStickX);
        float ax = MathF.Abs(x);
        if (ax > StickDeadZone) s += MathF.Sign(x) * MathF.Min(1f, (ax - StickDeadZone) / (1f - StickDeadZone));
        return Math.Clamp(s, -1f, 1f);
    }

    /// The press position in screen pixels.
    internal static Vector2 HomePixels() => new(home.X * Screen.width, home.Y * Screen.height);

    /// How far the held finger drags in `seconds`, in screen pixels.
    internal static Vector2 Drag(float seconds) =>
        new(Sideways() * sidewaysRate * Screen.width * seconds, forwardRate * Screen.height * seconds);

    internal static void Reset()
    {
        forwardRate = 1f;
        sidewaysRate = 1f;
        home = new Vector2(0.5f, 0.3f);
    }
}
