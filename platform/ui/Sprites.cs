using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>
/// The engine's own vector sprites: the shapes interfaces are built from (panels, pills, buttons,
/// frames, discs, rings) and the common symbols its own screens draw (close, check, play, arrows,
/// sound, video, star, shine). White parts take the image's colour; coloured parts (the star)
/// keep theirs under a white image. A game's own art is registered in
/// <see cref="UiSystem.Sprites"/> next to these.
/// </summary>
public static class Sprites
{
    private static readonly Color Shade = new(0.72f, 0.72f, 0.72f);
    private static readonly Color Gold = Color.FromHex("#FFC928");
    private static readonly Color GoldDark = Color.FromHex("#E89A0C");
    private static readonly Color Ink = Color.FromHex("#2B2D42");
    private static readonly Dictionary<string, Sprite> ByName = new(StringComparer.Ordinal);
    private static readonly List<Sprite> List = new();

    /// <summary>A plain rectangle.</summary>
    public static readonly Sprite Rect = Add("Rect", [SpriteShape.RoundedRect(Vector2.Zero, Vector2.One, 0f, Color.White)]);

    /// <summary>A rounded panel or card.</summary>
    public static readonly Sprite Panel = Add("Panel", [SpriteShape.RoundedRect(Vector2.Zero, Vector2.One, 0.12f, Color.White)]);

    /// <summary>A fully rounded bar (progress bars, tags).</summary>
    public static readonly Sprite Pill = Add("Pill", [SpriteShape.RoundedRect(Vector2.Zero, Vector2.One, 0.5f, Color.White)]);

    /// <summary>A raised button: a darker lip under a lighter face.</summary>
    public static readonly Sprite Button = Add("Button",
    [
        SpriteShape.RoundedRect(new Vector2(0f, 0.08f), Vector2.One, 0.3f, Shade),
        SpriteShape.RoundedRect(Vector2.Zero, new Vector2(1f, 0.9f), 0.3f, Color.White),
        SpriteShape.RoundedRect(new Vector2(0.04f, 0.08f), new Vector2(0.96f, 0.42f), 0.5f, new Color(1f, 1f, 1f, 0.18f)),
    ], 3f);

    /// <summary>An outlined rounded frame (input fields, highlights).</summary>
    public static readonly Sprite Frame = Add("Frame", [SpriteShape.RoundedRectOutline(Vector2.Zero, Vector2.One, 0.2f, 0.04f, Color.White)], 4f);

    public static readonly Sprite Circle = Add("Circle", [SpriteShape.Circle(new Vector2(0.5f), 0.5f, Color.White)]);

    public static readonly Sprite Ring = Add("Ring", [SpriteShape.Ring(new Vector2(0.5f), 0.38f, 0.5f, Color.White)]);

    public static readonly Sprite Star = Add("Star",
    [
        SpriteShape.Star(new Vector2(0.5f, 0.54f), 0.5f, 0.21f, 5, GoldDark),
        SpriteShape.Star(new Vector2(0.5f, 0.52f), 0.44f, 0.19f, 5, Gold),
    ]);

    public static readonly Sprite Speaker = Add("Speaker",
    [
        .. SpeakerBody(),
        SpriteShape.Ring(new Vector2(0.5f, 0.5f), 0.14f, 0.2f, Color.White, 45f, 135f),
        SpriteShape.Ring(new Vector2(0.5f, 0.5f), 0.28f, 0.34f, Color.White, 40f, 140f),
    ]);

    public static readonly Sprite SpeakerOff = Add("SpeakerOff",
    [
        .. SpeakerBody(),
        SpriteShape.Line(new Vector2(0.62f, 0.36f), new Vector2(0.88f, 0.64f), 0.07f, Color.White),
        SpriteShape.Line(new Vector2(0.88f, 0.36f), new Vector2(0.62f, 0.64f), 0.07f, Color.White),
    ]);

    public static readonly Sprite Play = Add("Play",
    [
        SpriteShape.Triangle(new Vector2(0.22f, 0.1f), new Vector2(0.9f, 0.5f), new Vector2(0.22f, 0.9f), Color.White),
    ]);

