using DigitDash.Game.Glyphs;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>The glyph meshes the player's number is drawn with, and the size they are drawn at on the runner.</summary>
public static class DigitMeshes
{
    /// <summary>The runner's glyphs are drawn at this share of their modelled size.</summary>
    public const float RunnerScale = 0.75f;
    /// <summary>Height of a digit on the runner; its baseline is the ground.</summary>
    public const float Height = GlyphMeshes.Height * RunnerScale;
    /// <summary>Distance between neighbouring digits on the runner.</summary>
    public const float Advance = GlyphMeshes.Advance * RunnerScale;
    /// <summary>Width a digit takes on the runner, ink plus a little room.</summary>
    public const float Width = Advance * 0.9f;

    // Built once for every world of the process, whichever thread asks first.
    private static readonly Lazy<Mesh[]> digits = new(GlyphMeshes.Digits, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Mesh[] Digits => digits.Value;
}
