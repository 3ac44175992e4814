using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>
/// One shape of a vector sprite, in the sprite's unit box: (0, 0) its top-left corner, (1, 1)
/// its bottom-right, y pointing down. Angles are in degrees, clockwise from the top. Radii of
/// circles and rings and thicknesses are fractions of the shorter side of the box the sprite is
/// drawn into, so round shapes stay round. The colour is multiplied by the image's colour.
/// </summary>
public sealed class SpriteShape
{
    private SpriteShape(SpriteShapeKind kind, Color color)
    {
        Kind = kind;
        Color = color;
    }

    public SpriteShapeKind Kind { get; }
    public Color Color { get; }

    /// <summary>Top-left of a rectangle, the centre of a circle or ring, the start of a line.</summary>
    public Vector2 A { get; private init; }

    /// <summary>Bottom-right of a rectangle, the end of a line.</summary>
    public Vector2 B { get; private init; }

    /// <summary>Circle or ring outer radius; a rounded rectangle's corner radius as a fraction of its shorter side (0.5 makes a pill).</summary>
    public float Radius { get; private init; }

    public float InnerRadius { get; private init; }
    public float StartAngle { get; private init; }
    public float EndAngle { get; private init; } = 360f;
    public float Thickness { get; private init; }

    /// <summary>Triangle corners, three per triangle, wound clockwise on screen.</summary>
    public IReadOnlyList<Vector2> Points { get; private init; } = Array.Empty<Vector2>();

    public static SpriteShape RoundedRect(Vector2 min, Vector2 max, float radius, Color color) =>
        new(SpriteShapeKind.RoundedRect, color) { A = min, B = max, Radius = Math.Clamp(radius, 0f, 0.5f) };

    public static SpriteShape RoundedRectOutline(Vector2 min, Vector2 max, float radius, float thickness, Color color) =>
        new(SpriteShapeKind.RoundedRectOutline, color) { A = min, B = max, Radius = Math.Clamp(radius, 0f, 0.5f), Thickness = thickness };

    public static SpriteShape Circle(Vector2 center, float radius, Color color, float startAngle = 0f, float endAngle = 360f) =>
        new(SpriteShapeKind.Circle, color) { A = center, Radius = radius, StartAngle = startAngle, EndAngle = endAngle };

    public static SpriteShape Ring(Vector2 center, float innerRadius, float outerRadius, Color color, float startAngle = 0f, float endAngle = 360f) =>
        new(SpriteShapeKind.Ring, color) { A = center, InnerRadius = innerRadius, Radius = outerRadius, StartAngle = startAngle, EndAngle = endAngle };

    public static SpriteShape Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        new(SpriteShapeKind.Line, color) { A = from, B = to, Thickness = thickness };

    /// <summary>A filled simple polygon (convex or not), given by its corners in order.</summary>
    public static SpriteShape Polygon(ReadOnlySpan<Vector2> corners, Color color) =>
        new(SpriteShapeKind.Triangles, color) { Points = PolygonTriangulator.Triangulate(corners) };

    public static SpriteShape Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Polygon([a, b, c], color);

    /// <summary>A star with <paramref name="tips"/> points, its first tip straight up.</summary>
    public static SpriteShape Star(Vector2 center, float outerRadius, float innerRadius, int tips, Color color)
    {
        tips = Math.Max(3, tips);
        var corners = new Vector2[tips * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = MathF.PI * i / tips;
            var r = i % 2 == 0 ? outerRadius : innerRadius;
            corners[i] = center + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * r;
        }
        return Polygon(corners, color);
    }
}
