using Raylib_cs;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// The first gamepad, read through raylib once a frame into the input model's pad events: one event
/// per control whose value changed, axes rounded to steps of 1/20 so a resting stick's noise neither
/// reaches the game nor fills a recording.
internal sealed class DesktopGamepad
{
    const int Pad = 0;
    const float AxisStep = 0.05f;

    static readonly (GamepadButton button, GamepadControl control)[] buttons =
    {
        (GamepadButton.RightFaceDown, GamepadControl.A),
        (GamepadButton.RightFaceRight, GamepadControl.B),
        (GamepadButton.RightFaceLeft, GamepadControl.X),
        (GamepadButton.RightFaceUp, GamepadControl.Y),
        (GamepadButton.MiddleRight, GamepadControl.Start),
        (GamepadButton.MiddleLeft, GamepadControl.Back),
        (GamepadButton.LeftFaceLeft, GamepadControl.DpadLeft),
        (GamepadButton.LeftFaceRight, GamepadControl.DpadRight),
        (GamepadButton.LeftFaceUp, GamepadControl.DpadUp),
        (GamepadButton.LeftFaceDown, GamepadControl.DpadDown),
    };

    readonly float[] last = new float[Enum.GetValues<GamepadControl>().Length];

    /// Emits this frame's changes; a pad unplugged reads as everything released.
    public void Poll(Action<InputEvent> emit)
    {
        bool present = Raylib.IsGamepadAvailable(Pad);
        for (int i = 0; i < buttons.Length; i++)
            Set(buttons[i].control, present && Raylib.IsGamepadButtonDown(Pad, buttons[i].button) ? 1f : 0f, emit);
        // raylib's triggers rest at -1 and go to 1; the model's go from 0
        Set(GamepadControl.LeftTrigger, present ? Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger)) : 0f, emit);
        Set(GamepadControl.RightTrigger, present ? Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger)) : 0f, emit);
        Set(GamepadControl.LeftStickX, present ? Axis(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX)) : 0f, emit);
        // raylib's y grows downward; the model's stick y is up
        Set(GamepadControl.LeftStickY, present ? Axis(-Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)) : 0f, emit);
    }

    static float Trigger(float raw) => Axis((raw + 1f) * 0.5f);

    static float Axis(float v) => float.IsFinite(v) ? Math.Clamp(MathF.Round(v / AxisStep) * AxisStep, -1f, 1f) : 0f;

    void Set(GamepadControl c, float v, Action<InputEvent> emit)
    {
        if (last[(int)c] == v) return;
        last[(int)c] = v;
        emit(InputEvent.PadValue(c, v));
    }
}
