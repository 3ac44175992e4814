/*
 * Checks which button the keyboard focus lands on, and what clears it. Each test builds a fresh
 * grid of buttons, sends keys or taps through the fixture, which runs a frame after each, and
 * compares the focused button's name or the shared click list. The disabled, hidden and covered
 * buttons are there to be skipped, so a wrong reachability rule shows up as a wrong name or an
 * extra click.
 */
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Tests.Ui;

/// <summary>The keyboard's and gamepad's button focus reaches only what a finger could press.</summary>
public sealed class UiFocusTests
{
    /// <summary>A two-by-two grid of buttons (A B over C D), a disabled one below, and a hidden one.</summary>
    private sealed class Grid
    {
        public readonly UiFixture Ui = new();
        public readonly List<string> Clicks = new();
        public readonly Button A, B, C, D, Disabled;

        public Grid()
        {
            A = Ui.Button("A", 100f, 300f, 300f, 150f, clicks: Clicks);
            // B sits 20 units lower than A but still overlaps it vertically, so Right from A must
            // reach it and Tab must still visit it before the lower row.
            B = Ui.Button("B", 600f, 320f, 300f, 150f, clicks: Clicks);
            C = Ui.Button("C", 100f, 700f, 300f, 150f, clicks: Clicks);
            D = Ui.Button("D", 600f, 700f, 300f, 150f, clicks: Clicks);
            Disabled = Ui.Button("Disabled", 100f, 1100f, 300f, 150f, clicks: Clicks);
            Disabled.Interactable = false;
            // No field keeps this button, but it shares the click list, so an unwanted press of it
            // would still be seen.
            Ui.Button("Hidden", 600f, 1100f, 300f, 150f, clicks: Clicks).GameObject.SetActive(false);
            Ui.World.Frame(0.016f);
        }

        /// <summary>
        /// Null when nothing holds the focus, which the tests use as the unfocused state.
        /// </summary>
        public string? Focused => Ui.World.Ui.Focus.Current?.GameObject.Name;
    }

    [Fact]
    public void Nothing_is_focused_until_the_player_navigates_and_the_side_arrows_alone_do_not_start_it()
    {
        var g = new Grid();
        g.Ui.Key("Left");
        g.Ui.Key("Right");
        g.Ui.Key("Enter");
        Assert.Null(g.Focused);
        Assert.Empty(g.Clicks);
        g.Ui.Key("Down");
        Assert.Equal("A", g.Focused);
    }

    [Theory]
    // from, key, to
    [InlineData("A", "Right", "B")]
    [InlineData("A", "Down", "C")]
    [InlineData("B", "Down", "D")]
    [InlineData("D", "Left", "C")]
    [InlineData("C", "Up", "A")]
    [InlineData("A", "Up", "A")]
    [InlineData("C", "Down", "C")]
    public void The_arrows_move_to_the_nearest_reachable_button_that_way_and_stay_put_at_an_edge(string from, string key, string to)
    {
        var g = new Grid();
        // Single throws if a name in the data matches no button or several, so a mistyped case
        // fails instead of passing quietly.
        g.Ui.World.Ui.Focus.Set(new[] { g.A, g.B, g.C, g.D }.Single(b => b.GameObject.Name == from));
        g.Ui.Key(key);
        Assert.Equal(to, g.Focused);
    }

    [Fact]
    public void Tab_goes_round_in_reading_order_past_what_cannot_be_pressed_and_Enter_presses()
    {
        var g = new Grid();
        var seen = new List<string?>();
        // Five presses for four reachable buttons: the fifth shows the wrap from D back to A and
        // leaves A focused for Enter.
        for (var i = 0; i < 5; i++)
        {
            g.Ui.Key("Tab");
            seen.Add(g.Focused);
        }
        Assert.Equal(["A", "B", "C", "D", "A"], seen);
        g.Ui.Key("Enter");
        Assert.Equal(["A"], g.Clicks);
    }

    [Fact]
    public void A_covered_button_is_not_reachable_and_a_press_of_the_pointer_lets_go_of_the_focus()
    {
        var g = new Grid();
        // A sheet over the lower row: its buttons are out of reach, as they are for a finger.
        g.Ui.Element("Sheet", 0f, 650f, 1080f, 300f).AddImage(null, DigitDash.Platform.Core.Color.White);
        g.Ui.World.Ui.Focus.Set(g.C);
        Assert.Null(g.Focused);
        g.Ui.World.Ui.Focus.Set(g.A);
        // C and D lie under the sheet, which spans 650 to 950, and the button below them is
        // disabled, so Down finds no target and A keeps the focus.
        g.Ui.Key("Down");
        Assert.Equal("A", g.Focused);

        // The point is right of B's edge at 900 and above both rows, so the tap hits no button and
        // still clears the focus.
        g.Ui.Tap(1000f, 100f);
        Assert.Null(g.Focused);
        g.Ui.World.Ui.Focus.Set(g.B);
        g.Ui.World.Ui.Focus.Enabled = false;
        Assert.Null(g.Focused);
    }
}