    /// <summary>A video camera: anything that is had for watching a video.</summary>
    public static readonly Sprite Video = Add("Video",
    [
        SpriteShape.RoundedRect(new Vector2(0.05f, 0.25f), new Vector2(0.68f, 0.75f), 0.22f, Color.White),
        SpriteShape.Polygon([new(0.66f, 0.45f), new(0.95f, 0.28f), new(0.95f, 0.72f), new(0.66f, 0.55f)], Color.White),
        SpriteShape.Triangle(new Vector2(0.28f, 0.38f), new Vector2(0.47f, 0.5f), new Vector2(0.28f, 0.62f), Ink),
    ]);

    public static readonly Sprite ArrowLeft = Add("ArrowLeft",
    [
        SpriteShape.Polygon([new(0.68f, 0.08f), new(0.82f, 0.22f), new(0.54f, 0.5f), new(0.82f, 0.78f), new(0.68f, 0.92f), new(0.26f, 0.5f)], Color.White),
    ]);

    public static readonly Sprite ArrowRight = Add("ArrowRight",
    [
        SpriteShape.Polygon([new(0.32f, 0.08f), new(0.74f, 0.5f), new(0.32f, 0.92f), new(0.18f, 0.78f), new(0.46f, 0.5f), new(0.18f, 0.22f)], Color.White),
    ]);

    public static readonly Sprite ArrowUp = Add("ArrowUp",
    [
        SpriteShape.Polygon([new(0.5f, 0.06f), new(0.9f, 0.48f), new(0.64f, 0.48f), new(0.64f, 0.94f), new(0.36f, 0.94f), new(0.36f, 0.48f), new(0.1f, 0.48f)], Color.White),
    ]);

    public static readonly Sprite Check = Add("Check",
    [
        SpriteShape.Polygon([new(0.08f, 0.52f), new(0.22f, 0.38f), new(0.4f, 0.56f), new(0.78f, 0.18f), new(0.92f, 0.32f), new(0.4f, 0.84f)], Color.White),
    ]);

    public static readonly Sprite Close = Add("Close",
    [
        SpriteShape.Line(new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f), 0.14f, Color.White),
        SpriteShape.Line(new Vector2(0.8f, 0.2f), new Vector2(0.2f, 0.8f), 0.14f, Color.White),
        SpriteShape.Circle(new Vector2(0.2f, 0.2f), 0.07f, Color.White),
        SpriteShape.Circle(new Vector2(0.8f, 0.8f), 0.07f, Color.White),
        SpriteShape.Circle(new Vector2(0.8f, 0.2f), 0.07f, Color.White),
        SpriteShape.Circle(new Vector2(0.2f, 0.8f), 0.07f, Color.White),
    ]);

    /// <summary>Soft rays behind something that asks to be looked at.</summary>
    public static readonly Sprite Shine = Add("Shine", ShineShapes());

    /// <summary>Every built-in sprite, in catalogue order (a world's <see cref="UiSystem.Sprites"/> starts with these).</summary>
    public static IReadOnlyList<Sprite> All => List;

    /// <summary>A built-in sprite by its name (exact), or null.</summary>
    public static Sprite? Get(string name) => ByName.GetValueOrDefault(name);

    private static Sprite Add(string name, SpriteShape[] shapes, float aspect = 1f)
    {
        var sprite = new Sprite(name, shapes, aspect);
        ByName.Add(name, sprite);
        List.Add(sprite);
        return sprite;
    }

    private static SpriteShape[] SpeakerBody() =>
    [
        SpriteShape.Polygon([new(0.1f, 0.36f), new(0.26f, 0.36f), new(0.5f, 0.14f), new(0.5f, 0.86f), new(0.26f, 0.64f), new(0.1f, 0.64f)], Color.White),
    ];

    private static SpriteShape[] ShineShapes()
    {
        const int rays = 12;
        var shapes = new SpriteShape[rays + 1];
        var center = new Vector2(0.5f);
        var ray = new Color(1f, 1f, 1f, 0.35f);
        for (var i = 0; i < rays; i++)
        {
            var a0 = MathF.Tau * (i - 0.18f) / rays;
            var a1 = MathF.Tau * (i + 0.18f) / rays;
            shapes[i] = SpriteShape.Triangle(center, center + new Vector2(MathF.Sin(a0), -MathF.Cos(a0)) * 0.5f, center + new Vector2(MathF.Sin(a1), -MathF.Cos(a1)) * 0.5f, ray);
        }
        shapes[rays] = SpriteShape.Circle(center, 0.2f, new Color(1f, 1f, 1f, 0.3f));
        return shapes;
    }
}
