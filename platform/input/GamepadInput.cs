using DigitDash.Platform.Core;

namespace DigitDash.Platform.Input;

/// <summary>
/// Turns a gamepad into the input the keyboard gives, once per frame: the d-pad's presses are the
/// arrow keys (repeating while held, for moving through buttons), A is Enter and B Escape, Start is
/// <see cref="PauseKey"/>; the left stick (analogue, past a dead zone) or the d-pad's sides give a
/// steering value, and A's press is also a tap, as Space is on the keyboard.
/// </summary>
public sealed class GamepadInput
{
    /// <summary>The key name Start sends: pause, or resume.</summary>
    public const string PauseKey = "Pause";

    /// <summary>Stick travel that is still the stick at rest: worn sticks never come back to 0.</summary>
    public const float DeadZone = 0.25f;

    /// <summary>A held d-pad repeats its arrow after this long, then every <see cref="RepeatEvery"/>.</summary>
    public const float RepeatAfter = 0.4f;

    public const float RepeatEvery = 0.12f;

    private static readonly (GamepadButtons Button, string Key)[] Arrows =
    [
        (GamepadButtons.DPadUp, "Up"),
        (GamepadButtons.DPadDown, "Down"),
        (GamepadButtons.DPadLeft, "Left"),
        (GamepadButtons.DPadRight, "Right"),
    ];

    private readonly IGamepadSource source;
    private GamepadButtons previous;
    private GamepadButtons repeating;
    private float repeatIn;

    public GamepadInput(IGamepadSource source) => this.source = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>Sideways steering this frame, -1 (full left) to 1 (full right); 0 with no pad.</summary>
    public float Steer { get; private set; }

    /// <summary>A went down this frame: a tap, where Space would be one.</summary>
    public bool Tapped { get; private set; }

    /// <summary>Reads the pad and queues its key presses on <paramref name="input"/>.</summary>
    public void Update(InputQueue input, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!source.TryRead(out var state)) state = default;
        var held = state.Held;
        var pressed = held & ~previous;
        previous = held;

        foreach (var (button, key) in Arrows)
            if ((pressed & button) != 0) input.KeyPress(key);
        Repeat(input, held, pressed, deltaTime);
        if ((pressed & GamepadButtons.A) != 0) input.KeyPress("Enter");
        if ((pressed & GamepadButtons.B) != 0) input.KeyPress("Escape");
        if ((pressed & GamepadButtons.Start) != 0) input.KeyPress(PauseKey);
        Tapped = (pressed & GamepadButtons.A) != 0;
        Steer = SteerFrom(state);
    }

    /// <summary>The stick's x past the dead zone, rescaled so that steering starts from 0; else the d-pad's sides.</summary>
    public static float SteerFrom(GamepadState state)
    {
        var x = Math.Clamp(state.LeftStick.X, -1f, 1f);
        if (MathF.Abs(x) > DeadZone) return MathF.Sign(x) * (MathF.Abs(x) - DeadZone) / (1f - DeadZone);
        var left = state.IsHeld(GamepadButtons.DPadLeft);
        var right = state.IsHeld(GamepadButtons.DPadRight);
        return (right ? 1f : 0f) - (left ? 1f : 0f);
    }

    private void Repeat(InputQueue input, GamepadButtons held, GamepadButtons pressed, float deltaTime)
    {
        const GamepadButtons arrows = GamepadButtons.DPadUp | GamepadButtons.DPadDown | GamepadButtons.DPadLeft | GamepadButtons.DPadRight;
        if ((pressed & arrows) != 0)
        {
            repeating = pressed & arrows;
            repeatIn = RepeatAfter;
            return;
        }
        if ((held & repeating) == 0 || repeating == GamepadButtons.None)
        {
            repeating = GamepadButtons.None;
            return;
        }
        repeatIn -= deltaTime;
        if (repeatIn > 0f) return;
        repeatIn += RepeatEvery;
        foreach (var (button, key) in Arrows)
            if ((repeating & button) != 0 && (held & button) != 0) input.KeyPress(key);
    }
}
