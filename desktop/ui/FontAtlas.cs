using System.Text;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace DigitDash.Desktop.Ui;

/// <summary>
/// The interface font made ready on the processor: the file found, its glyphs drawn and packed
/// into one atlas image with its mipmaps. None of it needs the window's graphics context, so it
/// runs on a worker while the window opens and the scene is built; what is left for the main
/// thread is one texture upload.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int LoadSize = 80;
    /// <summary>Pixels kept clear around each glyph in the atlas, as raylib leaves them, so that filtering does not bleed.</summary>
    public const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private FontAtlas(string? path, string reason)
    {
        FilePath = path;
        Reason = reason;
    }

    /// <summary>The font file drawn, or null when none could be had (<see cref="Reason"/> says why).</summary>
    public string? FilePath { get; private set; }

    public string Reason { get; private set; }

    public int GlyphCount { get; private set; }

    public bool HasGlyphs => glyphs is not null && GlyphCount > 0 && atlas.Data is not null;

    /// <summary>Finds the font (a requested file, else the system's) and draws its atlas.</summary>
    public static FontAtlas Prepare(ILogger log, string? requestedFile)
    {
        string? path = null;
        string reason;
        if (requestedFile is not null)
        {
            path = FontLocator.IsLoadable(requestedFile) ? requestedFile : null;
            reason = $"the font file '{requestedFile}' is missing or not a .ttf/.otf file";
        }
        else
        {
            reason = "no system font matched";
            path = FontLocator.Find(log);
        }
        var prepared = new FontAtlas(path, reason);
        if (path is not null) prepared.Draw(log, path);
        return prepared;
    }

    /// <summary>Hands the glyphs and the atlas, as a texture, to a raylib font; null when there is nothing to hand.</summary>
    public Font? Upload()
    {
        if (!HasGlyphs) return null;
        var texture = Raylib.LoadTextureFromImage(atlas);
        if (texture.Id == 0) return null;
        var font = new Font
        {
            BaseSize = LoadSize,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = texture,
        };
        // The font owns the glyphs and their boxes from now on (raylib frees them with the font).
        glyphs = null;
        recs = null;
        Raylib.UnloadImage(atlas);
        atlas = default;
        return font;
    }

    public void Dispose()
    {
        if (glyphs is not null) Raylib.UnloadFontData(glyphs, GlyphCount);
        glyphs = null;
        if (recs is not null) Raylib.MemFree(recs);
        recs = null;
        if (atlas.Data is not null) Raylib.UnloadImage(atlas);
        atlas = default;
    }

    private void Draw(ILogger log, string path)
    {
        var bytes = File.Exists(path) ? TryRead(path) : null;
        if (bytes is null || bytes.Length == 0)
        {
            Fail(log, path);
            return;
        }
        var codepoints = Codepoints();
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, LoadSize, points, codepoints.Length, FontType.Default);
        if (glyphs is null)
        {
            Fail(log, path);
            return;
        }
        GlyphCount = codepoints.Length;
        Rectangle* boxes = null;
        atlas = Raylib.GenImageFontAtlas(glyphs, &boxes, GlyphCount, LoadSize, GlyphPadding, 0);
        recs = boxes;
        if (atlas.Data is null)
        {
            Fail(log, path);
            return;
        }
        // Made here rather than by the graphics driver: on a software renderer that costs the main thread some 100 ms.
        fixed (Image* image = &atlas) Raylib.ImageMipmaps(image);
    }

    private static byte[]? TryRead(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Fail(ILogger log, string path)
    {
        log.LogFontUnreadable(path);
        Reason = $"'{path}' could not be read";
        FilePath = null;
        Dispose();
    }

    /// <summary>Basic Latin, Latin-1, Cyrillic and the typographic marks the texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(512);
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        // Cyrillic without the combining marks U+0483–U+0489, which no text uses and which raylib cannot size.
        for (var c = 0x400; c <= 0x4FF; c++)
            if (c is < 0x483 or > 0x489) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2713, 0x2715]);
        return list.ToArray();
    }
}
