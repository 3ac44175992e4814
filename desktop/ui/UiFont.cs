using System.Numerics;
using System.Text;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace DigitDash.Desktop.Ui;

/// <summary>
/// The interface font: a TrueType file loaded at a generous size with the letters and punctuation
/// the game's texts use, or raylib's built-in font when none can be had. Measures and draws
/// UTF-8 text without converting strings.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const int LoadSize = FontAtlas.LoadSize;

    private readonly bool owned;
    private readonly float[] asciiAdvance = new float[128];

    public UiFont(ILogger log, string? requestedFile) : this(FontAtlas.Prepare(log, requestedFile), log)
    {
    }

    /// <summary>The font from an atlas drawn beforehand (on any thread); the atlas is used up.</summary>
    public UiFont(FontAtlas prepared, ILogger log)
    {
        using (prepared)
        {
            var reason = prepared.Reason;
            if (prepared.FilePath is { } path)
            {
                if (prepared.Upload() is { } loaded)
                {
                    owned = true;
                    FilePath = path;
                    Font = loaded;
                    Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
                    log.LogFontLoaded(path, loaded.GlyphCount, LoadSize);
                }
                else
                {
                    log.LogFontUnreadable(path);
                    reason = $"'{path}' could not be read";
                }
            }
            if (!owned)
            {
                Font = Raylib.GetFontDefault();
                log.LogFontFallback(reason);
            }
        }
        for (var c = 0; c < asciiAdvance.Length; c++) asciiAdvance[c] = c < 32 ? 0f : GlyphAdvance(c);
    }

    public Font Font { get; }

    /// <summary>The file the font came from; null when raylib's built-in font is used.</summary>
    public string? FilePath { get; }

    public bool IsFallback => !owned;

    /// <summary>Extra space between letters, as a share of the font size.</summary>
    public float Spacing => owned ? 0f : 0.1f;

    /// <summary>Width of UTF-8 text at a font size, in the same units as the size.</summary>
    public float Measure(ReadOnlySpan<byte> utf8, float size)
    {
        var advance = 0f;
        var count = 0;
        while (!utf8.IsEmpty)
        {
            Rune.DecodeFromUtf8(utf8, out var rune, out var used);
            utf8 = utf8[used..];
            advance += Advance(rune.Value);
            count++;
        }
        if (count == 0) return 0f;
        return advance * size / Font.BaseSize + (count - 1) * Spacing * size;
    }

    /// <summary>Width of one character at a font size, plus the letter spacing that follows it.</summary>
    public float CharWidth(int codepoint, float size) => Advance(codepoint) * size / Font.BaseSize + Spacing * size;

    /// <summary>Draws a zero-terminated UTF-8 line with its top-left at <paramref name="position"/> (pixels).</summary>
    public void Draw(byte* zeroTerminated, Vector2 position, float sizePixels, Color color) =>
        Raylib.DrawTextEx(Font, (sbyte*)zeroTerminated, position, sizePixels, Spacing * sizePixels, color);

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }

    private float Advance(int codepoint) =>
        codepoint >= 0 && codepoint < asciiAdvance.Length ? asciiAdvance[codepoint] : GlyphAdvance(codepoint);

    private float GlyphAdvance(int codepoint)
    {
        var index = Raylib.GetGlyphIndex(Font, codepoint);
        var glyph = Font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width + glyph.OffsetX;
    }
}
