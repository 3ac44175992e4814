namespace DigitDash.Platform.Input;

/// <summary>The gamepad buttons the game listens to, named by where they sit on a common pad.</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    DPadUp = 1 << 0,
    DPadDown = 1 << 1,
    DPadLeft = 1 << 2,
    DPadRight = 1 << 3,
    /// <summary>The lower face button (A on most pads, cross on others).</summary>
    A = 1 << 4,
    /// <summary>The right face button (B, circle).</summary>
    B = 1 << 5,
    Start = 1 << 6,
}
