namespace DigitDash.Platform.Core;

/// <summary>The world's sense of time: scaled game time, the unscaled clock and the frame-rate target.</summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    /// <summary>The physics step in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Game seconds since the previous frame (frame time × time scale).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>0 freezes frame-time motion, physics and timed waits; 1 is normal speed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Asks the host to keep the screen awake (on a phone: never dim or sleep).</summary>
    public bool KeepScreenOn { get; set; }

    /// <summary>Longest frame the world accepts; a longer stall is cut so that physics does not spiral.</summary>
    public float MaxFrameTime
    {
        get => maxFrameTime;
        set => maxFrameTime = value > 0f && float.IsFinite(value) ? value : DefaultMaxFrameTime;
    }

    public const float DefaultMaxFrameTime = 0.25f;
    private float maxFrameTime = DefaultMaxFrameTime;

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        if (unscaledDelta > MaxFrameTime) unscaledDelta = MaxFrameTime;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
