/*
 * Build makes a separate canvas, puts the pause button and two sheets on it, hands them to a
 * PauseMenu component it creates, and leaves all three hidden. Sheet draws the frame the two
 * sheets share, WideButton and Switch add the controls, and each text is given to LanguageText
 * with its Russian and English strings. No pause logic lives here: a click looks up
 * PauseMenu.Instance or Settings.Instance at that moment and calls it. The start panel's switch
 * images must already exist in the given Settings, because their sprites are read during the
 * build.
 */
using System.Numerics;
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;
using static DigitDash.Platform.Ui.Anchors;

namespace DigitDash.Game.Scene;

/// <summary>What a caller (a test, the scene) may reach on the pause menu and the quit question.</summary>
public sealed record PauseMenuParts(PauseMenu Menu, Button PauseButton, Button Resume, Button SoundSwitch, Button MusicSwitch, Button VibrationSwitch,
    Button QuitToStart, Button QuitGame, Button Stay, Button Quit);

/// <summary>
/// Lays out the pause menu and the question before quitting on a canvas of their own over the
/// game's interface (under the advertisements), in the leaderboard's look: a dimmed screen, a light
/// sheet with a blue header, wide rounded buttons. The round pause button stands where the settings
/// button does on the start panel, and shows only during a run. Wired to <see cref="PauseMenu"/>.
/// </summary>
public static class PauseMenuBuilder
{
    /// <summary>
    /// These names are also prefixes for child elements: "PauseMenu" gives "PauseMenuBackdrop",
    /// "PauseMenuSheet", "PauseMenuTitle" and so on, so changing one renames its children too.
    /// </summary>
    public const string CanvasName = "PauseCanvas";
    public const int CanvasSortOrder = 100;
    public const string PauseButtonName = "PauseButton";
    public const string MenuName = "PauseMenu";
    public const string ResumeName = "ResumeButton";
    public const string SoundSwitchName = "PauseSoundSwitch";
    public const string MusicSwitchName = "PauseMusicSwitch";
    public const string VibrationSwitchName = "PauseVibrationSwitch";
    public const string QuitToStartName = "QuitToStartButton";
    public const string QuitGameName = "QuitGameButton";
    public const string QuestionName = "QuitQuestion";
    public const string StayName = "StayButton";
    public const string QuitName = "QuitButton";

    /// <summary>
    /// Each colour and its dark partner are a wide button's face and edge. The red pair marks the
    /// buttons that call QuitGame, the blue pair the return to the start panel.
    /// </summary>
    public static readonly Color Quit = Color.FromHex("#FF4F6A");
    public static readonly Color QuitDark = Color.FromHex("#C72A48");
    public static readonly Color Neutral = Color.FromHex("#4FA3FF");
    public static readonly Color NeutralDark = Color.FromHex("#2F7BD6");

    private const float SheetWidth = 860f;
    private const float HeaderHeight = 170f;
    /// <summary>
    /// Centred on a sheet 860 wide, a 640 button leaves 110 units free on either side.
    /// </summary>
    private const float ButtonWidth = 640f;
    private const float ButtonHeight = 132f;
    private const float SwitchSize = 124f;
    /// <summary>
    /// Measured from one switch's left edge to the next, so the gap between two switches is 170 -
    /// 124 = 46 units.
    /// </summary>
    private const float SwitchSpacing = 170f;

    /// <param name="steering">The steering area's component, which does not listen while the menu or the question is up.</param>
    public static PauseMenuParts Build(ObjectWorld world, Settings settings, Component steering)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        var ui = world.Ui;
        var canvas = ui.CreateCanvas(CanvasName, CanvasSortOrder);
        var root = canvas.Transform;
        // The component sits on an object of its own, outside both sheets, so hiding them does not
        // switch it off.
        var pause = world.CreateObject(nameof(PauseMenu)).AddComponent<PauseMenu>();

        // The slot takes its place and size from SettingsMenuBuilder, so moving the settings
        // button moves this one with it.
        var slot = ui.CreateElement(PauseButtonName + "Slot", root).Place(TopLeft, SettingsMenuBuilder.ButtonPosition, new Vector2(SettingsMenuBuilder.ButtonSize, SettingsMenuBuilder.ButtonSize));
        var (face, pauseButton, press) = RoundButton.Build(world, slot, PauseButtonName, shadowDrop: 8f);
        ui.CreateElement("PauseIcon", face.Transform).Stretch(26f, 26f, 26f, 26f).AddImage(GameSprites.Pause, ShopLook.Ink, catchesPointer: false);
        pauseButton.Clicked += () =>
        {
            press.Play();
            PauseMenu.Instance.Open();
        };

