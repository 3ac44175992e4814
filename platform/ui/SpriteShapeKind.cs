namespace DigitDash.Platform.Ui;

public enum SpriteShapeKind
{
    /// <summary>A filled rectangle with rounded corners (radius 0 for sharp ones).</summary>
    RoundedRect,

    /// <summary>The outline of a rounded rectangle, <see cref="SpriteShape.Thickness"/> wide.</summary>
    RoundedRectOutline,

    /// <summary>A filled circle, or a sector of one.</summary>
    Circle,

    /// <summary>A ring between two radii, or an arc of one.</summary>
    Ring,

    /// <summary>A list of triangles (filled polygons, stars and arrows are triangulated into this).</summary>
    Triangles,

    /// <summary>A straight stroke with a thickness.</summary>
    Line,
}
