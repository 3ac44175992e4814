using System.Numerics;
using Raylib_cs;

namespace DigitDash.RenderAnchor;

/// <summary>
/// The interface over the scene, as a runner's heads-up display: a level badge, a progress bar,
/// a star button, a coin counter and four lines of text from a TrueType font (raylib's own font
/// when none is found), laid out on a 1080-wide reference and scaled to the window.
/// </summary>
internal sealed unsafe class AnchorHud : IDisposable
{
    private const int FontSize = 80;
    private static readonly string[] FontFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    ];

    // Zero-terminated UTF-8, so that drawing converts no strings.
    private static readonly byte[] Level = "16\0"u8.ToArray();
    private static readonly byte[] Coins = "1250\0"u8.ToArray();
    private static readonly byte[] Multiplier = "x2\0"u8.ToArray();
    private static readonly byte[] Hint = "Collect numbers, dodge the blocks\0"u8.ToArray();

    private readonly Font font;
    private readonly bool owned;

    public AnchorHud(string? fontFile)
    {
        var path = fontFile ?? FontFiles.FirstOrDefault(File.Exists);
        if (path is not null)
        {
            font = Raylib.LoadFontEx(path, FontSize, null, 0);
            owned = font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        }
        if (owned)
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        else
        {
            font = Raylib.GetFontDefault();
        }
    }

    public void Draw(int width, float progress)
    {
        var k = width / 1080f;
        var white = new Color(255, 255, 255, 255);
        var ink = new Color(30, 36, 60, 255);
        var orange = new Color(255, 140, 40, 255);

        // Level badge and progress bar.
        Raylib.DrawCircleV(new Vector2(180f * k, 170f * k), 60f * k, white);
        Raylib.DrawCircleV(new Vector2(180f * k, 170f * k), 50f * k, orange);
        var bar = new Rectangle(250f * k, 150f * k, 520f * k, 40f * k);
        Raylib.DrawRectangleRounded(bar, 1f, 0, new Color(200, 205, 215, 255));
        Raylib.DrawRectangleRounded(bar with { Width = bar.Width * progress }, 1f, 0, new Color(60, 200, 110, 255));
        // Star button.
        Raylib.DrawCircleV(new Vector2(820f * k, 170f * k), 50f * k, white);
        Raylib.DrawPoly(new Vector2(820f * k, 172f * k), 5, 26f * k, -90f, orange);
        // Coin counter.
        var counter = new Rectangle(700f * k, 260f * k, 340f * k, 110f * k);
        Raylib.DrawRectangleRounded(counter, 0.6f, 0, new Color(255, 255, 255, 230));
        Raylib.DrawCircleV(new Vector2(750f * k, 315f * k), 60f * k, new Color(250, 190, 40, 255));
        Raylib.DrawRing(new Vector2(750f * k, 315f * k), 44f * k, 52f * k, 0f, 360f, 0, new Color(220, 150, 20, 255));

        Text(Level, new Vector2(150f * k, 135f * k), 64f * k, white);
        Text(Coins, new Vector2(850f * k, 285f * k), 64f * k, ink);
        Text(Multiplier, new Vector2(500f * k, 420f * k), 72f * k, new Color(40, 180, 90, 255));
        Text(Hint, new Vector2(120f * k, 1780f * k), 52f * k, ink);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }

    private void Text(byte[] utf8, Vector2 at, float size, Color color)
    {
        fixed (byte* text = utf8) Raylib.DrawTextEx(font, (sbyte*)text, at, size, 0f, color);
    }
}
