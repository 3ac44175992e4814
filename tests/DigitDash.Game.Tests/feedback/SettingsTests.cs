/*
 * Checks the settings: the stored switches for sound, music and vibration, their icons and mixer
 * levels, the menu that holds them, the language of the texts and the muting around an
 * advertisement. Most tests first let TestGame run through its start-up seconds, because the
 * stored values are applied during that time. They then click the controls in game.Menu and
 * compare the results in game.Settings, game.Save, the mixer and the vibration control.
 */
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Device;
using DigitDash.Platform.Prefs;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Tests.Feedback;

public sealed class SettingsTests
{
    /// <summary>
    /// Fails the test when the mixer does not know the parameter, so a misspelt name cannot pass as
    /// a level of 0.
    /// </summary>
    private static float Level(TestGame game, string parameter)
    {
        Assert.True(game.World.Audio.Mixer.TryGetFloat(parameter, out var value));
        return value;
    }

    [Fact]
    public void A_fresh_start_waits_a_second_and_a_half_then_plays_the_music_switches_everything_on_and_closes_the_panel()
    {
        using var game = new TestGame(platform: PlatformKind.Android, language: "en");
        var felt = new List<long>();
        game.World.Device.Vibrated += felt.Add;
        // Stops 0.1 seconds short of the delay; the 0.2 seconds further down then end 0.1 seconds
        // past it. The two groups of checks thus bracket the moment of the start.
        game.Seconds(Settings.StartDelay - 0.1f);
        Assert.True(game.Loading.StartPanel.ActiveSelf);
        Assert.Equal("", AudioPlayer.Instance._currentMusicName);
        Assert.False(game.Timer.work);
        Assert.Empty(felt);

        game.Seconds(0.2f);
        Assert.Equal(Settings.StartMusic, AudioPlayer.Instance._currentMusicName);
        Assert.True(game.Timer.work);
        Assert.Equal(0f, Level(game, AudioMixer.SoundVolume));
        Assert.Equal(0f, Level(game, AudioMixer.MusicVolume));
        Assert.Same(game.Settings.onSound, game.Settings.soundImage.Sprite);
        Assert.Same(game.Settings.onMusic, game.Settings.musicImage.Sprite);
        Assert.Same(game.Settings.onVibration, game.Settings.vibrationImage.Sprite);
        // Vibration on: one soft pattern is felt as the game comes alive.
        Assert.Single(felt);
        Assert.False(game.Loading.Loading.hourglass.ActiveSelf);

        // The start panel outlives the start of the music and is destroyed only within this
        // further stretch.
        game.Seconds(1.1f);
        Assert.True(game.Loading.StartPanel.IsDestroyed);
    }

    /// <summary>
    /// The rows mix on and off so that a switch reading its neighbour's key would be caught, and
    /// the last row has all three off.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(0, 0, 0)]
    public void The_stored_switches_are_applied_at_start_and_shown_on_their_icons(int sound, int music, int vibration)
    {
        var logs = new CapturingLoggerFactory();
        var prefs = PreferenceStore.InMemory(logs);
        // The values must be in the store before the game is built on it, since start-up reads
        // them.
        prefs.SetInt("soundVolume", sound);
        prefs.SetInt("musicVolume", music);
        prefs.SetInt("vibrationState", vibration);
        using var game = new TestGame(prefs: prefs, logs: logs);
        game.Seconds(TestGame.StartUpSeconds);
        var settings = game.Settings;

        Assert.Equal((sound, music, vibration), (settings.soundVolume, settings.musicVolume, settings.vibrationState));
        // A switch that is on leaves its channel at 0, and one that is off puts it at -80.
        Assert.Equal(sound == 1 ? 0f : -80f, Level(game, AudioMixer.SoundVolume));
        Assert.Equal(music == 1 ? 0f : -80f, Level(game, AudioMixer.MusicVolume));
        Assert.Same(sound == 1 ? settings.onSound : settings.offSound, settings.soundImage.Sprite);
        Assert.Same(music == 1 ? settings.onMusic : settings.offMusic, settings.musicImage.Sprite);
        Assert.Same(vibration == 1 ? settings.onVibration : settings.offVibration, settings.vibrationImage.Sprite);
        // The stored 1 is not copied as it is: the vibration control gets its own start value for
        // "on", while 0 stays 0.
        Assert.Equal(vibration == 1 ? VibrationControl.StateOnAtStart : 0, game.Vibration._vibrationState);
    }

