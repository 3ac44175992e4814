/*
 * Drives the real game scene with a fake pad, so that a button press can be followed from reading
 * to effect. Session joins the parts: Hold sets the pad's state and, for each frame, lets
 * GamepadInput read it, KeySteering apply the steering and the world advance. Press and Seconds
 * are built on Hold. Most tests first wait out the loading time, then press buttons and look at
 * the game's shared instances, the interface focus or the steering marker. Two tests check
 * GamepadInput without the game.
 */
using System.Numerics;
using DigitDash.Desktop.Ui;
using DigitDash.Game.Economy;
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Game.Player;
using DigitDash.Game.Scene;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Input;
using DigitDash.Platform.Ui;

namespace DigitDash.Desktop.Tests.Ui;

/// <summary>
/// A gamepad played through the input layer into the real game, as the window host does it: a
/// fake pad's readings go through <see cref="GamepadInput"/> to the world's keys and to the
/// keyboard's steering, and the game cannot tell them from a keyboard or a finger.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GamepadTests
{
    private const float Frame = 1f / 60f;

    private sealed class FakePad : IGamepadSource
    {
        public GamepadState State;
        public bool Connected = true;

        /// <summary>
        /// A disconnected pad reports the default state, so buttons still set in State cannot get
        /// through.
        /// </summary>
        public bool TryRead(out GamepadState state)
        {
            state = Connected ? State : default;
            return Connected;
        }
    }

    private sealed class Session
    {
        public readonly World World = new(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        public readonly FakePad Pad = new();
        public readonly KeySteering Steering = new(GameScene.TouchAreaName);
        public readonly GamepadInput Input;
        public readonly GameSceneParts Parts;

        public Session()
        {
            // Input is made here because a field initialiser cannot refer to another instance
            // field such as Pad.
            Input = new GamepadInput(Pad);
            Parts = GameScene.Build(World, new GameSceneOptions { LevelsFolder = Path.Combine(AppContext.BaseDirectory, "levels") });
            // One frame runs before a test gets the session, so the scene has already taken its
            // first step.
            World.Frame(Frame);
        }

        /// <summary>Frames with the pad held as given, each polled as the window host polls it.</summary>
        public void Hold(GamepadState state, int frames = 1)
        {
            Pad.State = state;
            for (var i = 0; i < frames; i++)
            {
                // The order matters: Update works out Steer and Tapped, which Apply reads, and
                // feeds the keys to the world's input before Frame handles them. Polling after the
                // frame would make the game react one frame late.
                Input.Update(World.Input, Frame);
                Steering.Apply(World, Input.Steer, Input.Tapped, Frame);
                World.Frame(Frame);
            }
        }

        /// <summary>A press and release of one button.</summary>
        public void Press(GamepadButtons button)
        {
            // The button is down for one frame and up for the next. Without the second step,
            // pressing the same button twice would look like one long hold.
            Hold(new GamepadState(Vector2.Zero, button));
            Hold(default);
        }

        /// <summary>
        /// Lets time pass with nothing held, in whole frames: 0.5 takes about 30 of them.
        /// </summary>
        public void Seconds(float seconds)
        {
            for (var t = 0f; t < seconds; t += Frame) Hold(default);
        }
    }

    /// <summary>
    /// The rows fit a dead zone of 0.25 with the rest stretched to the full range: 0.625 gives
    /// (0.625 - 0.25) / 0.75 = 0.5, and 1.3 is held to 1. Both d-pad sides together cancel out, and
    /// in the last row the stick wins over the d-pad. The stick's y is 0.9 throughout, so it must
    /// not affect steering.
    /// </summary>
    [Theory]
    // stick x, d-pad held → steering
    [InlineData(0f, GamepadButtons.None, 0f)]
    [InlineData(0.2f, GamepadButtons.None, 0f)]
    [InlineData(-0.25f, GamepadButtons.None, 0f)]
    [InlineData(1f, GamepadButtons.None, 1f)]
    [InlineData(-1f, GamepadButtons.None, -1f)]
    [InlineData(0.625f, GamepadButtons.None, 0.5f)]
    [InlineData(1.3f, GamepadButtons.None, 1f)]
    [InlineData(0f, GamepadButtons.DPadLeft, -1f)]
    [InlineData(0f, GamepadButtons.DPadRight, 1f)]
    [InlineData(0f, GamepadButtons.DPadLeft | GamepadButtons.DPadRight, 0f)]
    [InlineData(-0.625f, GamepadButtons.DPadRight, -0.5f)]
    public void The_stick_steers_past_its_dead_zone_in_proportion_and_the_d_pad_steers_fully(float stickX, GamepadButtons held, float steer) =>
        Assert.Equal(steer, GamepadInput.SteerFrom(new GamepadState(new Vector2(stickX, 0.9f), held)), 0.001f);

    [Fact]
    public void A_starts_the_run_where_Space_would_and_the_stick_steers_the_number_in_proportion()
    {
        var s = new Session();
        // The game accepts a start only once the delay is over and the loading panel has closed,
        // so both times are waited out.
        s.Seconds(Settings.StartDelay + LoadingPanel.CloseSeconds);
        Assert.True(GameManager.Instance.getReady);
        s.Press(GamepadButtons.A);
        Assert.False(GameManager.Instance.getReady);
        Assert.True(PlayerController.Instance._play);

        var marker = TouchControl.Instance.controlSphere;
        // The two stretches are measured apart: half is the movement of the first four frames, and
        // full takes both the start and half away to leave the next four. If half is 0.1, full
        // should be 0.2. The holds are short because a marker stopped by the corridor's edge would
        // spoil the comparison.
        var x0 = marker.Position.X;
        s.Hold(new GamepadState(new Vector2(0.625f, 0f), GamepadButtons.None), 4);
        var half = marker.Position.X - x0;
        s.Hold(new GamepadState(new Vector2(1f, 0f), GamepadButtons.None), 4);
        var full = marker.Position.X - x0 - half;
        Assert.True(half > 0f);
        // Half the stick's travel past its dead zone steers half as fast as the whole.
        Assert.Equal(2f * half, full, 0.02f);
        // Two seconds of full steering are enough to reach the left edge, where the marker must
        // stop exactly at the corridor's half width.
        s.Hold(new GamepadState(Vector2.Zero, GamepadButtons.DPadLeft), 120);
        Assert.Equal(-TouchControl.CorridorHalfWidth, marker.Position.X, 0.001f);
    }

    [Fact]
    public void Start_pauses_the_run_the_d_pad_and_A_press_the_menu_s_buttons_and_Start_again_resumes()
    {
        var s = new Session();
        s.Seconds(Settings.StartDelay + LoadingPanel.CloseSeconds);
        s.Press(GamepadButtons.A);
        s.Seconds(0.5f);
        s.Press(GamepadButtons.Start);
        Assert.True(PauseMenu.Instance.open);
        // Game time stands still from here, yet the presses that follow must still reach the menu.
        Assert.Equal(0f, s.World.Time.TimeScale);
        // Opening the menu puts the focus on Resume, the starting point for the d-pad steps below.
        Assert.Same(s.Parts.Pause.Resume, s.World.Ui.Focus.Current);

        // Down to the switch straight below, across and back, and A turns the music off.
        s.Press(GamepadButtons.DPadDown);
        Assert.Same(s.Parts.Pause.MusicSwitch, s.World.Ui.Focus.Current);
        s.Press(GamepadButtons.DPadLeft);
        Assert.Same(s.Parts.Pause.SoundSwitch, s.World.Ui.Focus.Current);
        s.Press(GamepadButtons.DPadRight);
        Assert.Same(s.Parts.Pause.MusicSwitch, s.World.Ui.Focus.Current);
        s.Press(GamepadButtons.A);
        Assert.Equal(0, Settings.Instance.musicVolume);
        Assert.True(PauseMenu.Instance.open);
        // The menu's switch wears the same sign as the start panel's.
        var icon = s.Parts.Pause.MusicSwitch.Transform.Find(PauseMenuBuilder.MusicSwitchName + "Icon")!.GameObject.GetComponent<Image>()!;
        Assert.Same(GameSprites.MusicOff, icon.Sprite);

        // The d-pad moved the focus, not the number, and A pressed the switch rather than tapping.
        Assert.True(PlayerController.Instance._play);
        s.Press(GamepadButtons.Start);
        Assert.False(PauseMenu.Instance.open);
        Assert.Equal(1f, s.World.Time.TimeScale);
        // The focus must be let go on resuming, since a focused button would take the arrows and A
        // away from the run.
        Assert.Null(s.World.Ui.Focus.Current);
    }

    [Fact]
    public void On_the_start_panel_the_d_pad_reaches_the_buttons_and_B_steps_back()
    {
        var s = new Session();
        s.Seconds(Settings.StartDelay + LoadingPanel.CloseSeconds);
        // Nothing is focused until a direction is pressed, which is why A can start a run straight
        // from this panel in the other tests.
        Assert.Null(s.World.Ui.Focus.Current);
        s.Press(GamepadButtons.DPadDown);
        var first = s.World.Ui.Focus.Current;
        Assert.NotNull(first);
        Assert.Equal(SettingsMenuBuilder.SettingsButtonName, first!.GameObject.Name);
        s.Press(GamepadButtons.DPadRight);
        Assert.Equal(LeaderboardScreenBuilder.OpenButtonName, s.World.Ui.Focus.Current!.GameObject.Name);
        // With a button focused, A presses it and does not start a run.
        s.Press(GamepadButtons.A);
        // Still being ready shows that A went to the focused button alone; the open leaderboard
        // shows that the button acted.
        Assert.True(GameManager.Instance.getReady);
        Assert.True(s.Parts.Leaderboard!.Root.ActiveSelf);
        // B goes back one step at a time: the first press closes the leaderboard, and the second,
        // with nothing left to close, brings up the question.
        s.Press(GamepadButtons.B);
        Assert.False(s.Parts.Leaderboard!.Root.ActiveSelf);
        s.Press(GamepadButtons.B);
        Assert.True(PauseMenu.Instance.asking);
    }

    [Fact]
    public void Under_the_pause_menu_the_stick_does_not_steer_even_with_no_button_focused()
    {
        var s = new Session();
        s.Seconds(Settings.StartDelay + LoadingPanel.CloseSeconds);
        s.Press(GamepadButtons.A);
        s.Press(GamepadButtons.Start);
        // A click elsewhere has let go of the focus: nothing holds the arrows but the menu itself.
        s.World.Ui.Focus.Clear();
        var marker = TouchControl.Instance.controlSphere.Position.X;
        // Twenty frames of full stick must not move the marker at all, so the comparison is exact.
        s.Hold(new GamepadState(new Vector2(1f, 0f), GamepadButtons.None), 20);
        Assert.Equal(marker, TouchControl.Instance.controlSphere.Position.X);
        s.Hold(default);
        s.Press(GamepadButtons.Start);
        // The same stick moves the marker after resuming, which shows that the pause held it still
        // and not a lost input.
        s.Hold(new GamepadState(new Vector2(1f, 0f), GamepadButtons.None), 5);
        Assert.True(TouchControl.Instance.controlSphere.Position.X > marker);
    }

    [Fact]
    public void B_while_an_advertisement_is_up_leaves_it_to_its_own_close_button()
    {
        var s = new Session();
        s.Seconds(Settings.StartDelay + LoadingPanel.CloseSeconds);
        // The panel is switched on directly, so no advertisement has to load. The same B press is
        // tried with it up and with it hidden, leaving the panel as the only difference.
        DigitDash.Game.Ads.MyADS.Instance.loadingADPanel!.SetActive(true);
        s.Press(GamepadButtons.B);
        Assert.False(PauseMenu.Instance.asking);
        DigitDash.Game.Ads.MyADS.Instance.loadingADPanel.SetActive(false);
        s.Press(GamepadButtons.B);
        Assert.True(PauseMenu.Instance.asking);
    }

    [Fact]
    public void A_held_d_pad_repeats_its_arrow_after_a_pause_and_no_pad_is_no_input()
    {
        var pad = new FakePad();
        var input = new GamepadInput(pad);
        // A bare world without the game scene is enough here, as only the key queue is watched.
        using var world = new World(new WorldOptions());
        var queue = world.Input;
        var presses = 0;
        pad.State = new GamepadState(Vector2.Zero, GamepadButtons.DPadDown);
        // The loop ends half an interval after the third repeat interval, at about 0.82 s: past
        // the repeat at 0.76 and before the next at 0.88. That margin keeps rounding to whole
        // frames from changing the count.
        for (var t = 0f; t < GamepadInput.RepeatAfter + 3.5f * GamepadInput.RepeatEvery; t += Frame)
        {
            input.Update(queue, Frame);
            world.Frame(Frame);
            if (queue.KeyPressedThisFrame("Down")) presses++;
        }
        // The press itself, then repeats at 0.4, 0.52, 0.64 and 0.76 s.
        Assert.Equal(5, presses);

        // State still holds the d-pad down, so the checks below pass only if losing the pad clears
        // the input.
        pad.Connected = false;
        input.Update(queue, Frame);
        world.Frame(Frame);
        Assert.False(queue.KeyPressedThisFrame("Down"));
        Assert.Equal(0f, input.Steer);
        Assert.False(input.Tapped);
    }
}
