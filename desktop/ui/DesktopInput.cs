using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Input;
using Raylib_cs;

namespace DigitDash.Desktop.Ui;

/// <summary>
/// Hands the window's mouse, touch, wheel and keyboard input to the world once per frame, in
/// window pixels with a top-left origin. Keys arrive by name ("Enter", "Backspace", "Delete",
/// "Left", "Right", "Up", "Down", "Home", "End", "Escape", "Tab"): the names a script's key
/// command uses. The first gamepad steers and presses as the keyboard does (see <see cref="GamepadInput"/>).
/// </summary>
public sealed class DesktopInput
{
    private static readonly (KeyboardKey Key, string Name, bool Repeats)[] Keys =
    [
        (KeyboardKey.Enter, "Enter", false),
        (KeyboardKey.KpEnter, "Enter", false),
        (KeyboardKey.Backspace, "Backspace", true),
        (KeyboardKey.Delete, "Delete", true),
        (KeyboardKey.Left, "Left", true),
        (KeyboardKey.Right, "Right", true),
        (KeyboardKey.Up, "Up", true),
        (KeyboardKey.Down, "Down", true),
        (KeyboardKey.Home, "Home", false),
        (KeyboardKey.End, "End", false),
        (KeyboardKey.Escape, "Escape", false),
        (KeyboardKey.Tab, "Tab", false),
    ];

    private readonly KeySteering steering = new(DigitDash.Game.Scene.GameScene.TouchAreaName);
    private readonly GamepadInput gamepad = new(new RaylibGamepad());
    private bool held;
    private Vector2 last = new(float.NaN);

    public void Poll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var input = world.Input;

        // Raylib reports a held mouse button as a touch point too; one pointer serves both.
        var touching = Raylib.GetTouchPointCount() > 0;
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = ToWindowPixels(touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition(), world);

        if (down && !held) input.PointerDown(position);
        else if (position != last) input.PointerMove(position);
        if (!down && held) input.PointerUp(position);
        held = down;
        last = position;

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.WheelScroll(position, wheel);

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.TypeCharacter(c);

        // Alt+Enter switches fullscreen (the window host's), so it is not also an Enter for the game.
        var alt = Host.WindowHost.AltHeld;
        foreach (var (key, name, repeats) in Keys)
            if ((Raylib.IsKeyPressed(key) || (repeats && Raylib.IsKeyPressedRepeat(key))) && !(alt && name == "Enter")) input.KeyPress(name);

        var left = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        var right = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);
        var tap = Raylib.IsKeyPressed(KeyboardKey.Space) || (!alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)));
        var frameTime = Raylib.GetFrameTime();
        gamepad.Update(input, frameTime);
        var keys = (right ? 1f : 0f) - (left ? 1f : 0f);
        steering.Apply(world, keys != 0f ? keys : gamepad.Steer, tap || gamepad.Tapped, frameTime);
    }

    /// <summary>Raylib reports positions in window coordinates; the world's screen may be the drawing surface, scaled on high-DPI displays.</summary>
    private static Vector2 ToWindowPixels(Vector2 position, World world)
    {
        var windowWidth = Raylib.GetScreenWidth();
        var windowHeight = Raylib.GetScreenHeight();
        if (windowWidth <= 0 || windowHeight <= 0) return position;
        return new Vector2(position.X * world.Screen.Width / windowWidth, position.Y * world.Screen.Height / windowHeight);
    }
}