        // The menu: a sheet of 980 units, centred on the reference screen's height.
        var (menu, menuSheet) = Sheet(world, root, MenuName, 980f, GameSprites.Pause, LanguageTexts.PauseTitle);
        // The rows of this sheet are spaced by hand: resume spans 210 to 342, the caption 380 to
        // 444, the switches 460 to 584, and the last two buttons 640 to 772 and 800 to 932,
        // leaving 48 units below. A taller row means moving those after it and raising the 980.
        var resume = WideButton(world, menuSheet, ResumeName, 210f, LanguageTexts.Resume, LeaderboardLook.Button, LeaderboardLook.ButtonDark);
        resume.Clicked += () => PauseMenu.Instance.Resume();

        var caption = ui.CreateElement("PauseSettingsCaption", menuSheet).Place(TopCentre, new Vector2(0f, 380f), new Vector2(ButtonWidth, 64f))
            .AddLabel(LanguageTexts.SettingsCaption[LanguageTexts.English], LeaderboardLook.TitleSize * 0.8f, LeaderboardLook.Muted, bestFit: true);
        // With wrapping off, best fit has to shrink a long translation onto one line instead of
        // breaking it.
        caption.Wrap = false;
        LanguageText.Attach(caption, LanguageTexts.SettingsCaption[LanguageTexts.Russian], LanguageTexts.SettingsCaption[LanguageTexts.English]);
        // The row is exactly as wide as its three switches: 2 × 170 + 124 = 464.
        var row = ui.CreateElement("PauseSwitches", menuSheet).Place(TopCentre, new Vector2(0f, 460f), new Vector2(SwitchSpacing * 2f + SwitchSize, SwitchSize));
        // The sign comes from the settings passed in, while the press goes to Settings.Instance;
        // the sign can follow the press only if both are the same object.
        var sound = Switch(world, row.Transform, SoundSwitchName, 0, settings.soundImage, () => Settings.Instance.SoundBtn());
        var music = Switch(world, row.Transform, MusicSwitchName, 1, settings.musicImage, () => Settings.Instance.MusicBtn());
        var vibration = Switch(world, row.Transform, VibrationSwitchName, 2, settings.vibrationImage, () => Settings.Instance.VibrationBtn());

        var quitToStart = WideButton(world, menuSheet, QuitToStartName, 640f, LanguageTexts.QuitToStart, Neutral, NeutralDark);
        quitToStart.Clicked += () => PauseMenu.Instance.QuitToStart();
        var quitGame = WideButton(world, menuSheet, QuitGameName, 800f, LanguageTexts.QuitGame, Quit, QuitDark);
        quitGame.Clicked += () => PauseMenu.Instance.QuitGame();

        // The question: a shorter sheet with a line of reassurance and its two answers.
        var (question, questionSheet) = Sheet(world, root, QuestionName, 660f, GameSprites.Exit, LanguageTexts.QuitQuestion);
        // The text is 80 units wider than the buttons, which still leaves 70 on each side of the
        // sheet.
        var text = ui.CreateElement("QuitQuestionText", questionSheet).Place(TopCentre, new Vector2(0f, 200f), new Vector2(ButtonWidth + 80f, 90f))
            .AddLabel(LanguageTexts.QuitQuestionText[LanguageTexts.English], LeaderboardLook.TextSize, InterfaceLook.Ink, bestFit: true);
        text.Wrap = false;
        LanguageText.Attach(text, LanguageTexts.QuitQuestionText[LanguageTexts.Russian], LanguageTexts.QuitQuestionText[LanguageTexts.English]);
        var stay = WideButton(world, questionSheet, StayName, 320f, LanguageTexts.Stay, LeaderboardLook.Button, LeaderboardLook.ButtonDark);
        stay.Clicked += () => PauseMenu.Instance.Stay();
        var quit = WideButton(world, questionSheet, QuitName, 480f, LanguageTexts.Quit, Quit, QuitDark);
        // This makes the same call as the menu's quit button, so PauseMenu has to tell the two
        // situations apart.
        quit.Clicked += () => PauseMenu.Instance.QuitGame();

