/*
 * Checks how canvas size, anchors, margins and scale turn into an element's rectangle. Each test
 * builds a fixture for a given screen, places elements and compares their rectangles in canvas
 * units, measured from the top-left with Y growing downwards. Rectangles are read straight after a
 * change, with no frame in between, so they must already reflect the new parent, screen or scale.
 */
using System.Numerics;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Tests.Ui;

public sealed class UiRectLayoutTests
{
    [Theory]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1920, 1080, 0.5625f, 3413.333f, 1920f)]
    [InlineData(1080, 2400, 1f, 1080f, 2400f)]
    public void Canvas_keeps_the_reference_proportions_and_covers_the_screen(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        var ui = new UiFixture(width, height);
        // In these cases the scale is the smaller of width / 1080 and height / 1920. For 1920 by
        // 1080 that is 0.5625, and the canvas widens to 1920 / 0.5625 = 3413.333 units.
        Assert.Equal(scale, ui.World.Ui.CanvasScale, 4);
        Assert.Equal(canvasWidth, ui.World.Ui.CanvasSize.X, 2);
        Assert.Equal(canvasHeight, ui.World.Ui.CanvasSize.Y, 2);
        var middle = ui.World.Ui.ScreenToCanvas(new Vector2(width, height) * 0.5f);
        Assert.Equal(canvasWidth * 0.5f, middle.X, 2);
        Assert.Equal(canvasHeight * 0.5f, middle.Y, 2);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void Anchors_follow_the_canvas_edges(int width, int height)
    {
        var ui = new UiFixture(width, height);
        var size = ui.World.Ui.CanvasSize;

        // Top-right badge: anchored and pivoted at the top-right corner, 20 units in from both edges.
        var badge = ui.World.Ui.CreateElement("Badge", ui.Root).Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(200f, 100f));
        // No pivot is passed, so the expected left edge, 20 + 200 units in from the right, relies
        // on the pivot matching the anchor.
        Assert.Equal(new CanvasRect(size.X - 220f, 20f, 200f, 100f), badge.Rect);

        // Bottom bar stretched across the width with margins.
        var bar = ui.World.Ui.CreateElement("Bar", ui.Root);
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        // On a stretched axis the size is added to the anchored span, so -80 leaves 40 units free
        // on each side. Vertically the anchors meet, so 150 is the height itself.
        bar.SizeDelta = new Vector2(-80f, 150f);
        bar.AnchoredPosition = new Vector2(0f, -30f);
        Assert.Equal(new CanvasRect(40f, size.Y - 180f, size.X - 80f, 150f), bar.Rect);

        // A child centred in the bar, half its width.
        var child = ui.World.Ui.CreateElement("Child", bar.Transform);
        child.AnchorMin = new Vector2(0.25f, 0f);
        child.AnchorMax = new Vector2(0.75f, 1f);
        child.SizeDelta = Vector2.Zero;
        // On the 1080-wide canvas the bar is 1000 wide, so the child starts at 40 + 250 = 290 and
        // is 500 wide.
        Assert.Equal(40f + (size.X - 80f) * 0.25f, child.Rect.X, 3);
        Assert.Equal((size.X - 80f) * 0.5f, child.Rect.Width, 3);
        Assert.Equal(bar.Rect.Y, child.Rect.Y, 3);
    }

    [Fact]
    public void Children_follow_a_change_of_the_parent_and_of_the_screen()
    {
        var ui = new UiFixture(1080, 1920);
        var panel = ui.Element("Panel", 100f, 100f, 400f, 400f);
        var inner = ui.World.Ui.CreateElement("Inner", panel.Transform).Stretch(10f, 20f, 30f, 40f);
        // The margins are left, top, right and bottom: the width is 400 - 10 - 30 = 360 and the
        // height 400 - 20 - 40 = 340.
        Assert.Equal(new CanvasRect(110f, 120f, 360f, 340f), inner.Rect);

        panel.SizeDelta = new Vector2(600f, 400f);
        Assert.Equal(new CanvasRect(110f, 120f, 560f, 340f), inner.Rect);

        var full = ui.World.Ui.CreateElement("Full", ui.Root).Stretch();
        Assert.Equal(1920f, full.Rect.Height);
        ui.World.Screen.Resize(1080, 2400);
        // The wider ratio still sets the scale at 1, so the extra 480 pixels all become canvas
        // height.
        Assert.Equal(2400f, full.Rect.Height);
    }

    [Fact]
    public void Transform_scale_scales_the_element_and_its_children_about_the_pivot()
    {
        var ui = new UiFixture();
        var button = ui.World.Ui.CreateElement("Button", ui.Root).Place(Vector2.Zero, new Vector2(300f, 300f), new Vector2(200f, 100f), new Vector2(0.5f));
        var label = ui.World.Ui.CreateElement("Label", button.Transform).Stretch(10f, 10f, 10f, 10f);
        button.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1f);

        Assert.Equal(new CanvasRect(250f, 275f, 100f, 50f), button.Rect);
        // Unscaled, the label would be 180 by 80 around the button's pivot at (300, 300). Halving
        // it about that point moves its left edge from 210 to 255.
        Assert.Equal(new CanvasRect(255f, 280f, 90f, 40f), label.Rect);
        // The layout size leaves the scale out, unlike the rectangle.
        Assert.Equal(new Vector2(180f, 80f), label.LayoutSize);
    }
}
