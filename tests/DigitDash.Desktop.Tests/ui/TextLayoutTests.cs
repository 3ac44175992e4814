/*
 * Checks how TextLayout.For splits a label into lines and picks its font size, using a real font
 * in a real window. Each test builds a label, asks for a layout within a given width and height,
 * and examines the line count, widths, bytes or font size that come back.
 */
using DigitDash.Desktop.Ui;
using DigitDash.Platform.Ui;
using Microsoft.Extensions.Logging.Abstractions;

namespace DigitDash.Desktop.Tests.Ui;

[Collection(WindowCollection.Name)]
public sealed class TextLayoutTests
{
    private const string Header = "Вы должны ввести имя, чтобы попасть в таблицу рекордов.";

    [WindowFact]
    public void Long_text_wraps_at_spaces_within_the_width_and_keeps_every_letter()
    {
        using var window = new WindowSession(540, 960);
        using var font = new UiFont(NullLogger.Instance, null);
        var label = Label(window, Header, 48f);

        var layout = TextLayout.For(label, font, 600f, 1000f);

        // A range rather than one number, because the break points depend on the glyph widths of
        // the font in use.
        Assert.InRange(layout.LineCount, 3, 5);
        var letters = 0;
        for (var i = 0; i < layout.LineCount; i++)
        {
            Assert.InRange(layout.LineWidth(i), 1f, 600f);
            // The last byte of a line's buffer is not part of its text, so it is cut off before
            // decoding.
            var line = System.Text.Encoding.UTF8.GetString(layout.LineBytes(i)[..^1]);
            Assert.False(line.StartsWith(' ') || line.EndsWith(' '), $"line '{line}' keeps the space it broke at");
            letters += line.Replace(" ", "", StringComparison.Ordinal).Length;
        }
        // Spaces are left out on both sides since those at the breaks are dropped; a lost or
        // doubled letter would still change the sum.
        Assert.Equal(Header.Replace(" ", "", StringComparison.Ordinal).Length, letters);
    }

    [WindowFact]
    public void A_word_longer_than_the_line_is_broken_inside_and_line_feeds_always_break()
    {
        using var window = new WindowSession(540, 960);
        using var font = new UiFont(NullLogger.Instance, null);
        var label = Label(window, "Переподключиться\nOK", 48f);

        var layout = TextLayout.For(label, font, 200f, 1000f);

        // At least two pieces of the long word plus the line after the line feed.
        Assert.True(layout.LineCount >= 3);
        Assert.Equal("OK", System.Text.Encoding.UTF8.GetString(layout.LineBytes(layout.LineCount - 1)[..^1]));
        for (var i = 0; i < layout.LineCount; i++) Assert.True(layout.LineWidth(i) <= 200f);
    }

    [WindowFact]
    public void Best_fit_shrinks_the_text_until_it_fits_and_not_below_the_minimum()
    {
        using var window = new WindowSession(540, 960);
        using var font = new UiFont(NullLogger.Instance, null);
        var label = Label(window, Header, 80f);
        label.BestFit = true;
        label.MinFontSize = 10f;

        var fitted = TextLayout.For(label, font, 700f, 200f);
        Assert.True(fitted.FontSize < 80f);
        Assert.True(fitted.BlockHeight <= 200.5f);

        label.MinFontSize = 60f;
        // The same label is laid out again after a change, so the result must follow the new
        // minimum and not repeat the earlier layout.
        var floored = TextLayout.For(label, font, 700f, 200f);
        Assert.Equal(60f, floored.FontSize, 3);

        label.Text = "OK";
        // Short text fits at full size, so best fit leaves it at 80 and does not enlarge it to
        // fill the box.
        Assert.Equal(80f, TextLayout.For(label, font, 700f, 200f).FontSize);
    }

    /// <summary>
    /// The element's own 100 by 100 size plays no part in the checks, as the tests pass the layout
    /// width and height to For themselves.
    /// </summary>
    private static Label Label(WindowSession window, string text, float size)
    {
        var root = window.World.Ui.CreateCanvas("Canvas").Transform;
        return window.World.Ui.CreateElement("Text", root, 0f, 0f, 100f, 100f).AddLabel(text, size, DigitDash.Platform.Core.Color.White);
    }
}
