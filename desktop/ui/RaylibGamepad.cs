/*
 * Polls raylib's pad 0 afresh on each TryRead and packs the left stick and the held buttons into
 * one state. Nothing is kept between calls, so telling a new press from a held button takes a
 * comparison of two states. With no pad connected the result is false and a default state.
 */
using System.Numerics;
using DigitDash.Platform.Input;
using Raylib_cs;

namespace DigitDash.Desktop.Ui;

/// <summary>The first gamepad raylib knows of, read as the platform's gamepad state.</summary>
internal sealed class RaylibGamepad : IGamepadSource
{
    private const int Pad = 0;

    private static readonly (GamepadButton Raylib, GamepadButtons Ours)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, GamepadButtons.DPadUp),
        (GamepadButton.LeftFaceDown, GamepadButtons.DPadDown),
        (GamepadButton.LeftFaceLeft, GamepadButtons.DPadLeft),
        (GamepadButton.LeftFaceRight, GamepadButtons.DPadRight),
        (GamepadButton.RightFaceDown, GamepadButtons.A),
        (GamepadButton.RightFaceRight, GamepadButtons.B),
        (GamepadButton.MiddleRight, GamepadButtons.Start),
    ];

    public bool TryRead(out GamepadState state)
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            state = default;
            return false;
        }
        var held = GamepadButtons.None;
        foreach (var (button, ours) in Buttons)
            if (Raylib.IsGamepadButtonDown(Pad, button)) held |= ours;
        // Raw axis values: no dead zone is applied here, and raylib's Y grows as the stick is
        // pulled down.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        state = new GamepadState(stick, held);
        return true;
    }
}
