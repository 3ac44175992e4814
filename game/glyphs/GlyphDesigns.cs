using System.Numerics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Glyphs;

/// <summary>
/// The centre lines of the game's digits and signs, drawn for a round pen of
/// <see cref="StrokeWidth"/>: bold, round-ended arcade figures on a baseline at y = 0 with a cap
/// height of 1, centred on x = 0. Counters (the holes of 0, 4, 6, 8 and 9) are kept open wide
/// enough to read from the camera at the far end of a track section.
/// </summary>
internal static class GlyphDesigns
{
    public const float StrokeWidth = 0.2f;

    // The pen's centre stays inside this box, so every digit has the same height and weight.
    private const float Left = -0.23f;
    private const float Right = 0.23f;
    private const float Bottom = 0.1f;
    private const float Top = 0.9f;

    // Signs sit at the digits' middle height.
    private const float Middle = 0.5f;

    public static StrokeDrawing For(char c) => c switch
    {
        '0' => new StrokeDrawing().Superellipse(new Vector2(0f, Middle), new Vector2(Right, Top - Middle), 2.6f),
        '1' => new StrokeDrawing()
            .MoveTo(-0.17f, 0.73f).LineTo(0.03f, Top).LineTo(0.03f, Bottom)
            .MoveTo(-0.17f, Bottom).LineTo(Right, Bottom),
        '2' => new StrokeDrawing()
            .ArcTo(new Vector2(0f, 0.655f), new Vector2(0.22f, Top - 0.655f), 165f, -28f)
            .LineTo(Left, Bottom).LineTo(Right, Bottom),
        '3' => new StrokeDrawing()
            .ArcTo(new Vector2(-0.005f, 0.7f), new Vector2(0.205f, Top - 0.7f), 152f, -90f)
            .ArcTo(new Vector2(0f, 0.305f), new Vector2(Right, 0.205f), 90f, -152f)
            .MoveTo(-0.08f, 0.5f).LineTo(0f, 0.5f),
        '4' => new StrokeDrawing()
            .MoveTo(0.15f, Bottom).LineTo(0.15f, Top).LineTo(Left - 0.05f, 0.28f).LineTo(Right, 0.28f),
        '5' => new StrokeDrawing()
            .MoveTo(Right - 0.01f, Top).LineTo(-0.18f, Top).LineTo(-0.2f, 0.5f)
            .ArcTo(new Vector2(0f, 0.315f), new Vector2(Right, 0.215f), 140f, -145f),
        '6' => Six(),
        '7' => new StrokeDrawing().MoveTo(Left, Top).LineTo(Right, Top).LineTo(-0.05f, Bottom),
        '8' => new StrokeDrawing()
            .Ellipse(new Vector2(0f, 0.72f), new Vector2(0.19f, Top - 0.72f))
            .Ellipse(new Vector2(0f, 0.315f), new Vector2(Right, 0.215f)),
        '9' => Six(),
        '×' => new StrokeDrawing()
            .MoveTo(-0.165f, Middle - 0.165f).LineTo(0.165f, Middle + 0.165f)
            .MoveTo(-0.165f, Middle + 0.165f).LineTo(0.165f, Middle - 0.165f),
        '÷' => new StrokeDrawing()
            .MoveTo(Left + 0.01f, Middle).LineTo(Right - 0.01f, Middle)
            .Dot(new Vector2(0f, Middle + 0.28f), 0.095f)
            .Dot(new Vector2(0f, Middle - 0.28f), 0.095f),
        '−' => new StrokeDrawing().MoveTo(-0.2f, Middle).LineTo(0.2f, Middle),
        '+' => new StrokeDrawing()
            .MoveTo(-0.2f, Middle).LineTo(0.2f, Middle)
            .MoveTo(0f, Middle - 0.2f).LineTo(0f, Middle + 0.2f),
        _ => throw new ArgumentOutOfRangeException(nameof(c), c, "No glyph is drawn for this character."),
    };

    /// <summary>Whether the glyph is another one turned half a turn about the middle (9 is a 6).</summary>
    public static bool IsTurned(char c) => c == '9';

    private static StrokeDrawing Six() => new StrokeDrawing()
        .Ellipse(new Vector2(0f, 0.315f), new Vector2(Right, 0.215f))
        .MoveTo(Left, 0.315f).LineTo(Left, 0.56f)
        .ArcTo(new Vector2(0f, 0.56f), new Vector2(Right, Top - 0.56f), 180f, 42f);
}
