/*
 * Draws interface elements with UiRenderer in a real window and checks the outcome from the font
 * it reports and the pixels it leaves. The drawing tests capture an image, map canvas rectangles
 * to pixels with the canvas scale and compare colours with expected ones. Ink and Difference turn
 * text areas into masks that can be compared, and Saturation measures how grey a colour looks.
 * Captures are freed in finally blocks, since Raylib images are not garbage collected.
 */
using System.Numerics;
using DigitDash.Desktop.Ui;
using DigitDash.Platform.Ui;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using Color = DigitDash.Platform.Core.Color;

namespace DigitDash.Desktop.Tests.Ui;

[Collection(WindowCollection.Name)]
public sealed class UiRendererTests
{
    private static readonly Raylib_cs.Color Background = new(30, 40, 60, 255);

    [WindowFact]
    public void The_system_font_is_found_and_loaded_rather_than_the_fallback()
    {
        using var window = new WindowSession(540, 960);
        using var renderer = new UiRenderer(NullLoggerFactory.Instance);
        Assert.False(renderer.UsingFallbackFont);
        Assert.EndsWith(".ttf", renderer.FontFile, StringComparison.OrdinalIgnoreCase);
    }

    [WindowFact]
    public void A_missing_font_file_falls_back_to_the_built_in_font()
    {
        using var window = new WindowSession(540, 960);
        using var renderer = new UiRenderer(NullLoggerFactory.Instance, "/nonexistent/font.ttf");
        Assert.True(renderer.UsingFallbackFont);
        Assert.Null(renderer.FontFile);
    }

    [WindowFact]
    public void A_Cyrillic_label_and_a_button_draw_where_they_are()
    {
        using var window = new WindowSession(540, 960);
        var ui = window.World.Ui;
        var root = ui.CreateCanvas("Canvas").Transform;
        ui.CreateElement("Hello", root, 40f, 100f, 1000f, 120f).AddLabel("Привет, мир…", 80f, Color.White);
        // The control sample: the same punctuation and word lengths, with question marks for
        // letters. A font without Cyrillic would draw both labels nearly alike.
        ui.CreateElement("Unknown", root, 40f, 300f, 1000f, 120f).AddLabel("??????, ???…", 80f, Color.White);
        var button = ui.CreateElement("Ok", root, 340f, 600f, 400f, 160f).AddButton(Sprites.Button, UiShowcase.Green);
        using var renderer = new UiRenderer(NullLoggerFactory.Instance);

        var image = window.Capture(Background, () => renderer.Draw(window.World));
        try
        {
            var scale = ui.CanvasScale;
            var hello = Ink(image, new CanvasRect(40f, 100f, 1000f, 120f), scale, out var helloMask);
            // The same size as the rectangle above, so the two masks have equal length and can be
            // compared index by index.
            Ink(image, new CanvasRect(40f, 300f, 1000f, 120f), scale, out var unknownMask);
            // The lower bound catches text that was not drawn, the upper one a box filled solid.
            Assert.InRange(hello, 0.03f, 0.6f);
            // Drawn as real letters, not as the font's replacement marks.
            Assert.True(Difference(helloMask, unknownMask) > 0.02f, "the Cyrillic text looks like question marks");

            var face = WindowSession.Pixel(image, button.Rect!.Rect.Center * scale);
            var green = UiShowcase.Green.ToRaylib();
            Assert.InRange(face.G, green.G - 12, green.G + 12);
            Assert.InRange(face.R, green.R - 12, green.R + 12);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void The_showcase_draws_pressed_and_disabled_looks_and_is_saved_for_viewing()
    {
        using var window = new WindowSession(540, 960);
        var showcase = new UiShowcase(window.World);
        var ui = window.World.Ui;
        window.World.Input.PointerDown(ui.CanvasToScreen(showcase.Pressed.Rect!.Rect.Center + new Vector2(60f, 0f)));
        // The press is only queued until a frame runs, so this must come before the focus call and
        // the capture.
        window.World.Frame(0.016f);
        // The press ended any edit; give the name field the keyboard again to show its caret.
        showcase.Field.Focus();
        using var renderer = new UiRenderer(NullLoggerFactory.Instance);

        var image = window.Capture(new Raylib_cs.Color(116, 190, 242, 255), () => renderer.Draw(window.World));
        try
        {
            Assert.True(showcase.Pressed.IsPressed);
            Assert.True(showcase.Field.IsFocused);
            // A fixed name, so a new run replaces the earlier picture.
            var path = Path.Combine(Path.GetTempPath(), "digitdash-ui-showcase.png");
            Assert.True(Raylib.ExportImage(image, path));

            var scale = ui.CanvasScale;
            var normal = WindowSession.Pixel(image, (showcase.Normal.Rect!.Rect.Center + new Vector2(-120f, -30f)) * scale);
            var disabled = WindowSession.Pixel(image, (showcase.Disabled.Rect!.Rect.Center + new Vector2(-120f, -30f)) * scale);
            // The buttons differ in hue, so saturation is compared. The plain blue, (255 - 61) /
            // 255 = 0.76, is slightly above the green, (199 - 52) / 199 = 0.74, so a disabled
            // button drawn at full colour would not pass.
            Assert.True(Saturation(disabled) < Saturation(normal), $"disabled {disabled} should look greyer than normal {normal}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Share of the pixels in a canvas rectangle that differ from the background, and which ones.</summary>
    private static float Ink(Raylib_cs.Image image, CanvasRect rect, float scale, out bool[] mask)
    {
        // Canvas units become pixels by scaling and cutting off the fraction.
        var x0 = (int)(rect.X * scale);
        var y0 = (int)(rect.Y * scale);
        var w = (int)(rect.Width * scale);
        var h = (int)(rect.Height * scale);
        mask = new bool[w * h];
        var inked = 0;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var c = Raylib.GetImageColor(image, x0 + x, y0 + y);
                // The three channel differences are added and must exceed 60, so faint edge pixels
                // do not count: (50, 60, 80) differs by exactly 60 and is still background.
                var differs = Math.Abs(c.R - Background.R) + Math.Abs(c.G - Background.G) + Math.Abs(c.B - Background.B) > 60;
                // Stored row by row, so equal indexes in two masks of the same width mean the same
                // place in their rectangles.
                mask[y * w + x] = differs;
                if (differs) inked++;
            }
        return (float)inked / mask.Length;
    }

    /// <summary>
    /// Share of positions where the masks disagree. It walks the length of a, so b must be at least
    /// as long.
    /// </summary>
    private static float Difference(bool[] a, bool[] b)
    {
        var differ = 0;
        for (var i = 0; i < a.Length; i++)
            if (a[i] != b[i]) differ++;
        return (float)differ / a.Length;
    }

    private static float Saturation(Raylib_cs.Color c)
    {
        var max = Math.Max(c.R, Math.Max(c.G, c.B));
        var min = Math.Min(c.R, Math.Min(c.G, c.B));
        // Black has no largest channel to divide by and counts as fully grey.
        return max == 0 ? 0f : (max - min) / (float)max;
    }
}
