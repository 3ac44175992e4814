/*
 * Checks what labels, images and canvases hold and compute, without any pointer or key input. The
 * label tests compare text, UTF-8 bytes and Version, where an unmoved Version means that a call
 * changed nothing. Fill geometry and triangulation are called directly as static functions, while
 * the label, image and canvas tests add components or canvases to a UiFixture.
 */
using System.Numerics;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Tests.Ui;

public sealed class ElementTests
{
    [Fact]
    public void A_number_label_is_rebuilt_only_when_the_value_or_its_text_around_changes()
    {
        var ui = new UiFixture();
        var label = ui.Element("Money", 0f, 0f, 300f, 100f).GameObject.AddComponent<Label>();
        label.SetNumber(250, "$");
        // Taken after the first number, so the checks below count steps from here and depend on no
        // absolute value.
        var version = label.Version;
        Assert.Equal("$250", label.Text);
        Assert.Equal("$250"u8.ToArray(), label.Utf8.ToArray());
        // Utf8WithTerminator ends in a zero byte that Utf8 leaves out.
        Assert.Equal(0, label.Utf8WithTerminator[^1]);

        label.SetNumber(250, "$");
        Assert.Equal(version, label.Version);
        label.SetNumber(251, "$");
        Assert.Equal(version + 1, label.Version);
        label.Text = "Уровень 3";
        Assert.Equal("Уровень 3"u8.ToArray(), label.Utf8.ToArray());
        // 251 was also the last number before the text replaced it. A label that compared only
        // numbers would skip this call and go on showing the text.
        label.SetNumber(251, "$");
        Assert.Equal("$251", label.Text);
    }

