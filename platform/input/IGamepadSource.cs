namespace DigitDash.Platform.Input;

/// <summary>Where gamepad readings come from: the window's first pad, or a test's fake one.</summary>
public interface IGamepadSource
{
    /// <summary>False (and a neutral state) when no pad is connected.</summary>
    bool TryRead(out GamepadState state);
}
