namespace DigitDash.Platform.Render;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Covers by the particle's alpha.</summary>
    Alpha,

    /// <summary>Adds the particle's light (scaled by its alpha): glows, shine and sparkles that never darken.</summary>
    Additive,
}
