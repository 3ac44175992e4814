using System.Numerics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>
/// The solid digit and sign models every number in the game is drawn with, built once. Until the
/// outline glyphs are ready these are rounded seven-segment bars; the sizes stay the same.
/// </summary>
public static class DigitMeshes
{
    /// <summary>Height of a digit; its bottom sits at y = -Height / 2.</summary>
    public const float Height = 0.9f;
    public const float Width = 0.5f;
    public const float Depth = 0.3f;
    private const float Bar = 0.14f;
    private const float Rounding = 0.05f;

    // Segments a..g: top, top right, bottom right, bottom, bottom left, top left, middle.
    private static readonly string[] segments = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    private static Mesh[]? digits;
    private static Mesh? multiply;
    private static Mesh? divide;
    private static Mesh? minus;

    public static Mesh[] Digits => digits ??= Enumerable.Range(0, 10).Select(BuildDigit).ToArray();

    public static Mesh Multiply => multiply ??= MeshParts.Combine("×",
        (HorizontalBar(Width * 0.95f), Matrix4x4.CreateRotationZ(MathF.PI / 4f)),
        (HorizontalBar(Width * 0.95f), Matrix4x4.CreateRotationZ(-MathF.PI / 4f)));

    public static Mesh Divide => divide ??= MeshParts.Combine("÷",
        (HorizontalBar(Width), Matrix4x4.Identity),
        (Dot(), Matrix4x4.CreateTranslation(0f, 0.22f, 0f)),
        (Dot(), Matrix4x4.CreateTranslation(0f, -0.22f, 0f)));

    public static Mesh Minus => minus ??= MeshParts.Combine("−", (HorizontalBar(Width), Matrix4x4.Identity));

    private static Mesh BuildDigit(int digit)
    {
        var halfW = Width / 2f - Bar / 2f;
        var halfH = Height / 2f - Bar / 2f;
        var vertical = Height / 2f;
        var parts = new List<(Mesh, Matrix4x4)>();
        foreach (var s in segments[digit])
        {
            parts.Add(s switch
            {
                'a' => (HorizontalBar(Width), Matrix4x4.CreateTranslation(0f, halfH, 0f)),
                'g' => (HorizontalBar(Width), Matrix4x4.Identity),
                'd' => (HorizontalBar(Width), Matrix4x4.CreateTranslation(0f, -halfH, 0f)),
                'b' => (VerticalBar(vertical), Matrix4x4.CreateTranslation(halfW, Height / 4f, 0f)),
                'c' => (VerticalBar(vertical), Matrix4x4.CreateTranslation(halfW, -Height / 4f, 0f)),
                'e' => (VerticalBar(vertical), Matrix4x4.CreateTranslation(-halfW, -Height / 4f, 0f)),
                _ => (VerticalBar(vertical), Matrix4x4.CreateTranslation(-halfW, Height / 4f, 0f)),
            });
        }
        return MeshParts.Combine(digit.ToString(System.Globalization.CultureInfo.InvariantCulture), [.. parts]);
    }

    private static Mesh HorizontalBar(float length) => Primitives.RoundedBox(new Vector3(length, Bar, Depth), Rounding, 3);

    private static Mesh VerticalBar(float length) => Primitives.RoundedBox(new Vector3(Bar, length, Depth), Rounding, 3);

    private static Mesh Dot() => Primitives.RoundedBox(new Vector3(Bar * 1.3f, Bar * 1.3f, Depth), Rounding * 1.5f, 3);
}
