using System.Numerics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Glyphs;

/// <summary>
/// The solid 3D digits and signs every number in the game is made of: the player's number,
/// pickups, gates, minus blocks and finish panels. Each glyph stands on its baseline at y = 0,
/// is <see cref="Height"/> tall, centred on x = 0, and <see cref="Depth"/> thick around z = 0
/// with its face looking down -z, towards the camera behind the number. The meshes are made
/// once, on first use (call <see cref="Warm"/> at start-up), and shared: never edit one.
/// </summary>
public static class GlyphMeshes
{
    public const float Height = 1f;
    public const float Depth = 0.28f;

    /// <summary>Distance between the centres of neighbouring digits in a row: every digit takes the same room.</summary>
    public const float Advance = 0.76f;

    /// <summary>The characters there is a glyph for.</summary>
    public const string Characters = "0123456789×÷−+";

    private static readonly ExtrusionStyle Style = new()
    {
        Depth = Depth,
        Bevel = 0.045f,
        BevelSegments = 4,
        HardEdgeAngle = 45f,
    };

    // Simpler versions drawn where a glyph is small on screen (sizes in pixels across the glyph):
    // there the four-step rounding of the edges and the fine steps of the curves are smaller
    // than a pixel, while each vertex costs the same. Medium: a two-step rounding and curves in
    // steps of a third of a hundredth; far: one chamfer and curves in steps of under a hundredth.
    private const float MediumDetailBelow = 200f;
    private const float FarDetailBelow = 70f;
    private const int MediumBevelSegments = 2;
    private const float MediumOutlineTolerance = 0.003f;
    private const int FarBevelSegments = 1;
    private const float FarOutlineTolerance = 0.008f;

    // Notches where strokes meet are filled to this radius, so that light runs smoothly round
    // the joins instead of catching on a crack.
    private const float JoinRounding = 0.02f;

    // Points closer than this to the line of their neighbours are dropped from the outlines.
    private const float OutlineTolerance = 0.001f;

    private static readonly Lazy<Glyph[]> Glyphs = new(BuildAll, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Builds every glyph now, so that the first frame that needs one does not.</summary>
    public static void Warm() => _ = Glyphs.Value;

    /// <summary>Whether <paramref name="c"/> has a glyph; the ASCII stand-ins x, *, /, - are accepted too.</summary>
    public static bool Has(char c) => IndexOf(c) >= 0;

    /// <summary>The mesh of a digit or sign (see <see cref="Characters"/>).</summary>
    public static Mesh For(char c) => Get(c).Mesh;

    /// <summary>The mesh of a digit 0 to 9.</summary>
    public static Mesh Digit(int digit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(digit);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(digit, 9);
        return Glyphs.Value[digit].Mesh;
    }

    /// <summary>A fresh array of the ten digit meshes, index = digit value.</summary>
    public static Mesh[] Digits()
    {
        var digits = new Mesh[10];
        for (var d = 0; d < 10; d++) digits[d] = Glyphs.Value[d].Mesh;
        return digits;
    }

    /// <summary>The width of the glyph's ink, left edge to right edge.</summary>
    public static float Width(char c) => Get(c).Width;

    /// <summary>The flat outline the mesh was raised from (for effects and checks).</summary>
    public static Outline OutlineOf(char c) => Get(c).Outline;

    private static Glyph Get(char c)
    {
        var index = IndexOf(c);
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(c), c, $"There is no glyph for '{c}'; there are glyphs for {Characters}.");
        return Glyphs.Value[index];
    }

    private static int IndexOf(char c) => c switch
    {
        'x' or 'X' or '*' => Characters.IndexOf('×', StringComparison.Ordinal),
        '/' => Characters.IndexOf('÷', StringComparison.Ordinal),
        '-' => Characters.IndexOf('−', StringComparison.Ordinal),
        _ => Characters.IndexOf(c, StringComparison.Ordinal),
    };

    private static Glyph[] BuildAll()
    {
        var glyphs = new Glyph[Characters.Length];
        for (var i = 0; i < glyphs.Length; i++) glyphs[i] = Build(Characters[i]);
        return glyphs;
    }

    internal static Glyph Build(char c)
    {
        var rounded = Outline.FromStrokes(GlyphDesigns.For(c), GlyphDesigns.StrokeWidth).RoundInsideCorners(JoinRounding);
        var outline = Placed(c, rounded.Simplified(OutlineTolerance));
        var mesh = Extrusion.Extrude(outline, Style, $"Glyph {c}");
        var medium = Extrusion.Extrude(Placed(c, rounded.Simplified(MediumOutlineTolerance)), Style with { BevelSegments = MediumBevelSegments }, $"Glyph {c} (medium)");
        var far = Extrusion.Extrude(Placed(c, rounded.Simplified(FarOutlineTolerance)), Style with { BevelSegments = FarBevelSegments }, $"Glyph {c} (far)");
        medium.SetLowerDetail(far, FarDetailBelow);
        mesh.SetLowerDetail(medium, MediumDetailBelow);
        return new Glyph(mesh, outline, outline.Max.X - outline.Min.X);
    }

    private static Outline Placed(char c, Outline outline) =>
        GlyphDesigns.IsTurned(c) ? outline.Transformed(Matrix3x2.CreateRotation(MathF.PI, new Vector2(0f, Height * 0.5f))) : outline;

    internal sealed record Glyph(Mesh Mesh, Outline Outline, float Width);
}
