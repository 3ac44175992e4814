using System.Numerics;
using DigitDash.Platform.Ui;
using Raylib_cs;
using EngineColor = DigitDash.Platform.Core.Color;

namespace DigitDash.Desktop.Ui;

/// <summary>Draws vector sprites with raylib's shapes into a rectangle given in pixels.</summary>
internal static class SpriteDrawer
{
    /// <summary>Draws every shape of the sprite (a plain rectangle when null).</summary>
    /// <param name="cornerRadius">When above 0, the corner radius in pixels for the sprite's rounded rectangles.</param>
    /// <param name="sweep">Only the part of round shapes between these angles (degrees clockwise from the top) is drawn.</param>
    /// <param name="grey">How far every colour is drawn towards its grey (a disabled button's look).</param>
    public static void Draw(Sprite? sprite, Rectangle box, EngineColor tint, float cornerRadius, float grey = 0f, float sweepStart = 0f, float sweepEnd = 360f)
    {
        if (box.Width <= 0f || box.Height <= 0f) return;
        if (sprite is null)
        {
            Raylib.DrawRectangleRec(box, Desaturate(tint, grey).ToRaylib());
            return;
        }
        var shapes = sprite.Shapes;
        for (var i = 0; i < shapes.Count; i++) DrawShape(shapes[i], box, tint, cornerRadius, grey, sweepStart, sweepEnd);
    }

    /// <summary>The colour moved towards the grey of the same brightness by <paramref name="amount"/> (0..1).</summary>
    public static EngineColor Desaturate(EngineColor c, float amount)
    {
        if (amount <= 0f) return c;
        var luma = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        return EngineColor.Lerp(c, new EngineColor(luma, luma, luma, c.A), amount);
    }

    /// <summary>Every shape of the sprite is a circle or a ring, so a radial fill can cut the shapes themselves.</summary>
    public static bool IsRound(Sprite? sprite)
    {
        if (sprite is null) return false;
        var shapes = sprite.Shapes;
        for (var i = 0; i < shapes.Count; i++)
            if (shapes[i].Kind is not (SpriteShapeKind.Circle or SpriteShapeKind.Ring)) return false;
        return shapes.Count > 0;
    }

    private static void DrawShape(SpriteShape shape, Rectangle box, EngineColor tint, float cornerRadius, float grey, float sweepStart, float sweepEnd)
    {
        var color = Desaturate(shape.Color * tint, grey).ToRaylib();
        if (color.A == 0) return;
        var unit = MathF.Min(box.Width, box.Height);
        switch (shape.Kind)
        {
            case SpriteShapeKind.RoundedRect:
                {
                    var r = Map(shape.A, shape.B, box);
                    var roundness = Roundness(r, shape.Radius, cornerRadius);
                    if (roundness <= 0f) Raylib.DrawRectangleRec(r, color);
                    else Raylib.DrawRectangleRounded(r, roundness, 0, color);
                    break;
                }
            case SpriteShapeKind.RoundedRectOutline:
                {
                    var r = Map(shape.A, shape.B, box);
                    var thickness = MathF.Max(1f, shape.Thickness * unit);
                    // Raylib strokes outside the rectangle: move the stroke inside it.
                    var inner = new Rectangle(r.X + thickness, r.Y + thickness, r.Width - 2f * thickness, r.Height - 2f * thickness);
                    if (inner.Width <= 0f || inner.Height <= 0f) break;
                    var roundness = Roundness(inner, shape.Radius, MathF.Max(0f, cornerRadius - thickness));
                    Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 0, thickness, color);
                    break;
                }
            case SpriteShapeKind.Circle:
                {
                    var (from, to) = Clip(shape.StartAngle, shape.EndAngle, sweepStart, sweepEnd);
                    if (to <= from) break;
                    Raylib.DrawCircleSector(Point(shape.A, box), shape.Radius * unit, from - 90f, to - 90f, 0, color);
                    break;
                }
            case SpriteShapeKind.Ring:
                {
                    var (from, to) = Clip(shape.StartAngle, shape.EndAngle, sweepStart, sweepEnd);
                    if (to <= from) break;
                    Raylib.DrawRing(Point(shape.A, box), shape.InnerRadius * unit, shape.Radius * unit, from - 90f, to - 90f, 0, color);
                    break;
                }
            case SpriteShapeKind.Line:
                Raylib.DrawLineEx(Point(shape.A, box), Point(shape.B, box), MathF.Max(1f, shape.Thickness * unit), color);
                break;
            case SpriteShapeKind.Triangles:
                {
                    var points = shape.Points;
                    // Our triangles are clockwise on screen; raylib wants them counter-clockwise.
                    for (var i = 0; i + 2 < points.Count; i += 3)
                        Raylib.DrawTriangle(Point(points[i], box), Point(points[i + 2], box), Point(points[i + 1], box), color);
                    break;
                }
        }
    }

    private static float Roundness(Rectangle r, float relativeRadius, float cornerRadius)
    {
        var shorter = MathF.Min(r.Width, r.Height);
        if (shorter <= 0f) return 0f;
        var radius = cornerRadius > 0f ? cornerRadius : relativeRadius * shorter;
        return Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    /// <summary>The part of the arc [start, end] inside the sweep [from, to], all in degrees clockwise from the top.</summary>
    private static (float From, float To) Clip(float start, float end, float from, float to)
    {
        if (from <= 0f && to >= 360f) return (start, end);
        // Bring the arc into one turn so it can be compared with the sweep.
        var shift = MathF.Floor(start / 360f) * 360f;
        start -= shift;
        end -= shift;
        var a = MathF.Max(start, from);
        var b = MathF.Min(end, to);
        if (end > 360f)
        {
            // The arc wraps past the top: its second part is [0, end − 360].
            var wrapTo = MathF.Min(end - 360f, to);
            if (b <= a && wrapTo > from) return (from, wrapTo);
        }
        return (a, b);
    }

    private static Rectangle Map(Vector2 min, Vector2 max, Rectangle box) =>
        new(box.X + min.X * box.Width, box.Y + min.Y * box.Height, (max.X - min.X) * box.Width, (max.Y - min.Y) * box.Height);

    private static Vector2 Point(Vector2 unit, Rectangle box) => new(box.X + unit.X * box.Width, box.Y + unit.Y * box.Height);
}
