using System.Numerics;
using DigitDash.Game.Feedback;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;
using static DigitDash.Platform.Ui.Anchors;

namespace DigitDash.Game.Scene;

/// <summary>What a caller may reach on the settings menu.</summary>
public sealed record SettingsMenuParts(Button SettingsButton, Button SoundSwitch, Button MusicSwitch, Button VibrationSwitch, Animator MenuAnimator, UiGroup Menu);

/// <summary>
/// The settings button in the top-left corner of the start panel and its menu: the sound, music
/// and vibration switches slide out of the button to its right on a tray and fold back into it. Each
/// switch shows its on or off sign and punches when pressed. Wired to <see cref="Settings"/>.
/// </summary>
public static class SettingsMenuBuilder
{
    public const string SettingsButtonName = "SettingsButton";
    public const string MenuName = "SettingsMenu";
    public const string SoundSwitchName = "SoundSwitch";
    public const string MusicSwitchName = "MusicSwitch";
    public const string VibrationSwitchName = "VibrationSwitch";

    public static readonly Vector2 ButtonPosition = new(40f, 250f);
    public const float ButtonSize = 124f;
    public const float SwitchSize = 112f;
    public const float SwitchSpacing = 134f;
    public const float OpenSeconds = 0.32f;
    public const float CloseSeconds = 0.22f;

    private static readonly string[] SwitchNames = [SoundSwitchName, MusicSwitchName, VibrationSwitchName];

    public static SettingsMenuParts Build(ObjectWorld world, Transform startPanel, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        var ui = world.Ui;

        // The menu comes first so that the button is drawn over the switches folded under it.
        var menuWidth = ButtonSize + SwitchSpacing * SwitchNames.Length + 24f;
        var menu = ui.CreateElement(MenuName, startPanel).Place(TopLeft, ButtonPosition, new Vector2(menuWidth, ButtonSize));
        var group = menu.GameObject.AddComponent<UiGroup>();
        group.Alpha = 0f;
        group.BlocksPointer = false;
        menu.GameObject.AddComponent<PointerWhileShown>().group = group;
        var tray = ui.CreateElement("SettingsTray", menu.Transform).Stretch(ButtonSize * 0.5f, -8f, 0f, -8f);
        // The open tray holds the presses that fall between its switches: what it covers (the
        // leaderboard button beside the settings) cannot be pressed unseen.
        tray.AddImage(Sprites.Pill, ShopLook.Tray);

        var sound = Switch(world, menu.Transform, SoundSwitchName, Sprites.Speaker);
        var music = Switch(world, menu.Transform, MusicSwitchName, GameSprites.MusicNote);
        var vibration = Switch(world, menu.Transform, VibrationSwitchName, GameSprites.Vibration);

        var animator = menu.GameObject.AddComponent<Animator>();
        animator.Controller = MenuController();
        menu.GameObject.AddComponent<SettingsMenuRestore>().menuAnimator = animator;

        var buttonSlot = ui.CreateElement(SettingsButtonName + "Slot", startPanel).Place(TopLeft, ButtonPosition, new Vector2(ButtonSize, ButtonSize));
        var (face, button, press) = RoundButton.Build(world, buttonSlot, SettingsButtonName, shadowDrop: 8f);
        ui.CreateElement("SettingsGear", face.Transform).Stretch(24f, 24f, 24f, 24f).AddImage(GameSprites.Gear, ShopLook.Ink, catchesPointer: false);
        button.Clicked += () =>
        {
            press.Play();
            Settings.Instance.SettingsButton();
        };

        settings.settingsBtnAnim = animator;
        settings.soundImage = sound.Icon;
        settings.soundBtnAnim = sound.Press;
        settings.onSound = Sprites.Speaker;
        settings.offSound = Sprites.SpeakerOff;
        settings.musicImage = music.Icon;
        settings.musicBtnAnim = music.Press;
        settings.onMusic = GameSprites.MusicNote;
        settings.offMusic = GameSprites.MusicOff;
        settings.vibrationImage = vibration.Icon;
        settings.vibrationBtnAnim = vibration.Press;
        settings.onVibration = GameSprites.Vibration;
        settings.offVibration = GameSprites.VibrationOff;
        sound.Button.Clicked += () => Settings.Instance.SoundBtn();
        music.Button.Clicked += () => Settings.Instance.MusicBtn();
        vibration.Button.Clicked += () => Settings.Instance.VibrationBtn();

        return new SettingsMenuParts(button, sound.Button, music.Button, vibration.Button, animator, group);
    }

    private sealed record SwitchParts(Button Button, Image Icon, ClipPlayer Press);

    private static SwitchParts Switch(ObjectWorld world, Transform menu, string name, Sprite icon)
    {
        var ui = world.Ui;
        // Each switch sits in a slot that the menu's clips move; the switch itself punches when pressed.
        var slot = ui.CreateElement(name + "Slot", menu).Place(LeftCentre, ClosedPosition, new Vector2(SwitchSize, SwitchSize), LeftCentre);
        var (face, button, press) = RoundButton.Build(world, slot, name, shadowDrop: 7f);
        var image = ui.CreateElement(name + "Icon", face.Transform).Stretch(22f, 22f, 22f, 22f).AddImage(icon, ShopLook.Ink, catchesPointer: false);
        image.PreserveAspect = true;
        return new SwitchParts(button, image, press);
    }

    /// <summary>Where the switches rest inside the folded menu: under the settings button.</summary>
    private static readonly Vector2 ClosedPosition = new((ButtonSize - SwitchSize) * 0.5f, 0f);

    private static Vector2 OpenPosition(int index) => new(ButtonSize + 10f + SwitchSpacing * index, 0f);

    /// <summary>States "closed", "open" and "close", with the triggers "open" and "close" of the settings.</summary>
    public static AnimatorController MenuController()
    {
        var controller = new AnimatorController("Settings menu");
        controller.AddTrigger(Settings.OpenTrigger);
        controller.AddTrigger(Settings.CloseTrigger);

        var closed = new AnimationClip("closed", 0.1f).AnimateGroupAlpha("", (0f, 0f), (0.1f, 0f));
        var open = new AnimationClip("open", OpenSeconds).AnimateGroupAlpha("", (0f, 0f), (OpenSeconds * 0.4f, 1f), (OpenSeconds, 1f));
        var close = new AnimationClip("close", CloseSeconds).AnimateGroupAlpha("", (0f, 1f), (CloseSeconds * 0.5f, 1f), (CloseSeconds, 0f));
        for (var i = 0; i < SwitchNames.Length; i++)
        {
            var path = SwitchNames[i] + "Slot";
            var to = OpenPosition(i);
            var overshoot = to + new Vector2(16f, 0f);
            // Further switches travel further and land a little later.
            var land = OpenSeconds * (0.7f + 0.1f * i);
            closed.AnimateAnchoredPosition(path, (0f, ClosedPosition), (0.1f, ClosedPosition));
            open.AnimateAnchoredPosition(path, (0f, ClosedPosition), (land, overshoot), (OpenSeconds, to));
            close.AnimateAnchoredPosition(path, (0f, to), (CloseSeconds, ClosedPosition));
        }

        controller.AddState("closed", closed);
        controller.AddState("open", open);
        controller.AddState("close", close);
        controller.DefaultState = "closed";
        controller.AddAnyStateTransition("open").OnTrigger(Settings.OpenTrigger);
        controller.AddAnyStateTransition("close").OnTrigger(Settings.CloseTrigger);
        return controller;
    }
}