    /// <summary>
    /// Zero must still give one digit, and the smallest int has no positive counterpart, so
    /// negating it first cannot produce its digits. The other rows put signs and multi-byte
    /// characters around the number.
    /// </summary>
    [Theory]
    [InlineData(0, null, null, "0")]
    [InlineData(-2147483648, null, null, "-2147483648")]
    [InlineData(1234, "+", null, "+1234")]
    [InlineData(7, "× ", " ¢", "× 7 ¢")]
    [InlineData(42, "Уровень ", null, "Уровень 42")]
    public void A_number_label_reads_as_its_text_around_its_digits(int value, string? prefix, string? suffix, string shown)
    {
        var ui = new UiFixture();
        var label = ui.Element("Count", 0f, 0f, 300f, 100f).GameObject.AddComponent<Label>();
        // Starts from another text, so that a stale one would show up in the checks.
        label.Text = "before";
        label.SetNumber(value, prefix, suffix);
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(shown), label.Utf8.ToArray());
        Assert.Equal(0, label.Utf8WithTerminator[^1]);
        Assert.Equal(shown, label.Text);
        // Set as a text, the same words are no change.
        var version = label.Version;
        label.Text = shown;
        Assert.Equal(version, label.Version);
    }

    [Fact]
    public void A_label_showing_the_same_as_another_follows_its_texts_and_numbers()
    {
        var ui = new UiFixture();
        var label = ui.Element("Label", 0f, 0f, 300f, 100f).GameObject.AddComponent<Label>();
        var shadow = ui.Element("Shadow", 0f, 0f, 300f, 100f).GameObject.AddComponent<Label>();
        label.SetNumber(90, "+");
        shadow.ShowSame(label);
        Assert.Equal("+90", shadow.Text);
        var version = shadow.Version;
        // Copying an unchanged source must not move the version, or the shadow would count as
        // changed on each call.
        shadow.ShowSame(label);
        Assert.Equal(version, shadow.Version);
        label.Text = "Niveau 3";
        shadow.ShowSame(label);
        Assert.Equal("Niveau 3", shadow.Text);
        Assert.Equal("Niveau 3"u8.ToArray(), shadow.Utf8.ToArray());
        // A number after a text: the shadow's own number memory must not skip it.
        shadow.SetNumber(90, "+");
        label.SetNumber(91, "+");
        shadow.ShowSame(label);
        Assert.Equal("+91", shadow.Text);
        // An empty text still has its terminator, so the buffer holds at least one byte and the
        // index from the end is valid.
        label.Text = "";
        shadow.ShowSame(label);
        Assert.Equal("", shadow.Text);
        Assert.Equal(0, shadow.Utf8WithTerminator[^1]);
    }

    [Fact]
    public void A_number_label_with_a_caption_too_long_for_a_counter_still_shows_it_whole()
    {
        var ui = new UiFixture();
        var label = ui.Element("Long", 0f, 0f, 300f, 100f).GameObject.AddComponent<Label>();
        var caption = new string('a', 300);
        label.SetNumber(5, caption, "!");
        Assert.Equal(caption + "5!", label.Text);
        // 300 letters, one digit and the suffix make 302 bytes, with nothing cut off.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(caption + "5!"), label.Utf8.ToArray());
    }

    /// <summary>
    /// The rectangle is 100 by 40. A horizontal fill starts at the left, or at the right when
    /// reversed: 0.25 is 25 wide, at x = 0 or x = 75. Y runs downwards, so a vertical fill from the
    /// bottom at 0.5 begins at y = 20. An amount of 7 counts as full, and None ignores the amount.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0.25f, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, true, 0.25f, 75f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, false, 0.5f, 0f, 20f, 100f, 20f)]
    [InlineData(FillMethod.Vertical, true, 0.5f, 0f, 0f, 100f, 20f)]
    [InlineData(FillMethod.Horizontal, false, 7f, 0f, 0f, 100f, 40f)]
    [InlineData(FillMethod.None, false, 0.1f, 0f, 0f, 100f, 40f)]
    public void A_linear_fill_shows_the_share_from_its_origin(FillMethod method, bool reversed, float amount, float x, float y, float w, float h)
    {
        var part = FillGeometry.LinearPart(new CanvasRect(0f, 0f, 100f, 40f), method, amount, reversed);
        Assert.Equal(new CanvasRect(x, y, w, h), part);
    }

    [Fact]
    public void A_radial_fill_sweeps_clockwise_from_the_top_through_the_corners()
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        var rect = new CanvasRect(0f, 0f, 200f, 100f);

        Assert.Equal(0, FillGeometry.RadialPolygon(rect, 0f, false, points));

        // A quarter runs from the centre to the middle of the top, the top right corner and the
        // middle of the right side. The corner is a point of its own so that the outline follows
        // the rectangle.
        var count = FillGeometry.RadialPolygon(rect, 0.25f, false, points);
        Assert.Equal(new[] { new Vector2(100f, 50f), new Vector2(100f, 0f), new Vector2(200f, 0f), new Vector2(200f, 50f) }, points[..count].ToArray());

        // Reversed, the same quarter ends at the middle of the left side.
        count = FillGeometry.RadialPolygon(rect, 0.25f, true, points);
        Assert.Equal(new Vector2(0f, 50f), points[count - 1]);

        // A full sweep is the centre, the middle of the top, four corners and the middle of the
        // top again: seven points, closing on points[1] because points[0] is the centre.
        count = FillGeometry.RadialPolygon(rect, 1f, false, points);
        Assert.Equal(7, count);
        Assert.Equal(points[1], points[count - 1]);
    }

    [Fact]
    public void An_image_that_keeps_its_aspect_is_centred_in_its_rectangle()
    {
        var ui = new UiFixture();
        var image = ui.Element("Icon", 0f, 0f, 300f, 100f).GameObject.AddComponent<Image>();
        image.Sprite = Sprites.Star;
        Assert.Equal(new CanvasRect(0f, 0f, 300f, 100f), image.DrawRect(image.Rect!.Rect));
        image.PreserveAspect = true;
        // The star is drawn as wide as it is high. The height of 100 limits it, and the 200 left
        // over in width are split evenly, which puts x at 100.
        Assert.Equal(new CanvasRect(100f, 0f, 100f, 100f), image.DrawRect(image.Rect!.Rect));
    }

    [Fact]
    public void Concave_polygons_triangulate_to_their_own_area()
    {
        foreach (var sprite in Sprites.All)
            foreach (var shape in sprite.Shapes)
            {
                if (shape.Kind != SpriteShapeKind.Triangles) continue;
                Assert.True(shape.Points.Count % 3 == 0 && shape.Points.Count > 0, sprite.Name);
                // A positive area for each triangle means that they all wind the same way and none
                // is degenerate.
                for (var i = 0; i < shape.Points.Count; i += 3)
                    Assert.True(PolygonTriangulator.SignedArea([shape.Points[i], shape.Points[i + 1], shape.Points[i + 2]]) > 0f, sprite.Name);
            }

        Vector2[] arrow = [new(0.5f, 0.06f), new(0.9f, 0.48f), new(0.64f, 0.48f), new(0.64f, 0.94f), new(0.36f, 0.94f), new(0.36f, 0.48f), new(0.1f, 0.48f)];
        var triangles = PolygonTriangulator.Triangulate(arrow);
        var area = 0f;
        for (var i = 0; i < triangles.Length; i += 3) area += PolygonTriangulator.SignedArea(triangles.AsSpan(i, 3));
        // The head gives 0.8 × 0.42 / 2 = 0.168 and the shaft 0.28 × 0.46 = 0.1288, together
        // 0.2968. The outline's own area is taken without its sign, since its winding may run
        // either way.
        Assert.Equal(MathF.Abs(PolygonTriangulator.SignedArea(arrow)), area, 4);
    }

    [Fact]
    public void Canvases_are_hit_and_listed_by_sort_order()
    {
        var ui = new UiFixture();
        var top = ui.World.Ui.CreateCanvas("Top", sortOrder: 5);
        var bottom = ui.World.Ui.CreateCanvas("Bottom", sortOrder: -5);
        Assert.Equal(new[] { bottom, ui.Canvas, top }, ui.World.Ui.Canvases);

        // A new sort order moves the canvas in the list at once, with no frame in between.
        top.SortOrder = -10;
        Assert.Equal(new[] { top, bottom, ui.Canvas }, ui.World.Ui.Canvases);
    }
}