        // Held keys and a finger already down would still steer under the sheets.
        menu.AddComponent<SteeringCover>().steering = steering;
        question.AddComponent<SteeringCover>().steering = steering;
        pause.menu = menu;
        pause.quitQuestion = question;
        // The slot is handed over, not the button inside it, so that showing or hiding takes the
        // whole round button along.
        pause.pauseButton = slot.GameObject;
        pause.resumeButton = resume;
        pause.quitToStartButton = quitToStart;
        pause.stayButton = stay;
        // Hidden last, once everything is built and wired; from here on PauseMenu holds the
        // references needed to show them.
        slot.GameObject.SetActive(false);
        menu.SetActive(false);
        question.SetActive(false);
        return new PauseMenuParts(pause, pauseButton, resume, sound, music, vibration, quitToStart, quitGame, stay, quit);
    }

    /// <summary>A dimmed screen that holds every press, and on it a sheet with a header band, its sign and its title.</summary>
    private static (GameObject Root, Transform Sheet) Sheet(ObjectWorld world, Transform canvas, string name, float height, Sprite sign, string[] title)
    {
        var ui = world.Ui;
        var root = ui.CreateElement(name, canvas).Stretch();
        // Later siblings are drawn over earlier ones, so the order runs backdrop, shadow, face,
        // header. This image is left catching the pointer, which is what keeps presses from the
        // game's interface below.
        ui.CreateElement(name + "Backdrop", root.Transform).Stretch().AddImage(Sprites.Rect, LeaderboardLook.Backdrop);
        var sheet = ui.CreateElement(name + "Sheet", root.Transform).Place(Centre, Vector2.Zero, new Vector2(SheetWidth, height));
        ui.CreateElement(name + "SheetShadow", sheet.Transform).Stretch(-4f, 14f, -4f, -18f).AddImage(Sprites.Panel, LeaderboardLook.SheetShadow, catchesPointer: false);
        ui.CreateElement(name + "SheetFace", sheet.Transform).Stretch().AddImage(Sprites.Panel, LeaderboardLook.Sheet);

        var header = ui.CreateElement(name + "Header", sheet.Transform).Place(TopLeft, Vector2.Zero, new Vector2(SheetWidth, HeaderHeight));
        // The opposite insets of 10 and -10 keep the header's size but shift this darker copy, so
        // a strip of it shows past the face as an edge.
        ui.CreateElement(name + "HeaderEdge", header.Transform).Stretch(0f, 10f, 0f, -10f).AddImage(Sprites.Panel, LeaderboardLook.HeaderDark, catchesPointer: false);
        ui.CreateElement(name + "HeaderFace", header.Transform).Stretch().AddImage(Sprites.Panel, LeaderboardLook.Header, catchesPointer: false);
        ui.CreateElement(name + "Sign", header.Transform, 40f, 29f, 112f, 112f).AddImage(sign, Color.White, catchesPointer: false);
        // The 170 inset clears the sign, which ends at 40 + 112 = 152, and is repeated on the
        // right so the title stays centred.
        var label = ui.CreateElement(name + "Title", header.Transform).Stretch(170f, 20f, 170f, 20f)
            .AddLabel(title[LanguageTexts.English], LeaderboardLook.HeaderSize, Color.White, bestFit: true);
        label.Wrap = false;
        // Best fit may shrink a long title down to 40% of the header size, and no further.
        label.MinFontSize = LeaderboardLook.HeaderSize * 0.4f;
        LanguageText.Attach(label, title[LanguageTexts.Russian], title[LanguageTexts.English]);
        return (root.GameObject, sheet.Transform);
    }

    private static Button WideButton(ObjectWorld world, Transform sheet, string name, float y, string[] text, Color face, Color edge)
    {
        // The Scene prefix is needed: inside this class the bare name WideButton means this
        // method, not the type.
        var (button, caption) = Scene.WideButton.Build(world, sheet, name, y, text[LanguageTexts.English], face, edge, new Vector2(ButtonWidth, ButtonHeight));
        LanguageText.Attach(caption, text[LanguageTexts.Russian], text[LanguageTexts.English]);
        return button;
    }

    /// <summary>A round switch that shows the start panel's switch's sign, so both always agree.</summary>
    private static Button Switch(ObjectWorld world, Transform row, string name, int index, Image startPanelIcon, Action pressed)
    {
        var ui = world.Ui;
        // Anchored and pivoted at the left centre, so the index counts from the row's left edge:
        // index 2 starts at 340 and ends at 464, the row's full width.
        var slot = ui.CreateElement(name + "Slot", row).Place(LeftCentre, new Vector2(index * SwitchSpacing, 0f), new Vector2(SwitchSize, SwitchSize), LeftCentre);
        var (face, button, press) = RoundButton.Build(world, slot, name, shadowDrop: 7f);
        // The sprite read here is only the first one shown; SameSprite gets the start panel's
        // image as its source to keep the two alike afterwards.
        var icon = ui.CreateElement(name + "Icon", face.Transform).Stretch(24f, 24f, 24f, 24f).AddImage(startPanelIcon.Sprite, ShopLook.Ink, catchesPointer: false);
        icon.PreserveAspect = true;
        icon.GameObject.AddComponent<SameSprite>().source = startPanelIcon;
        button.Clicked += () =>
        {
            press.Play();
            pressed();
        };
        return button;
    }
}
