/*
 * Checks which element receives a press, click or drag when elements overlap, nest, are switched
 * off or lie on different canvases. Input comes from the fixture's Tap and DragPixels, or from
 * PointerDown and PointerUp followed by a frame that processes them. Buttons given the clicks list
 * add their name to it, so its content and order show who was hit and who was not. DragRecorder
 * does the same for the handler calls of a drag, and the last test compares it with the events of
 * PointerArea.
 */
using System.Numerics;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Tests.Ui;

public sealed class PointerRoutingTests
{
    [Fact]
    public void A_later_sibling_is_hit_before_an_earlier_one_where_they_overlap()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("Under", 100f, 100f, 300f, 300f, clicks: clicks);
        ui.Button("Over", 200f, 200f, 300f, 300f, clicks: clicks);

        // The buttons share the square from 200 to 400. The first tap falls inside it, the second
        // only on Under and the third only on Over.
        ui.Tap(250f, 250f);
        ui.Tap(150f, 150f);
        ui.Tap(450f, 450f);
        Assert.Equal(new[] { "Over", "Under", "Over" }, clicks);
    }

    [Fact]
    public void A_child_is_hit_before_its_parent()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var parent = ui.Button("Parent", 100f, 100f, 600f, 600f, clicks: clicks);
        // Positions are relative to the parent, so the child covers 150 to 250 on the canvas and
        // the tap at 200 lies on both.
        ui.Button("Child", 50f, 50f, 100f, 100f, parent.Transform, clicks);

        ui.Tap(200f, 200f);
        ui.Tap(500f, 500f);
        Assert.Equal(new[] { "Child", "Parent" }, clicks);
    }

    [Fact]
    public void A_press_on_a_child_that_handles_nothing_reaches_the_nearest_ancestor_that_does()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.Button("Save", 100f, 100f, 400f, 150f, clicks: clicks);
        var icon = ui.Element("Icon", 10f, 10f, 80f, 80f, button.Transform);
        icon.GameObject.AddComponent<Image>();

        // The tap lands on the icon, which spans 110 to 190 and catches the pointer but has no
        // click handler, so the click climbs to the button.
        ui.Tap(140f, 140f);
        Assert.Equal(new[] { "Save" }, clicks);
    }

    [Fact]
    public void Inactive_elements_and_elements_that_do_not_catch_the_pointer_let_it_through()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("Back", 0f, 0f, 1080f, 1920f, clicks: clicks);
        var hidden = ui.Button("Hidden", 100f, 100f, 300f, 300f, clicks: clicks);
        var glass = ui.Element("Glass", 100f, 100f, 300f, 300f);
        // An image catches the pointer unless this is switched off, whereas the label below lets
        // it through without any setting.
        glass.GameObject.AddComponent<Image>().RaycastTarget = false;
        var caption = ui.Element("Caption", 100f, 100f, 300f, 300f);
        caption.GameObject.AddComponent<Label>().Text = "Tap";

        hidden.GameObject.SetActive(false);
        ui.Tap(200f, 200f);
        Assert.Equal(new[] { "Back" }, clicks);
    }

    [Fact]
    public void A_panel_that_catches_the_pointer_blocks_what_lies_below_it()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("Play", 100f, 100f, 300f, 300f, clicks: clicks);
        var overlay = ui.World.Ui.CreateCanvas("Overlay", sortOrder: 10);
        var dim = ui.World.Ui.CreateElement("Dim", overlay.Transform).Stretch();
        // The image handles no click, but it is hit first because its canvas sorts higher. The
        // press ends there: it climbs only through its own ancestors and never falls through to
        // Play.
        dim.GameObject.AddComponent<Image>();

        ui.Tap(200f, 200f);
        Assert.Empty(clicks);

        overlay.GameObject.SetActive(false);
        ui.Tap(200f, 200f);
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void A_release_off_the_pressed_button_does_not_click()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("A", 100f, 100f, 200f, 200f, clicks: clicks);
        ui.Button("B", 600f, 100f, 200f, 200f, clicks: clicks);

        ui.World.Input.PointerDown(ui.Screen(150f, 150f));
        // Press and release hit different buttons, and neither counts as clicked: a click needs
        // both on the same one.
        ui.World.Input.PointerUp(ui.Screen(650f, 150f));
        ui.World.Frame(0.016f);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_disabled_button_neither_clicks_nor_looks_pressed_and_script_clicks_report_it()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.Button("Buy", 100f, 100f, 300f, 150f, clicks: clicks);
        button.Interactable = false;

        ui.World.Input.PointerDown(ui.Screen(150f, 150f));
        // A frame between press and release, so that a pressed look would have the chance to
        // appear.
        ui.World.Frame(0.016f);
        Assert.False(button.IsPressed);
        Assert.Equal(button.DisabledColor, button.GameObject.GetComponent<Image>()!.StateTint);
        ui.World.Input.PointerUp(ui.Screen(150f, 150f));
        ui.World.Frame(0.016f);
        // Click reports whether the click took place: false while the button is disabled or its
        // object inactive, and then no listener runs.
        Assert.False(button.Click());
        Assert.Empty(clicks);

        button.Interactable = true;
        Assert.True(button.Click());
        button.GameObject.SetActive(false);
        Assert.False(button.Click());
        Assert.Equal(new[] { "Buy" }, clicks);
    }

    [Fact]
    public void Buttons_are_found_by_object_name_only_while_active()
    {
        var ui = new UiFixture();
        var a = ui.Button("Settings", 0f, 0f, 100f, 100f);
        ui.Button("Play", 200f, 0f, 100f, 100f);
        var found = new List<Button>();

        ui.World.Ui.ActiveButtons(found);
        Assert.Equal(2, found.Count);
        Assert.Same(a, ui.World.Ui.FindActiveButton("Settings"));

        a.GameObject.SetActive(false);
        // Emptied here so that the count below covers only what the second call finds.
        found.Clear();
        ui.World.Ui.ActiveButtons(found);
        Assert.Single(found);
        Assert.Null(ui.World.Ui.FindActiveButton("Settings"));
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_others()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.Button("Go", 0f, 0f, 100f, 100f);
        // The throwing listener comes first on purpose: an ordinary delegate call would stop at
        // its exception and never reach the second. Click still returns true.
        button.Clicked += () => throw new InvalidOperationException("boom");
        button.Clicked += () => clicks.Add("second");

        Assert.True(button.Click());
        Assert.Equal(new[] { "second" }, clicks);
    }

    /// <summary>
    /// Notes the order of the handler calls and adds up the deltas, so that a test can compare the
    /// sum with the whole distance travelled.
    /// </summary>
    private sealed class DragRecorder : DigitDash.Platform.Core.Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public Vector2 Total;

        public void OnPointerDown(PointerEvent e) => Calls.Add("down");
        public void OnBeginDrag(PointerEvent e) => Calls.Add("begin");
        public void OnDrag(PointerEvent e)
        {
            Calls.Add("drag");
            Total += e.Delta;
        }
        public void OnEndDrag(PointerEvent e) => Calls.Add("end");
    }

    /// <summary>
    /// The rows place the threshold above 9.9 pixels and no higher than 20.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, false)]
    [InlineData(0f, 9.9f, false)]
    [InlineData(20f, 0f, true)]
    [InlineData(-21f, 21f, true)]
    public void A_press_becomes_a_drag_only_past_the_threshold(float dx, float dy, bool drags)
    {
        // The screen is half the size of the canvas area, so canvas units and pixels differ. The
        // drag starts at a canvas point on the Start button, while its distance, and the sum of
        // the deltas, are in pixels.
        var ui = new UiFixture(540, 960);
        var clicks = new List<string>();
        var area = ui.Element("Touch", 0f, 0f, 1080f, 1920f);
        area.GameObject.AddComponent<PointerArea>();
        var steering = area.GameObject.AddComponent<DragRecorder>();
        ui.Button("Start", 300f, 800f, 480f, 200f, area.Transform, clicks);

        ui.DragPixels(500f, 900f, new Vector2(dx, dy), steps: 2);

        if (drags)
        {
            // There is no "down" here because the press went to the button on top; the drag goes
            // to the area, its ancestor. Two steps give two drag calls.
            Assert.Equal(new[] { "begin", "drag", "drag", "end" }, steering.Calls);
            Assert.Equal(new Vector2(dx, dy), steering.Total);
            // The pointer is still over the button when released, yet no click follows: once a
            // press has become a drag, it no longer clicks.
            Assert.Empty(clicks);
        }
        else
        {
            // Below the threshold the area hears nothing at all, and the small movement does not
            // spoil the click.
            Assert.Empty(steering.Calls);
            Assert.Equal(new[] { "Start" }, clicks);
        }
    }

    [Fact]
    public void The_area_reports_pointer_down_and_drags_both_as_events_and_to_handlers_on_its_object()
    {
        var ui = new UiFixture();
        var rect = ui.Element("Touch", 0f, 0f, 1080f, 1920f);
        var area = rect.GameObject.AddComponent<PointerArea>();
        var handler = rect.GameObject.AddComponent<DragRecorder>();
        var events = new List<string>();
        var dragged = Vector2.Zero;
        area.PointerDown += _ => events.Add("down");
        area.BeginDrag += _ => events.Add("begin");
        area.Dragged += e =>
        {
            events.Add("drag");
            dragged += e.Delta;
        };
        area.EndDrag += _ => events.Add("end");

        ui.DragPixels(500f, 500f, new Vector2(-60f, 0f), steps: 3);

        // With no button in the way the press reaches the area itself, so "down" comes first.
        // Three steps of -20 give three drags, and their sum of -60 shows that the movement made
        // before the drag began is not lost.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "drag", "end" }, events);
        // Handlers on the same object get the same calls in the same order as the area's events.
        Assert.Equal(events, handler.Calls);
        Assert.Equal(new Vector2(-60f, 0f), dragged);
    }
}
