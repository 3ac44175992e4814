namespace DigitDash.Platform.Render;

public enum ParticleStopBehavior
{
    /// <summary>No new particles; live ones finish their lives.</summary>
    StopEmitting,

    /// <summary>No new particles, and the live ones vanish at once.</summary>
    StopEmittingAndClear,
}
