using System.Text;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Desktop.Ui;

/// <summary>
/// A label's text broken into lines for its rectangle, in layout units, with each line copied
/// zero-terminated for drawing. Kept on the label and rebuilt only when the text, the width, the
/// height or a text setting changed.
/// </summary>
internal sealed class TextLayout
{
    private readonly GrowableBuffer<byte> buffer = new(32);
    private readonly GrowableBuffer<Line> lines = new(4);

    private int version = -1;
    private float width = -1f;
    private float height = -1f;
    private float requestedSize;
    private bool wrap;
    private bool bestFit;
    private float minSize;
    private float lineSpacing;

    public int LineCount => lines.Count;

    /// <summary>The font size the text is drawn at (smaller than asked when best fit shrank it).</summary>
    public float FontSize { get; private set; }

    public float LineHeight => FontSize * lineSpacing;

    /// <summary>From the first line's top to the last line's bottom.</summary>
    public float BlockHeight => LineCount == 0 ? 0f : FontSize + (LineCount - 1) * LineHeight;

    public float LineWidth(int line) => lines[line].Width;

    /// <summary>Where the line's bytes start in the label's UTF-8 text.</summary>
    public int LineSourceStart(int line) => lines[line].SourceStart;

    public int LineSourceLength(int line) => lines[line].Length;

    public Span<byte> LineBytes(int line) => buffer.Items.AsSpan(lines[line].Start, lines[line].Length + 1);

    public static TextLayout For(Label label, UiFont font, float layoutWidth, float layoutHeight)
    {
        if (label.RenderCache is not TextLayout layout)
        {
            layout = new TextLayout();
            label.RenderCache = layout;
        }
        layout.Update(label, font, layoutWidth, layoutHeight);
        return layout;
    }

    private void Update(Label label, UiFont font, float layoutWidth, float layoutHeight)
    {
        if (version == label.Version && width == layoutWidth && height == layoutHeight && requestedSize == label.FontSize
            && wrap == label.Wrap && bestFit == label.BestFit && minSize == label.MinFontSize && lineSpacing == label.LineSpacing) return;
        version = label.Version;
        width = layoutWidth;
        height = layoutHeight;
        requestedSize = label.FontSize;
        wrap = label.Wrap;
        bestFit = label.BestFit;
        minSize = label.MinFontSize;
        lineSpacing = label.LineSpacing;

        var text = label.Utf8;
        var size = MathF.Max(1f, label.FontSize);
        Break(text, font, size);
        if (bestFit)
        {
            var floor = MathF.Max(1f, MathF.Min(minSize, size));
            while (size > floor && !Fits())
            {
                size = MathF.Max(floor, size * 0.94f);
                Break(text, font, size);
            }
        }
        Copy(text);
    }

    private bool Fits()
    {
        if (BlockHeight > height + 0.5f) return false;
        for (var i = 0; i < LineCount; i++)
            if (lines[i].Width > width + 0.5f) return false;
        return true;
    }

    /// <summary>Greedy line breaking at spaces (or inside a word longer than the line), and at every line feed.</summary>
    private void Break(ReadOnlySpan<byte> text, UiFont font, float size)
    {
        FontSize = size;
        lines.Clear();
        var start = 0;
        var position = 0;
        var lineW = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        while (position < text.Length)
        {
            Rune.DecodeFromUtf8(text[position..], out var rune, out var used);
            var lineFeed = rune.Value == '\n';
            var charW = lineFeed ? 0f : font.CharWidth(rune.Value, size);
            var overflow = wrap && !lineFeed && lineW + charW - font.Spacing * size > width && position > start;
            if (lineFeed || (overflow && rune.Value == ' '))
            {
                // The line ends here and the breaking character itself is not drawn.
                AddLine(start, position - start, font.Measure(text[start..position], size));
                position += used;
                start = position;
                lineW = 0f;
                lastSpace = -1;
                continue;
            }
            if (overflow)
            {
                if (lastSpace > start)
                {
                    AddLine(start, lastSpace - start, font.Measure(text[start..lastSpace], size));
                    start = lastSpace + 1;
                    lineW -= widthAtSpace;
                    lastSpace = -1;
                }
                else
                {
                    AddLine(start, position - start, font.Measure(text[start..position], size));
                    start = position;
                    lineW = 0f;
                    lastSpace = -1;
                }
            }
            if (rune.Value == ' ')
            {
                lastSpace = position;
                widthAtSpace = lineW + charW;
            }
            lineW += charW;
            position += used;
        }
        if (position > start || LineCount == 0) AddLine(start, position - start, font.Measure(text[start..position], size));
    }

    private void AddLine(int start, int length, float measured)
    {
        lines.Add(new Line { SourceStart = start, Length = length, Width = measured });
    }

    private void Copy(ReadOnlySpan<byte> text)
    {
        var needed = 0;
        for (var i = 0; i < LineCount; i++) needed += lines[i].Length + 1;
        buffer.EnsureCapacity(needed);
        var at = 0;
        for (var i = 0; i < LineCount; i++)
        {
            ref var line = ref lines[i];
            text.Slice(line.SourceStart, line.Length).CopyTo(buffer.Items.AsSpan(at));
            line.Start = at;
            at += line.Length;
            buffer[at++] = 0;
        }
    }

    /// <summary>One line: where it starts in the label's text and in the drawn copy, its length in bytes, its width.</summary>
    private struct Line
    {
        public int SourceStart;
        public int Start;
        public int Length;
        public float Width;
    }
}
