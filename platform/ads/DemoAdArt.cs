using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Ads;

/// <summary>
/// The vector pictures of the advertised puzzle game: its app icon, a glossy block that takes the
/// image's colour, the shine laid over a block, a cloud and a four-point sparkle.
/// </summary>
internal static class DemoAdArt
{
    private static readonly Color Lip = new(0.7f, 0.7f, 0.74f);
    private static readonly Color Shine = new(1f, 1f, 1f, 0.5f);

    /// <summary>A violet rounded square in a thin white rim, with four candy blocks and a gold star.</summary>
    public static readonly Sprite AppIcon = new("AdAppIcon",
    [
        SpriteShape.RoundedRect(Vector2.Zero, Vector2.One, 0.26f, Color.White),
        SpriteShape.RoundedRect(new Vector2(0.035f), new Vector2(0.965f), 0.24f, DemoAdPalette.Violet),
        SpriteShape.RoundedRect(new Vector2(0.05f, 0.04f), new Vector2(0.95f, 0.46f), 0.45f, new Color(1f, 1f, 1f, 0.1f)),
        .. IconBlock(new Vector2(0.15f, 0.15f), DemoAdPalette.Blocks[0]),
        .. IconBlock(new Vector2(0.52f, 0.15f), DemoAdPalette.Blocks[1]),
        .. IconBlock(new Vector2(0.15f, 0.52f), DemoAdPalette.Blocks[2]),
        .. IconBlock(new Vector2(0.52f, 0.52f), DemoAdPalette.Blocks[3]),
        SpriteShape.Star(new Vector2(0.5f, 0.52f), 0.24f, 0.1f, 5, DemoAdPalette.GoldDark),
        SpriteShape.Star(new Vector2(0.5f, 0.5f), 0.21f, 0.088f, 5, DemoAdPalette.Gold),
    ]);

    /// <summary>A raised block: a darker lip under the face. White, so the image colours it.</summary>
    public static readonly Sprite Block = new("AdBlock",
    [
        SpriteShape.RoundedRect(Vector2.Zero, Vector2.One, 0.22f, Lip),
        SpriteShape.RoundedRect(Vector2.Zero, new Vector2(1f, 0.88f), 0.22f, Color.White),
    ]);

    /// <summary>The gloss drawn over a block, so a tinted block keeps its highlight.</summary>
    public static readonly Sprite BlockShine = new("AdBlockShine",
    [
        SpriteShape.RoundedRect(new Vector2(0.12f, 0.09f), new Vector2(0.6f, 0.25f), 0.5f, Shine),
        SpriteShape.Circle(new Vector2(0.76f, 0.17f), 0.07f, Shine),
    ]);

    /// <summary>A puffy cloud, twice as wide as tall.</summary>
    public static readonly Sprite Cloud = new("AdCloud",
    [
        SpriteShape.RoundedRect(new Vector2(0.06f, 0.52f), new Vector2(0.94f, 0.96f), 0.5f, Color.White),
        SpriteShape.Circle(new Vector2(0.3f, 0.58f), 0.32f, Color.White),
        SpriteShape.Circle(new Vector2(0.55f, 0.44f), 0.42f, Color.White),
        SpriteShape.Circle(new Vector2(0.76f, 0.62f), 0.3f, Color.White),
    ], 2f);

    /// <summary>A four-point twinkle.</summary>
    public static readonly Sprite Sparkle = new("AdSparkle",
    [
        SpriteShape.Star(new Vector2(0.5f), 0.5f, 0.13f, 4, Color.White),
    ]);

    private static SpriteShape[] IconBlock(Vector2 min, Color color)
    {
        var max = min + new Vector2(0.33f);
        return
        [
            SpriteShape.RoundedRect(min, max, 0.24f, color * 0.78f),
            SpriteShape.RoundedRect(min, max - new Vector2(0f, 0.04f), 0.24f, color),
            SpriteShape.RoundedRect(min + new Vector2(0.05f, 0.04f), min + new Vector2(0.2f, 0.09f), 0.5f, Shine),
        ];
    }
}
