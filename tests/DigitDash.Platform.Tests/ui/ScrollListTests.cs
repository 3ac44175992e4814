/*
 * Checks how a scroll list moves its content when dragged, flicked or turned with the wheel, and
 * which rows can be pressed meanwhile. Each test builds its own fixture of rows, sends pointer
 * input through the UI helpers and then reads the content's anchored Y, which is 0 at the top and
 * goes negative as the list scrolls down. The default 1080 by 1920 screen makes one pixel one
 * canvas unit, so drag distances and positions compare directly. Input needs a frame to take
 * effect, so frames run before results are read.
 */
using System.Numerics;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Tests.Ui;

public sealed class ScrollListTests
{
    /// <summary>A 600-unit viewport at y 200 over twenty 100-unit rows: 1400 units of travel.</summary>
    private sealed class Rows
    {
        public Rows(ScrollMovement movement, int count = 20)
        {
            var listRect = Ui.Element("List", 100f, 200f, 800f, 600f);
            List = listRect.GameObject.AddComponent<ScrollList>();
            // The content starts with no size. Stretching its anchors across the list's top edge
            // gives it the 800-unit width, and the layout supplies the height from the rows, which
            // is why the rows can be created with zero width.
            Content = Ui.World.Ui.CreateElement("Content", listRect.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, 0f));
            Content.AnchorMax = new Vector2(1f, 0f);
            Content.GameObject.AddComponent<VerticalLayout>();
            for (var i = 0; i < count; i++)
                Ui.Button($"Row{i}", 0f, 0f, 0f, 100f, Content.Transform, Clicks);
            List.Content = Content;
            List.Movement = movement;
            // With inertia off, a release adds no travel, so a drag of 500 pixels ends at exactly
            // 500 units. The flick test turns it back on.
            List.Inertia = false;
            Ui.World.Frame(0.016f);
        }

        public UiFixture Ui { get; } = new();
        public ScrollList List { get; }
        public UiRect Content { get; }
        public List<string> Clicks { get; } = new();

        public void Settle()
        {
            // 120 frames of 0.016 s give about 1.9 s for a spring or a glide to finish.
            for (var i = 0; i < 120; i++) Ui.World.Frame(0.016f);
        }
    }

    [Fact]
    public void The_layout_stacks_rows_and_sizes_the_content()
    {
        var rows = new Rows(ScrollMovement.Clamped);
        Assert.Equal(2000f, rows.Content.Rect.Height);
        // Row3 sits three 100-unit rows below the list's top: 200 + 300 = 500.
        Assert.Equal(new CanvasRect(100f, 500f, 800f, 100f), rows.Content.Transform.Find("Row3")!.GameObject.GetComponent<UiRect>()!.Rect);
    }

    [Theory]
    [InlineData(-500f, -500f)]
    [InlineData(-3000f, -1400f)]
    [InlineData(400f, 0f)]
    public void A_clamped_list_stops_at_its_ends(float dragPixels, float expectedY)
    {
        var rows = new Rows(ScrollMovement.Clamped);
        rows.Ui.DragPixels(500f, 500f, new Vector2(0f, dragPixels), steps: 10);
        Assert.Equal(expectedY, rows.Content.AnchoredPosition.Y, 2);
        // The press begins on Row3, so an empty list shows that a drag does not end as a click.
        Assert.Empty(rows.Clicks);
    }

    [Fact]
    public void An_elastic_list_gives_way_past_an_end_with_resistance_and_springs_back()
    {
        var rows = new Rows(ScrollMovement.Elastic);
        var start = rows.Ui.Screen(500f, 500f);
        rows.Ui.World.Input.PointerDown(start);
        rows.Ui.World.Input.PointerMove(start + new Vector2(0f, 300f));
        rows.Ui.World.Frame(0.016f);
        var pulled = rows.Content.AnchoredPosition.Y;
        // The range excludes both a hard stop at 0 and a pull that follows the full 300 pixels.
        Assert.InRange(pulled, 1f, 299f);

        rows.Ui.World.Input.PointerUp(start + new Vector2(0f, 300f));
        rows.Settle();
        Assert.Equal(0f, rows.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_and_stops_at_the_end()
    {
        var rows = new Rows(ScrollMovement.Elastic);
        var over = rows.Ui.Screen(500f, 500f);
        rows.Ui.World.Input.WheelScroll(over, -2f);
        rows.Ui.World.Frame(0.016f);
        // Two wheel steps move the content 240 units, or 120 a step.
        Assert.Equal(-240f, rows.Content.AnchoredPosition.Y, 2);

        rows.Ui.World.Input.WheelScroll(over, 5f);
        // This point lies left of and above the list. Had the wheel there counted, the content
        // would end at -600 instead of 0.
        rows.Ui.World.Input.WheelScroll(rows.Ui.Screen(50f, 50f), -5f);
        rows.Ui.World.Frame(0.016f);
        Assert.Equal(0f, rows.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Rows_outside_the_viewport_cannot_be_pressed_and_a_visible_row_still_clicks()
    {
        var rows = new Rows(ScrollMovement.Clamped);
        // Row 7 lies at 900..1000, below the viewport's bottom at 800.
        rows.Ui.Tap(500f, 950f);
        rows.Ui.Tap(500f, 250f);
        Assert.Equal(new[] { "Row0" }, rows.Clicks);
    }

    [Fact]
    public void A_flick_keeps_the_list_moving_after_release_until_it_slows_to_a_stop()
    {
        var rows = new Rows(ScrollMovement.Clamped);
        rows.List.Inertia = true;
        // Each of the three moves covers 100 pixels in one 0.016 s frame, so the list is moving
        // fast when the pointer lifts.
        rows.Ui.DragPixels(500f, 700f, new Vector2(0f, -300f), steps: 3);
        // The frame of the release already carries the list past where the finger left it.
        var released = rows.Content.AnchoredPosition.Y;
        Assert.True(released < -310f);

        rows.Ui.World.Frame(0.016f);
        Assert.True(rows.Content.AnchoredPosition.Y < released - 10f);
        rows.Settle();
        var settled = rows.Content.AnchoredPosition.Y;
        // The velocity must reach exactly zero, not just become small.
        Assert.Equal(0f, rows.List.Velocity);
        Assert.InRange(settled, -1400f, released - 100f);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_stays_at_the_top()
    {
        // Three rows make 300 units in a 600-unit viewport, which leaves no travel, so the upward
        // drag must change nothing.
        var rows = new Rows(ScrollMovement.Clamped, count: 3);
        rows.Ui.DragPixels(500f, 300f, new Vector2(0f, -200f), steps: 4);
        Assert.Equal(0f, rows.Content.AnchoredPosition.Y, 2);
    }
}
