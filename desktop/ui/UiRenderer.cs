/*
 * Walks each enabled canvas from its root object and paints it through raylib. Draw refreshes the
 * layout, then DrawNode recurses through the tree, handing down a Mapping and a Look by value, so
 * a change made for one element reaches its subtree and not its siblings. The clip stack is shared
 * by the whole walk, so each PushClip needs its PopClip. Label text goes through the layout cached
 * on the label, sprites through SpriteDrawer. The constructors put a font on the graphics card, so
 * raylib's window must be open first, and Dispose should come before it closes.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using EngineColor = DigitDash.Platform.Core.Color;
using Image = DigitDash.Platform.Ui.Image;

namespace DigitDash.Desktop.Ui;

/// <summary>
/// Draws the world's interface over the 3D scene: every active canvas in sort order, each
/// element's image, then its label, then its children; clipping lists and input fields with the
/// scissor; pressed buttons slightly smaller, disabled ones faded. Call between BeginDrawing and
/// EndDrawing, after the scene. Drawing changes no game state and allocates nothing per frame.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    private const float PressedScale = 0.95f;
    /// <summary>
    /// Clips nested deeper than this are only counted, not applied; their content is still cut by
    /// the deepest stored one.
    /// </summary>
    private const int MaxClipDepth = 16;
    private static readonly EngineColor FocusColor = EngineColor.FromHex("#4C8DFFFF");

    private readonly UiFont font;
    /// <summary>
    /// Each entry is already cut to the one below it, so the top entry alone is the area that may
    /// be drawn on.
    /// </summary>
    private readonly Rectangle[] clips = new Rectangle[MaxClipDepth];
    /// <summary>
    /// Scratch space for DrawRadialFan, overwritten by each image that uses it.
    /// </summary>
    private readonly Vector2[] fan = new Vector2[FillGeometry.MaxRadialPoints];
    private int clipDepth;
    private int skippedClips;
    private Button? focusedButton;

    public UiRenderer(ILoggerFactory logs, string? fontFile = null)
    {
        ArgumentNullException.ThrowIfNull(logs);
        font = new UiFont(logs.CreateLogger("Interface"), fontFile);
    }

    /// <summary>With the font's atlas drawn beforehand (<see cref="FontAtlas.Prepare"/>), which the renderer uses up.</summary>
    public UiRenderer(FontAtlas font, ILoggerFactory logs)
    {
        ArgumentNullException.ThrowIfNull(logs);
        this.font = new UiFont(font, logs.CreateLogger("Interface"));
    }

    /// <summary>The font file in use; null when raylib's built-in font is the fallback.</summary>
    public string? FontFile => font.FilePath;

    public bool UsingFallbackFont => font.IsFallback;

    public void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ui = world.Ui;
        // Must run before the scale, canvases and rectangles are read, because the walk uses them
        // as they stand.
        ui.UpdateLayout();
        var root = new Mapping(ui.CanvasScale, Vector2.Zero);
        focusedButton = ui.Focus.Current;
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            // Each canvas starts unclipped, and whatever is left on the stack after the walk is
            // popped, so no scissor carries over to the next canvas or to later drawing.
            clipDepth = 0;
            skippedClips = 0;
            DrawNode(canvas.GameObject, root, new Look(1f, 0f));
            while (clipDepth > 0) PopClip();
        }
    }

    public void Dispose() => font.Dispose();

    private void DrawNode(GameObject go, Mapping map, Look look)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var rect = go.GetComponent<UiRect>();
        // An object without a rectangle draws nothing itself but still passes map and look on to
        // its children unchanged.
        if (rect is null)
        {
            DrawChildren(go, map, look);
            return;
        }
        if (go.GetComponent<UiGroup>() is { Enabled: true } group)
        {
            // Opacities multiply on the way down: a 0.5 group inside a 0.5 group draws at 0.25. At
            // zero the whole subtree is skipped.
            look = look with { Alpha = look.Alpha * group.Alpha };
            if (look.Alpha <= 0f) return;
        }
        var button = go.GetComponent<Button>();
        if (button is not null && button.IsActiveAndEnabled)
        {
            // Replacing the map before the box is computed shrinks the button's image, label and
            // children together about its centre.
            if (button.IsPressed) map = map.ScaledAbout(rect.Rect.Center, PressedScale);
            // The stronger grey wins; nested disabled buttons do not add up.
            if (!button.Interactable) look = look with { Grey = MathF.Max(look.Grey, button.DisabledDesaturation) };
        }
        var box = map.ToPixels(rect.Rect);
        // Guards only this element's own drawing. Children are visited regardless, since they may
        // lie outside their parent's box.
        var visible = Overlaps(box);
        // Pixels per layout unit for lengths that are not part of a rectangle: font sizes, corner
        // radii and stroke widths.
        var unitPixels = map.M * rect.Scale.Y;

        InputField? field = null;
        var components = go.Components;
        // Images and labels are painted in component order, so a later one covers an earlier one.
        // An input field is only remembered here, because its caret and ring go on top of the
        // children.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case Image image when visible:
                    DrawImage(image, rect, map, unitPixels, look);
                    break;
                case Label label when visible:
                    DrawLabel(label, rect, box, unitPixels, look);
                    break;
                case InputField f:
                    field = f;
                    break;
            }
        }

        // The disabled opacity reaches the children only; the button's own image and label were
        // drawn above without it. With a look of 0.8 and a disabled alpha of 0.5 the children get
        // 0.4.
        var childLook = button is not null && button.IsActiveAndEnabled && !button.Interactable ? look with { Alpha = look.Alpha * button.DisabledColor.A } : look;
        var clip = rect.ClipChildren || field is not null;
        if (clip) PushClip(box);
        DrawChildren(go, map, childLook);
        if (field is not null && visible) DrawCaret(field, map, look.Alpha);
        if (clip) PopClip();
        // Drawn after the field's own clip is popped: the stroke lies outside the box and would be
        // cut away otherwise.
        if (field is not null && field.IsFocused && visible) DrawFocusRing(field, box, unitPixels, look.Alpha);
        if (button is not null && button == focusedButton && visible) DrawButtonFocus(button, box, unitPixels, look.Alpha);
    }

    private void DrawChildren(GameObject go, Mapping map, Look look)
    {
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A nested canvas is left to the loop in Draw, which gives it its place in the sort
            // order and a fresh map and look. Descending here would paint it twice.
            if (child.GetComponent<Canvas>() is not null) continue;
            DrawNode(child, map, look);
        }
    }

    private void DrawImage(Image image, UiRect rect, Mapping map, float unitPixels, Look look)
    {
        var box = map.ToPixels(image.DrawRect(rect.Rect));
        var tint = image.DrawColor;
        tint = tint with { A = tint.A * look.Alpha };
        var grey = look.Grey;
        if (tint.A <= 0f) return;
        var corner = image.CornerRadius * unitPixels;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                {
                    if (image.FillAmount <= 0f) return;
                    if (image.FillAmount >= 1f)
                    {
                        SpriteDrawer.Draw(image.Sprite, box, tint, corner, grey);
                        return;
                    }
                    var part = FillGeometry.LinearPart(new CanvasRect(box.X, box.Y, box.Width, box.Height), image.FillMethod, image.FillAmount, image.FillReversed);
                    // The whole sprite is drawn and the scissor shows the filled part. Narrowing
                    // the box instead would squash the shapes and distort rounded corners.
                    PushClip(new Rectangle(part.X, part.Y, part.Width, part.Height));
                    SpriteDrawer.Draw(image.Sprite, box, tint, corner, grey);
                    PopClip();
                    return;
                }
            case FillMethod.Radial:
                {
                    var sweep = image.FillAmount * 360f;
                    if (SpriteDrawer.IsRound(image.Sprite))
                    {
                        // Both directions start at the top: a fill of 0.25 sweeps 90 degrees,
                        // drawn from 0 to 90, or from 270 to 360 when reversed.
                        if (image.FillReversed) SpriteDrawer.Draw(image.Sprite, box, tint, corner, grey, 360f - sweep, 360f);
                        else SpriteDrawer.Draw(image.Sprite, box, tint, corner, grey, 0f, sweep);
                        return;
                    }
                    DrawRadialFan(image, box, tint, grey);
                    return;
                }
            default:
                SpriteDrawer.Draw(image.Sprite, box, tint, corner, grey);
                return;
        }
    }

    private void DrawRadialFan(Image image, Rectangle box, EngineColor tint, float grey)
    {
        var count = FillGeometry.RadialPolygon(new CanvasRect(box.X, box.Y, box.Width, box.Height), image.FillAmount, image.FillReversed, fan);
        var shapes = image.Sprite?.Shapes;
        // The fan is one flat colour, taken from the sprite's first shape; further shapes do not
        // show in a radial fill.
        var color = SpriteDrawer.Desaturate(shapes is { Count: > 0 } ? shapes[0].Color * tint : tint, grey).ToRaylib();
        // The triangles share fan[0]: five points give (0,1,2), (0,2,3) and (0,3,4), and fewer
        // than three points draw nothing.
        for (var i = 1; i + 1 < count; i++)
        {
            // Clockwise sweeps give clockwise triangles on screen; raylib wants the other winding.
            if (image.FillReversed) Raylib.DrawTriangle(fan[0], fan[i], fan[i + 1], color);
            else Raylib.DrawTriangle(fan[0], fan[i + 1], fan[i], color);
        }
    }

    private void DrawLabel(Label label, UiRect rect, Rectangle box, float unitPixels, Look look)
    {
        if (label.Utf8.IsEmpty) return;
        var color = SpriteDrawer.Desaturate(label.Color, look.Grey);
        color = color with { A = color.A * look.Alpha };
        if (color.A <= 0f) return;
        // Lines are broken in unscaled layout units and scaled to pixels afterwards, so a pressed
        // button's squeeze neither moves the breaks nor rebuilds the cached layout.
        var size = rect.LayoutSize;
        var layout = TextLayout.For(label, font, size.X, size.Y);
        var fontPixels = layout.FontSize * unitPixels;
        if (fontPixels < 1f) return;
        var tint = color.ToRaylib();
        var y = LineTop(label.VerticalAlign, box, layout.BlockHeight * unitPixels);
        for (var line = 0; line < layout.LineCount; line++)
        {
            var x = LineLeft(label.HorizontalAlign, box, layout.LineWidth(line) * unitPixels);
            // Pinned because raylib reads the managed buffer through a raw pointer, up to the zero
            // byte that ends the line.
            fixed (byte* text = layout.LineBytes(line))
                font.Draw(text, new Vector2(MathF.Round(x), MathF.Round(y)), fontPixels, tint);
            y += layout.LineHeight * unitPixels;
        }
    }

    private void DrawCaret(InputField field, Mapping map, float alpha)
    {
        if (!field.CaretVisible) return;
        var label = field.TextLabel;
        var rect = label?.Rect;
        if (label is null || rect is null || !label.GameObject.ActiveInHierarchy) return;
        var box = map.ToPixels(rect.Rect);
        var unitPixels = map.M * rect.Scale.Y;
        var size = rect.LayoutSize;
        // Same arguments as in DrawLabel, so this normally reuses the cached layout and the caret
        // follows the drawn line breaks.
        var layout = TextLayout.For(label, font, size.X, size.Y);
        var fontPixels = layout.FontSize * unitPixels;
        var caretBytes = field.CaretUtf8Offset;

        var line = layout.LineCount - 1;
        for (var i = 0; i < layout.LineCount; i++)
        {
            if (caretBytes <= layout.LineSourceStart(i) + layout.LineSourceLength(i))
            {
                line = i;
                break;
            }
        }
        var lineWidth = label.Utf8.IsEmpty ? 0f : layout.LineWidth(line) * unitPixels;
        var x = LineLeft(label.HorizontalAlign, box, lineWidth);
        if (!label.Utf8.IsEmpty)
        {
            var start = layout.LineSourceStart(line);
            // Keeps the measured slice inside this line even when the caret's offset lies beyond
            // it.
            var end = Math.Clamp(caretBytes, start, start + layout.LineSourceLength(line));
            x += font.Measure(label.Utf8[start..end], layout.FontSize) * unitPixels;
        }
        var y = LineTop(label.VerticalAlign, box, layout.BlockHeight * unitPixels) + line * layout.LineHeight * unitPixels;
        var color = label.Color;
        var width = MathF.Max(2f, 0.08f * fontPixels);
        Raylib.DrawRectangleRec(new Rectangle(MathF.Round(x + 1f), y + fontPixels * 0.08f, width, fontPixels * 0.9f), (color with { A = color.A * alpha }).ToRaylib());
    }

    private static void DrawFocusRing(InputField field, Rectangle box, float unitPixels, float alpha)
    {
        var thickness = MathF.Max(2f, 6f * unitPixels);
        var image = field.GetComponent<Image>();
        var corner = image is not null && image.CornerRadius > 0f ? image.CornerRadius * unitPixels : 0.3f * MathF.Min(box.Width, box.Height);
        var shorter = MathF.Min(box.Width, box.Height);
        // Raylib wants roundness as a share of half the shorter side: a 12 pixel corner on a 48
        // pixel high box gives 0.5.
        var roundness = shorter <= 0f ? 0f : Math.Clamp(2f * corner / shorter, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, 0, thickness, (FocusColor with { A = FocusColor.A * alpha }).ToRaylib());
    }

    /// <summary>
    /// The keyboard's (or gamepad's) button: a white band with the focus colour inside it, a little
    /// outside the button, so that it reads on the sky, on a white card and on a coloured button alike.
    /// </summary>
    private static void DrawButtonFocus(Button button, Rectangle box, float unitPixels, float alpha)
    {
        var thickness = MathF.Max(3f, 9f * unitPixels);
        var gap = MathF.Max(2f, 8f * unitPixels);
        // Raylib strokes outside the rectangle, so the bands touch without overlapping. With a gap
        // of 8 and a thickness of 9, the inner band covers 17 to 26 pixels from the button and the
        // outer one 26 to 35.
        var outer = new Rectangle(box.X - gap - thickness * 2f, box.Y - gap - thickness * 2f, box.Width + (gap + thickness * 2f) * 2f, box.Height + (gap + thickness * 2f) * 2f);
        var inner = new Rectangle(box.X - gap - thickness, box.Y - gap - thickness, box.Width + (gap + thickness) * 2f, box.Height + (gap + thickness) * 2f);
        // Round and pill-shaped faces get a round ring; others follow their corner.
        var sprite = button.TargetImage?.Sprite;
        var round = sprite is not null && (sprite == Sprites.Circle || sprite == Sprites.Pill);
        var corner = round ? 1f : 0.35f;
        Raylib.DrawRectangleRoundedLinesEx(outer, corner, 0, thickness, (EngineColor.White with { A = 0.95f * alpha }).ToRaylib());
        Raylib.DrawRectangleRoundedLinesEx(inner, corner, 0, thickness, (FocusColor with { A = FocusColor.A * alpha }).ToRaylib());
    }

    private static float LineTop(VerticalAlign align, Rectangle box, float blockHeight) => align switch
    {
        VerticalAlign.Top => box.Y,
        VerticalAlign.Bottom => box.Y + box.Height - blockHeight,
        _ => box.Y + (box.Height - blockHeight) * 0.5f,
    };

    private static float LineLeft(HorizontalAlign align, Rectangle box, float lineWidth) => align switch
    {
        HorizontalAlign.Left => box.X,
        HorizontalAlign.Right => box.X + box.Width - lineWidth,
        _ => box.X + (box.Width - lineWidth) * 0.5f,
    };

    private bool Overlaps(Rectangle box)
    {
        // Without a clip only an empty box is rejected; the window's edges are not tested.
        if (clipDepth == 0) return box.Width > 0f && box.Height > 0f;
        var c = clips[clipDepth - 1];
        return box.X < c.X + c.Width && box.X + box.Width > c.X && box.Y < c.Y + c.Height && box.Y + box.Height > c.Y;
    }

    private void PushClip(Rectangle box)
    {
        if (clipDepth == MaxClipDepth)
        {
            // Counted so that the matching PopClip does not remove a clip that was really pushed.
            skippedClips++;
            return;
        }
        if (clipDepth > 0)
        {
            // A raylib scissor replaces the previous one instead of nesting, so the overlap is
            // worked out here. Spans 0 to 100 and 80 to 150 leave 80 to 100; spans that miss each
            // other get size zero, not a negative one.
            var outer = clips[clipDepth - 1];
            var left = MathF.Max(box.X, outer.X);
            var top = MathF.Max(box.Y, outer.Y);
            var right = MathF.Min(box.X + box.Width, outer.X + outer.Width);
            var bottom = MathF.Min(box.Y + box.Height, outer.Y + outer.Height);
            box = new Rectangle(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
        }
        clips[clipDepth++] = box;
        Scissor(box);
    }

    private void PopClip()
    {
        // Skipped clips are the innermost, so they are undone first.
        if (skippedClips > 0)
        {
            skippedClips--;
            return;
        }
        if (clipDepth == 0) return;
        clipDepth--;
        if (clipDepth == 0) Raylib.EndScissorMode();
        else Scissor(clips[clipDepth - 1]);
    }

    private static void Scissor(Rectangle box)
    {
        // Rounded outwards to keep partly covered edge pixels: 10.4 to 20.2 becomes 10 to 21.
        var x = (int)MathF.Floor(box.X);
        var y = (int)MathF.Floor(box.Y);
        var right = (int)MathF.Ceiling(box.X + box.Width);
        var bottom = (int)MathF.Ceiling(box.Y + box.Height);
        Raylib.BeginScissorMode(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    /// <summary>What an element inherits from above: an opacity (from groups and disabled buttons) and a pull towards grey (from disabled buttons).</summary>
    private readonly record struct Look(float Alpha, float Grey);

    /// <summary>Canvas units to pixels: pixel = canvas × M + T (M includes a pressed button's squeeze).</summary>
    private readonly record struct Mapping(float M, Vector2 T)
    {
        public Rectangle ToPixels(CanvasRect r) => new(r.X * M + T.X, r.Y * M + T.Y, r.Width * M, r.Height * M);

        /// <summary>
        /// The shift keeps the centre in place: with M 2, T 0, centre 100 and k 0.95, M becomes 1.9
        /// and T 10, and the centre still lands on pixel 200.
        /// </summary>
        public Mapping ScaledAbout(Vector2 canvasCenter, float k) => new(M * k, T + canvasCenter * M * (1f - k));
    }
}