    [Fact]
    public void Each_switch_toggles_its_level_and_icon_and_keeps_the_choice_in_the_save()
    {
        using var game = new TestGame();
        game.Seconds(TestGame.StartUpSeconds);

        // A new game starts with the three switches on, so the first click on each turns it off
        // and the second, further down, brings it back to 1.
        game.Menu.SoundSwitch.Click();
        Assert.Equal(-80f, Level(game, AudioMixer.SoundVolume));
        Assert.Equal(0, game.Save.soundVolume);
        Assert.Same(game.Settings.offSound, game.Settings.soundImage.Sprite);
        Assert.True(game.Settings.soundBtnAnim!.IsPlaying);

        game.Menu.MusicSwitch.Click();
        Assert.Equal(-80f, Level(game, AudioMixer.MusicVolume));
        Assert.Equal(0, game.Save.musicVolume);

        game.Menu.VibrationSwitch.Click();
        Assert.Equal(0, game.Save.vibrationState);
        Assert.Equal(0, game.Vibration._vibrationState);

        game.Menu.SoundSwitch.Click();
        game.Menu.MusicSwitch.Click();
        game.Menu.VibrationSwitch.Click();
        Assert.Equal((1, 1, 1), (game.Save.soundVolume, game.Save.musicVolume, game.Save.vibrationState));
        Assert.Equal(0f, Level(game, AudioMixer.SoundVolume));
        Assert.Same(game.Settings.onVibration, game.Settings.vibrationImage.Sprite);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_switch_press_plays_the_bubble_as_an_interface_sound(int which)
    {
        using var game = new TestGame();
        game.Seconds(TestGame.StartUpSeconds);
        var switches = new[] { game.Menu.SoundSwitch, game.Menu.MusicSwitch, game.Menu.VibrationSwitch };
        switches[which].Click();
        // The sound is found as a child of the audio player whose name contains the clip's name,
        // and there must be exactly one. It is looked up right after the click, before a frame
        // passes.
        var sound = Assert.Single(AudioPlayer.Instance.Transform.Children, c => c.GameObject.Name.Contains(Settings.SwitchSound, StringComparison.Ordinal));
        Assert.Equal(Settings.SwitchSoundVolume, sound.GameObject.GetComponent<AudioSource>()!.Volume);
        // An interface sound is not entered in the player's sound list, which therefore stays
        // empty.
        Assert.Empty(AudioPlayer.Instance._soundList);
    }

    [Fact]
    public void The_settings_button_opens_the_menu_then_closes_it_and_a_closed_menu_lets_presses_through()
    {
        using var game = new TestGame();
        game.Seconds(TestGame.StartUpSeconds);
        Assert.False(game.Menu.Menu.BlocksPointer);

        game.Menu.SettingsButton.Click();
        // The extra 0.1 seconds let the animation finish, so the alpha can be compared with an
        // exact 1.
        game.Seconds(SettingsMenuBuilder.OpenSeconds + 0.1f);
        Assert.True(game.Settings.settingsBool);
        Assert.True(game.Menu.MenuAnimator.IsInState("open"));
        Assert.Equal(1f, game.Menu.Menu.Alpha);
        Assert.True(game.Menu.Menu.BlocksPointer);
        // Between two switches the open tray takes the press, not what lies under it.
        var sound = game.Menu.SoundSwitch.GetComponent<UiRect>()!.Rect;
        // A point 8 units to the right of the sound switch, at half its height. It is worked out
        // while the menu is open and used again after closing, so both raycasts test the same
        // spot.
        var gap = new System.Numerics.Vector2(sound.X + sound.Width + 8f, sound.Y + sound.Height * 0.5f);
        Assert.Equal("SettingsTray", game.World.Ui.Raycast(gap)?.Name);

        game.Menu.SettingsButton.Click();
        game.Seconds(SettingsMenuBuilder.CloseSeconds + 0.1f);
        Assert.False(game.Settings.settingsBool);
        Assert.True(game.Menu.MenuAnimator.IsInState("close"));
        Assert.Equal(0f, game.Menu.Menu.Alpha);
        Assert.False(game.Menu.Menu.BlocksPointer);
        Assert.NotEqual("SettingsTray", game.World.Ui.Raycast(gap)?.Name);
    }

    [Fact]
    public void A_menu_left_open_is_open_again_when_the_start_panel_comes_back_and_the_next_press_closes_it()
    {
        using var game = new TestGame();
        game.Seconds(TestGame.StartUpSeconds);
        game.Menu.SettingsButton.Click();
        game.Seconds(SettingsMenuBuilder.OpenSeconds + 0.1f);
        // The tap starts a run with the menu still open, and the death below ends it. Waiting half
        // a second beyond the game-over delay brings the start panel back.
        game.Tap();
        game.Player.Death(0);
        game.Seconds(GameManager.GameOverDelay + 0.5f);
        Assert.True(game.Game.StartPanel.ActiveSelf);
        game.Frames(2);
        Assert.True(game.Menu.MenuAnimator.IsInState("open"));
        Assert.Equal(1f, game.Menu.Menu.Alpha);

        // One press must be enough. If the flag and the animator had drifted apart during the run,
        // this click would open the menu again instead of closing it.
        game.Menu.SettingsButton.Click();
        game.Seconds(SettingsMenuBuilder.CloseSeconds + 0.1f);
        Assert.False(game.Settings.settingsBool);
        Assert.Equal(0f, game.Menu.Menu.Alpha);
    }

    /// <summary>
    /// Id 0 selects Russian and 1 English. The last two rows show that neither a related language
    /// nor a locale with region and encoding suffix counts as Russian.
    /// </summary>
    [Theory]
    [InlineData("ru", 0, "Увеличить число", "Увеличить доход", "БЕСПЛАТНО", "Уровень 1")]
    [InlineData("en", 1, "Increase the number", "Increase income", "FREE", "Level 1")]
    [InlineData("de", 1, "Increase the number", "Increase income", "FREE", "Level 1")]
    [InlineData("uk", 1, "Increase the number", "Increase income", "FREE", "Level 1")]
    [InlineData("be_BY.UTF-8", 1, "Increase the number", "Increase income", "FREE", "Level 1")]
    public void The_texts_are_russian_on_a_russian_system_and_english_on_any_other(string locale, int id, string number, string income, string free, string level)
    {
        using var game = new TestGame(language: locale);
        // Seeds the save with the opposite language, for example 1 for "ru", so the check passes
        // only if start-up overwrites the stored id with the one from the system.
        game.Save.languageID = 1 - id;
        game.Seconds(TestGame.StartUpSeconds);
        Assert.Equal(id, game.Save.languageID);
        Assert.Equal(number, game.Shop.NumberCaption.Text);
        Assert.Equal(income, game.Shop.IncomeCaption.Text);
        Assert.Equal(free, game.Settings.freeStr);
        Assert.Equal(level, game.Levels.levelTxt.Text);
    }

    [Fact]
    public void The_texts_that_trail_off_end_in_one_ellipsis_character()
    {
        foreach (var pair in new[] { LanguageTexts.SelectNameEnter, LanguageTexts.LoadingPageHeader })
            foreach (var text in pair)
            {
                // The escape is the single ellipsis character; three separate dots would fail both
                // checks.
                Assert.EndsWith("\u2026", text, StringComparison.Ordinal);
                Assert.DoesNotContain("...", text, StringComparison.Ordinal);
            }
    }

    [Fact]
    public void An_advertisement_freezes_and_silences_the_game_and_afterwards_the_music_comes_back_even_with_sound_off()
    {
        using var game = new TestGame();
        game.Seconds(TestGame.StartUpSeconds);
        // Switches sound off beforehand, so that the end of the advertisement can be shown to
        // leave that choice alone.
        game.Menu.SoundSwitch.Click();

        // Muting acts on the master level and the time scale, not on the two switch levels. The
        // effect is checked at once, without playing a frame.
        game.Settings.MuteSoundADS(true);
        Assert.True(game.Settings._activeADS);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.Equal(-80f, Level(game, AudioMixer.MasterVolume));

        game.Settings.MuteSoundADS(false);
        Assert.Equal(1f, game.World.Time.TimeScale);
        // The sound switch keeps its own level off; the music switch is on and is heard again.
        Assert.Equal(0f, Level(game, AudioMixer.MasterVolume));
        Assert.Equal(-80f, Level(game, AudioMixer.SoundVolume));
        Assert.Equal(0f, Level(game, AudioMixer.MusicVolume));
    }
}
