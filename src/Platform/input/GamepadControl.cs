namespace Trapdoor.Platform;

/// The controls of the first gamepad the input model reads. Buttons and the d-pad read 0 or 1, the
/// triggers 0 (released) to 1, the left stick's axes -1 to 1 (x to the right, y up).
public enum GamepadControl
{
    None = 0,
    A, B, X, Y, Start, Back,
    DpadLeft, DpadRight, DpadUp, DpadDown,
    LeftTrigger, RightTrigger,
    LeftStickX, LeftStickY,
}
