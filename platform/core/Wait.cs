namespace DigitDash.Platform.Core;

/// <summary>What a timed routine waits for before it goes on: the next frame or some seconds.</summary>
public readonly struct Wait
{
    private Wait(float seconds, bool unscaled)
    {
        Seconds = seconds;
        Unscaled = unscaled;
    }

    public float Seconds { get; }

    /// <summary>The wait counts real time and goes on while the game is frozen.</summary>
    public bool Unscaled { get; }

    public static Wait NextFrame => default;

    public static Wait ForSeconds(float seconds) => new(seconds, false);

    public static Wait ForRealSeconds(float seconds) => new(seconds, true);
}

/// <summary>Identifies a running timed routine so that it can be stopped.</summary>
public readonly record struct RoutineHandle(int Id)
{
    public static RoutineHandle None => default;

    public bool IsNone => Id == 0;
}
