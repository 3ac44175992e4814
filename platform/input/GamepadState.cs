using System.Numerics;

namespace DigitDash.Platform.Input;

/// <summary>One reading of a gamepad: the left stick (x to the right, y down, each -1 to 1) and the buttons held.</summary>
public readonly record struct GamepadState(Vector2 LeftStick, GamepadButtons Held)
{
    public bool IsHeld(GamepadButtons button) => (Held & button) == button;
}
