/*
 * Builds the leaderboard's element tree once and hands its pieces to the components that run it.
 * Build adds the screen component to the root first, because the page builders then store their
 * panels, labels and buttons in its fields; labels whose wording the settings control go into
 * Settings the same way. The pages lie on top of one another in one area and are built hidden, as
 * is the root itself, so showing one is left to the screen and GameManager. Handlers for the
 * table, message and name pages look up the Instance of LeaderboardScreen or NameChecker when
 * pressed, not while building. Positions are fixed numbers that depend on one another, so a
 * changed height or width has to be followed through the page it belongs to.
 */
using System.Numerics;
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Game.Leaderboard;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;
using static DigitDash.Game.Leaderboard.LeaderboardTexts;
using static DigitDash.Platform.Ui.Anchors;
using LeaderboardScreen = DigitDash.Game.Leaderboard.Leaderboard;

namespace DigitDash.Game.Scene;

/// <summary>What a caller (a test, the scene) may reach on the built leaderboard screen.</summary>
public sealed record LeaderboardScreenParts(
    GameObject Root,
    LeaderboardScreen Screen,
    NameChecker Names,
    Button OpenButton,
    Button CloseButton,
    InputField NameField,
    Label ErrorText);

/// <summary>
/// Builds the leaderboard screen over the whole canvas, hidden until opened: a sheet with the
/// header and its close button, and on it the table page (the table's title between its arrows,
/// a podium for the first three, the scrolling list of the rest, the player's own place), the
/// loading page, the no-connection page, the outdated-version page and the name-entry page. Also
/// puts the round leaderboard button on the start panel, beside the settings button.
/// </summary>
public static class LeaderboardScreenBuilder
{
    /// <summary>
    /// These names are given to the built elements. The arrow, refresh, update and save buttons are
    /// not in LeaderboardScreenParts, so the name is what a caller has to find them by.
    /// </summary>
    public const string RootName = "LeaderboardUI";
    public const string OpenButtonName = "LeaderboardButton";
    public const string CloseButtonName = "LeaderboardClose";
    public const string BackButtonName = "TableBack";
    public const string NextButtonName = "TableNext";
    public const string RefreshButtonName = "RefreshButton";
    public const string UpdateButtonName = "UpdateButton";
    public const string SaveButtonName = "SaveNameButton";
    public const string NameFieldName = "NameField";
    /// <summary>
    /// Tied to the database's limit, so the input field's CharacterLimit moves with it.
    /// </summary>
    public const int NameCharacterLimit = DBManager.MaxNameLength;

    public static readonly Vector2 OpenButtonPosition = new(184f, 250f);
    public const float OpenButtonSize = 124f;

    /// <summary>The sheet ends above the banner advertisement at the foot of the screen.</summary>
    private const float SheetTop = 110f;
    /// <summary>
    /// PageWidth follows from this: 1000 less the 30 inset on either side of the pages gives 940.
    /// Change one and the other must change too.
    /// </summary>
    private const float SheetWidth = 1000f;
    /// <summary>
    /// The pages get 1630 - 194 above - 30 below = 1406 of this height, and the table page uses it
    /// to the end: its last block starts at 1236 and is 170 high.
    /// </summary>
    private const float SheetHeight = 1630f;
    private const float HeaderHeight = 170f;
    private const float PageWidth = 940f;
    private const float RowHeight = 96f;
    private const float PodiumHeight = 440f;

    /// <summary>
    /// The canvas receives the screen and startPanel receives only the open button, which therefore
    /// stays in view while the screen's root is hidden. The steering component is passed on to
    /// SteeringCover. The returned parts are the same objects that were wired up here, not lookups
    /// by name.
    /// </summary>
    public static LeaderboardScreenParts Build(ObjectWorld world, Transform canvas, Transform startPanel, Component steering, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ui = world.Ui;
        var rootRect = ui.CreateElement(RootName, canvas).Stretch();
        var root = rootRect.GameObject;
        root.Tag = LeaderboardScreen.LeaderboardTag;
        // The backdrop and the sheet's face leave catchesPointer at its default, while purely
        // decorative images pass false so that they stay out of the way of presses.
        ui.CreateElement("LeaderboardBackdrop", root.Transform).Stretch().AddImage(Sprites.Rect, LeaderboardLook.Backdrop);

        // Creation order matters within a parent, since later elements are drawn over earlier
        // ones: shadow, face, header, then pages. Built the other way round, the face would cover
        // the content.
        var sheetSlot = ui.CreateElement("LeaderboardSheet", root.Transform).Place(TopCentre, new Vector2(0f, SheetTop), new Vector2(SheetWidth, SheetHeight));
        // Negative insets reach outside the slot, so the shadow shows 4 at the sides and 18 below
        // the sheet, and starts 14 under its top edge.
        ui.CreateElement("SheetShadow", sheetSlot.Transform).Stretch(-4f, 14f, -4f, -18f).AddImage(Sprites.Panel, LeaderboardLook.SheetShadow, catchesPointer: false);
        ui.CreateElement("SheetFace", sheetSlot.Transform).Stretch().AddImage(Sprites.Panel, LeaderboardLook.Sheet);
        var close = BuildHeader(world, sheetSlot.Transform, settings);

        var pages = ui.CreateElement("LeaderboardPages", sheetSlot.Transform).Stretch(30f, HeaderHeight + 24f, 30f, 30f);
        // Must exist before the page builders run, as they assign its fields.
        var screen = root.AddComponent<LeaderboardScreen>();
        // The table comes before the loading page, so that the loading page is drawn over it
        // during a refresh.
        BuildTablePage(world, pages.Transform, screen);
        BuildLoadingPage(world, pages.Transform, screen, settings);
        (screen.refreshPanel, settings.noInternetHeaderTxt, settings.noInternetRefreshBtnTxt) = MessagePage(world, pages.Transform, "NoConnectionPage", GameSprites.Refresh,
            "There is no Internet connection.", RefreshButtonName, "Refresh", () => LeaderboardScreen.Instance.UpdateButton());
        (screen.updatePanel, settings.updateHeaderTxt, settings.updateBtnTxt) = MessagePage(world, pages.Transform, "UpdatePage", Sprites.ArrowUp,
            "Your version is outdated. Please install the latest game version to see the leaderboard.", UpdateButtonName, "Update Game", () => LeaderboardScreen.Instance.PressUpdateButton());
        var (names, field, error) = BuildNamePage(world, pages.Transform, screen, settings);

        screen.defaultNameColor = InterfaceLook.Ink;
        screen.playerNameColor = LeaderboardLook.Own;
        // Sits on the root and not on a page, so it stays with the screen as a whole whichever
        // page is up.
        root.AddComponent<SteeringCover>().steering = steering;

        var open = BuildOpenButton(world, startPanel);
        // Opening and closing go through GameManager and do not toggle the root here. The open
        // button also has a handler from BuildOpenButton that plays its press motion.
        open.Clicked += () => GameManager.Instance.LeaderboardsPanel(true);
        close.Clicked += () => GameManager.Instance.LeaderboardsPanel(false);
        // Hidden only once the tree is complete and wired. A hidden object gets no callbacks until
        // it is shown, so hiding it earlier would hold back those of the components added above.
        root.SetActive(false);
        return new LeaderboardScreenParts(root, screen, names, open, close, field, error);
    }

    /// <summary>A list row: a white pill with the rank and name on the left and the record on the right.</summary>
    public static ITemplate RowTemplate() => new Template("LeaderboardRow", (world, parent) =>
    {
        // The position is zero because the list's VerticalLayout arranges the rows. A row needs a
        // parent, though the template's signature allows null, so build it under the list's
        // content.
        var row = world.Ui.CreateElement("LeaderboardRow", parent!).Place(TopLeft, Vector2.Zero, new Vector2(PageWidth, RowHeight));
        world.Ui.CreateElement("RowShadow", row.Transform).Stretch(0f, 4f, 0f, -5f).AddImage(Sprites.Pill, LeaderboardLook.RowShadow, catchesPointer: false);
        world.Ui.CreateElement("RowFace", row.Transform).Stretch().AddImage(Sprites.Pill, LeaderboardLook.Row, catchesPointer: false);
        // Name and record share the row without touching: with a width of 940 the name runs from
        // 40 to 610 and the record from 620 to 900. Both child names are used on the podium places
        // too, so the same lookup works on a row and on a top place.
        Line(world.Ui.CreateElement(LeaderboardScreen.RowNameChild, row.Transform).Stretch(40f, 6f, 330f, 6f), "", LeaderboardLook.NameSize, InterfaceLook.Ink, HorizontalAlign.Left);
        Line(world.Ui.CreateElement(LeaderboardScreen.RowRecordChild, row.Transform).Stretch(620f, 6f, 40f, 6f), "", LeaderboardLook.RecordSize, LeaderboardLook.Muted, HorizontalAlign.Right);
        return row.GameObject;
    });

    /// <summary>
    /// Returns the close button unwired; Build attaches its click next to that of the open button.
    /// </summary>
    private static Button BuildHeader(ObjectWorld world, Transform sheet, Settings settings)
    {
        var ui = world.Ui;
        var header = ui.CreateElement("LeaderboardHeader", sheet).Place(TopLeft, Vector2.Zero, new Vector2(SheetWidth, HeaderHeight));
        // The same size as the face but moved down by 10, so a dark lip shows under the header.
        ui.CreateElement("HeaderEdge", header.Transform).Stretch(0f, 10f, 0f, -10f).AddImage(Sprites.Panel, LeaderboardLook.HeaderDark, catchesPointer: false);
        ui.CreateElement("HeaderFace", header.Transform).Stretch().AddImage(Sprites.Panel, LeaderboardLook.Header, catchesPointer: false);
        ui.CreateElement("HeaderTrophy", header.Transform, 36f, 24f, 122f, 122f).AddImage(GameSprites.Trophy, Color.White, catchesPointer: false);
        // The 180 insets keep a long title clear of its neighbours: the trophy ends at 36 + 122 =
        // 158, and the close button starts at 1000 - 148 = 852, past the title's end at 820.
        var title = Line(ui.CreateElement("HeaderText", header.Transform).Stretch(180f, 20f, 180f, 20f), "Leaderboard", LeaderboardLook.HeaderSize, Color.White);
        settings.leaderboardHeaderTxt = title;

        // Centred in the header's height: 27 above, 116 for the button and 27 below make 170.
        var closeRect = ui.CreateElement(CloseButtonName, header.Transform, SheetWidth - 148f, 27f, 116f, 116f);
        var close = closeRect.AddButton(Sprites.Circle, LeaderboardLook.HeaderDark);
        ui.CreateElement("CloseIcon", closeRect.Transform).Stretch(32f, 32f, 32f, 32f).AddImage(Sprites.Close, Color.White, catchesPointer: false);
        return close;
    }

    /// <summary>
    /// Fills the screen's table fields and leaves the page hidden. From top to bottom the blocks
    /// are the title row, the podium (128 to 568), the list (578 to 1218) and the player's own
    /// place (1236 to 1406), so a taller block pushes into the next unless the later offsets move
    /// as well.
    /// </summary>
    private static void BuildTablePage(ObjectWorld world, Transform pages, LeaderboardScreen screen)
    {
        var ui = world.Ui;
        var page = ui.CreateElement("LeaderboardPanel", pages).Stretch();

        // The arrows take 0 to 110 and 830 to 940; the title card between them runs from 130 to
        // 810, which leaves a gap of 20 on both sides.
        var back = ArrowButton(world, page.Transform, BackButtonName, 0f, Sprites.ArrowLeft);
        var next = ArrowButton(world, page.Transform, NextButtonName, PageWidth - 110f, Sprites.ArrowRight);
        back.Interactable = false;
        // The argument tells which arrow was pressed, 0 for back and 1 for next. It is the same on
        // every press, so it is not the index of a table.
        back.Clicked += () => LeaderboardScreen.Instance.ChangeTable(0);
        next.Clicked += () => LeaderboardScreen.Instance.ChangeTable(1);
        var titleCard = ui.CreateElement("TableTitleCard", page.Transform, 130f, 6f, PageWidth - 260f, 108f);
        titleCard.AddImage(Sprites.Pill, LeaderboardLook.Row, catchesPointer: false);
        var title = Line(ui.CreateElement("TableTitle", titleCard.Transform).Stretch(30f, 8f, 30f, 8f), "", LeaderboardLook.TitleSize, InterfaceLook.Ink);

        var podium = ui.CreateElement("Podium", page.Transform, 0f, 128f, PageWidth, PodiumHeight);
        // The array is in order of rank, so index 0 is first place, while the x positions put
        // second place on the left, first in the middle and third on the right.
        screen.topUsers =
        [
            PodiumPlace(world, podium.Transform, 1, 320f, 200f, LeaderboardLook.Gold),
            PodiumPlace(world, podium.Transform, 2, 0f, 150f, LeaderboardLook.Silver),
            PodiumPlace(world, podium.Transform, 3, 640f, 108f, LeaderboardLook.Bronze),
        ];

        var list = ui.CreateElement("LeaderboardList", page.Transform, 0f, 578f, PageWidth, 640f);
        var scroll = list.GameObject.AddComponent<ScrollList>();
        var content = ui.CreateElement("LeaderboardContent", list.Transform);
        // The x anchors 0 and 1 with a zero SizeDelta make the content as wide as the list.
        // Anchors and pivot share y 0, so that edge stays put when the height changes, and the
        // content grows away from it.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayout>();
        // With these values six rows fill the list's 640 exactly: 4 of top padding, 6 × 96 for the
        // rows and 5 × 12 between them. Changing RowHeight or the spacing leaves a row partly cut
        // at the edge.
        layout.Spacing = 12f;
        layout.PaddingTop = 4f;
        layout.PaddingBottom = 12f;
        layout.PaddingLeft = 4f;
        layout.PaddingRight = 4f;
        scroll.Content = content;
        scroll.Movement = ScrollMovement.Elastic;

        var own = ui.CreateElement("OwnPlace", page.Transform, 0f, 1236f, PageWidth, 170f);
        var caption = Line(ui.CreateElement("OwnCaption", own.Transform, 30f, 0f, PageWidth - 60f, 46f), YourPlace[1], 36f, LeaderboardLook.Muted, HorizontalAlign.Left);
        // Index 0 is the Russian text and index 1 the English one. Attach rewrites the caption at
        // once, so the English text set above is only a starting value.
        LanguageText.Attach(caption, YourPlace[0], YourPlace[1]);
        var card = ui.CreateElement("OwnCard", own.Transform, 0f, 50f, PageWidth, 112f);
        // Reaches 4 beyond the card, from 46 to 166 in the block, so it begins just where the
        // caption ends and stays within the 170.
        ui.CreateElement("OwnEdge", card.Transform).Stretch(-4f, -4f, -4f, -4f).AddImage(Sprites.Pill, LeaderboardLook.OwnEdge, catchesPointer: false);
        ui.CreateElement("OwnFace", card.Transform).Stretch().AddImage(Sprites.Pill, LeaderboardLook.OwnCard, catchesPointer: false);
        // The same insets as in RowTemplate, so the player's name and record line up with the
        // columns of the list above.
        var ownName = Line(ui.CreateElement("OwnName", card.Transform).Stretch(40f, 8f, 330f, 8f), "", LeaderboardLook.NameSize, LeaderboardLook.Own, HorizontalAlign.Left);
        var ownRecord = Line(ui.CreateElement("OwnRecord", card.Transform).Stretch(620f, 8f, 40f, 8f), "", LeaderboardLook.NameSize, LeaderboardLook.Own, HorizontalAlign.Right);

        screen.LeaderboardPanel = page.GameObject;
        screen.scrollObj = list.GameObject;
        screen.content = content;
        screen.userCell = RowTemplate();
        screen.PlayerNameText = ownName;
        screen.PlayerRecordText = ownRecord;
        screen.variantNameTxt = title;
        screen.variantBackBtn = back;
        screen.variantNextBtn = next;
        page.GameObject.SetActive(false);
    }

    /// <summary>One of the three top places: the name and record above a step of the podium in the place's colour.</summary>
    private static GameObject PodiumPlace(ObjectWorld world, Transform podium, int rank, float x, float stepHeight, Color color)
    {
        var ui = world.Ui;
        const float width = 300f;
        // Steps stand on the podium's floor, so a higher step starts nearer the top: 440 - 200 =
        // 240 for first place, 290 for second and 332 for third.
        var stepTop = PodiumHeight - stepHeight;
        // The text block ends 4 above its step: for first place it runs from 108 to 236, with the
        // step at 240.
        var place = ui.CreateElement("TopPlace" + rank.ToString(DBManager.NumberCulture), podium, x, stepTop - 132f, width, 128f);
        // The dash stands in the place until a name is written over it. The box is 6 wider than
        // the step's slot on either side, to give long names more room.
        var name = Line(ui.CreateElement(LeaderboardScreen.RowNameChild, place.Transform, -6f, 0f, width + 12f, 66f), "\u2014", LeaderboardLook.NameSize, InterfaceLook.Ink);
        // The longest names (24 wide letters) must still fit the step's width, if small.
        name.MinFontSize = LeaderboardLook.NameSize * 0.28f;
        Line(ui.CreateElement(LeaderboardScreen.RowRecordChild, place.Transform, 0f, 68f, width, 56f), "", LeaderboardLook.RecordSize, InterfaceLook.Ink);
        // The trophy fills the space over first place, from -12 to 108, where the name begins. It
        // rises 12 above the podium, which is 116 on the page, just under the title card's end at
        // 114; a higher first step would push it into the card.
        if (rank == 1)
            ui.CreateElement("TopTrophy", podium, x + width * 0.5f - 60f, stepTop - 252f, 120f, 120f).AddImage(GameSprites.Trophy, Color.White, catchesPointer: false);

        // The step, like the trophy, is a child of the podium and not of the returned place.
        // Hiding or refilling the place leaves both standing.
        var step = ui.CreateElement("PodiumStep" + rank.ToString(DBManager.NumberCulture), podium, x + 6f, stepTop, width - 12f, stepHeight);
        step.AddImage(Sprites.Panel, color, catchesPointer: false);
        ui.CreateElement("StepTop", step.Transform, 0f, 0f, width - 12f, 18f).AddImage(Sprites.Pill, new Color(1f, 1f, 1f, 0.35f), catchesPointer: false);
        var numeral = Line(ui.CreateElement("StepRank", step.Transform).Stretch(0f, 10f, 0f, 0f), rank.ToString(DBManager.NumberCulture), LeaderboardLook.RankSize, Color.White);
        // Replaces the lower limit that Line derived from the font size.
        numeral.MinFontSize = 40f;
        return place.GameObject;
    }

    private static void BuildLoadingPage(ObjectWorld world, Transform pages, LeaderboardScreen screen, Settings settings)
    {
        var ui = world.Ui;
        // Below the table's title row, so that a refresh covers the old table but keeps the arrows in
        // view; out to the sheet's edges, so that its rounded corners are the sheet's own.
        var page = ui.CreateElement("LoadingPanel", pages).Stretch(-30f, 120f, -30f, -30f);
        // An opaque part of the look, in the sheet's own colour: without it the old table would
        // show through behind the spinner.
        page.AddImage(Sprites.Panel, LeaderboardLook.Sheet);
        var spinner = ui.CreateElement("LoadingSpinner", page.Transform).Place(TopCentre, new Vector2(0f, 260f), new Vector2(200f, 200f));
        spinner.AddImage(Sprites.Ring, LeaderboardLook.FieldEdge, catchesPointer: false);
        // Drawn over the full ring of the spinner in another colour. The radial fill lets it show
        // as an arc, and BusyIndicator is given that image to drive.
        var arc = ui.CreateElement("LoadingArc", spinner.Transform).Stretch().AddImage(Sprites.Ring, LeaderboardLook.Header, catchesPointer: false);
        arc.FillMethod = FillMethod.Radial;
        var busy = spinner.GameObject.AddComponent<BusyIndicator>();
        busy.arc = arc;
        busy.period = 1.4f;

        var header = Line(ui.CreateElement("LoadingText", page.Transform).Place(TopCentre, new Vector2(0f, 520f), new Vector2(860f, 90f)), "We are trying to connect\u2026", LeaderboardLook.TextSize, InterfaceLook.Ink);
        settings.loadingPageHeaderTxt = header;
        var hint = Paragraph(ui.CreateElement("NoInternetText", page.Transform).Place(TopCentre, new Vector2(0f, 640f), new Vector2(820f, 140f)), "", 40f, LeaderboardLook.Muted);
        LanguageText.Attach(hint, SlowConnection[0], SlowConnection[1]);
        // Hidden apart from its page, so showing the loading page doesn't show the hint. The
        // screen holds it in noInternetText and can reveal it on its own.
        hint.GameObject.SetActive(false);

        screen.LoadingPanel = page.GameObject;
        screen.noInternetText = hint.GameObject;
        page.GameObject.SetActive(false);
    }

    /// <summary>A page with a round sign, a message and one wide button (no connection, outdated version).</summary>
    private static (GameObject Page, Label Text, Label Caption) MessagePage(ObjectWorld world, Transform pages, string name, Sprite sign, string text,
        string buttonName, string caption, Action pressed)
    {
        // The page name also prefixes the names of its parts, so UpdatePage contains
        // UpdatePageSign and UpdatePageText, and the two message pages stay distinct. Build
        // unpacks the result into one screen field for the page and two Settings fields for the
        // message and the button's caption.
        var ui = world.Ui;
        var page = ui.CreateElement(name, pages).Stretch();
        // Sign, message and button are stacked with gaps of 60: 310 to 540, 600 to 900, then the
        // button at 960. A longer message shrinks within its 300 and doesn't push the button down.
        var badge = ui.CreateElement(name + "Sign", page.Transform).Place(TopCentre, new Vector2(0f, 310f), new Vector2(230f, 230f));
        badge.AddImage(Sprites.Circle, LeaderboardLook.Header, catchesPointer: false);
        ui.CreateElement(name + "SignIcon", badge.Transform).Stretch(54f, 54f, 54f, 54f).AddImage(sign, Color.White, catchesPointer: false);
        var message = Paragraph(ui.CreateElement(name + "Text", page.Transform).Place(TopCentre, new Vector2(0f, 600f), new Vector2(860f, 300f)), text, LeaderboardLook.TextSize, InterfaceLook.Ink);
        var (button, buttonCaption) = WideButton(world, page.Transform, buttonName, 960f, caption);
        button.Clicked += pressed;
        page.GameObject.SetActive(false);
        return (page.GameObject, message, buttonCaption);
    }

    /// <summary>
    /// Builds the form and the NameChecker that runs it. The checker receives the typed label, the
    /// field, the error, the save button and the busy dots, so the page's changing state is in its
    /// hands after this.
    /// </summary>
    private static (NameChecker Names, InputField Field, Label Error) BuildNamePage(ObjectWorld world, Transform pages, LeaderboardScreen screen, Settings settings)
    {
        var ui = world.Ui;
        var page = ui.CreateElement("SelectNamePanel", pages).Stretch();
        var badge = ui.CreateElement("NameSign", page.Transform).Place(TopCentre, new Vector2(0f, 190f), new Vector2(230f, 230f));
        badge.AddImage(Sprites.Circle, LeaderboardLook.Row, catchesPointer: false);
        ui.CreateElement("NameSignIcon", badge.Transform).Stretch(34f, 30f, 34f, 38f).AddImage(GameSprites.Trophy, Color.White, catchesPointer: false);
        var header = Paragraph(ui.CreateElement("SelectNameHeader", page.Transform).Place(TopCentre, new Vector2(0f, 460f), new Vector2(860f, 200f)), "You must enter your name to get into the leaderboard.", LeaderboardLook.TextSize, InterfaceLook.Ink);
        settings.selectNameHeaderTxt = header;

        var fieldRect = ui.CreateElement(NameFieldName, page.Transform).Place(TopCentre, new Vector2(0f, 700f), new Vector2(860f, 140f));
        ui.CreateElement("NameFieldEdge", fieldRect.Transform).Stretch(-5f, -5f, -5f, -5f).AddImage(Sprites.Pill, LeaderboardLook.FieldEdge, catchesPointer: false);
        ui.CreateElement("NameFieldFace", fieldRect.Transform).Stretch().AddImage(Sprites.Pill, LeaderboardLook.Field, catchesPointer: false);
        var placeholder = Line(ui.CreateElement("NamePlaceholder", fieldRect.Transform).Stretch(56f, 10f, 56f, 10f), "Enter your name\u2026", 52f, LeaderboardLook.Muted, HorizontalAlign.Left);
        settings.selectNameEnterTxt = placeholder;
        // Lies in the same box as the placeholder; the input field is given both labels, one for
        // typed text and one for the empty state.
        var typed = Line(ui.CreateElement("NameText", fieldRect.Transform).Stretch(56f, 10f, 56f, 10f), "", 56f, InterfaceLook.Ink, HorizontalAlign.Left);
        var field = fieldRect.GameObject.AddComponent<InputField>();
        field.CharacterLimit = NameCharacterLimit;
        field.TextLabel = typed;
        field.Placeholder = placeholder;
        // Added to the screen's object and not to the page it watches: the page starts hidden, and
        // a component on it would get no callbacks until it was shown.
        var focus = screen.GameObject.AddComponent<FocusWhenShown>();
        focus.page = page.GameObject;
        focus.field = field;

        var errorRect = ui.CreateElement("NameError", page.Transform).Place(TopCentre, new Vector2(0f, 870f), new Vector2(860f, 120f));
        var error = Paragraph(errorRect, " ", LeaderboardLook.ErrorSize, LeaderboardLook.Error);
        errorRect.GameObject.SetActive(false);

        var (save, saveCaption) = WideButton(world, page.Transform, SaveButtonName, 1020f, "Save");
        settings.selectNameSaveBtnTxt = saveCaption;
        // Nothing has been typed yet, so saving starts disabled; NameChecker holds the button to
        // change that.
        save.Interactable = false;

        // At the same height as the save button, 1020, so the dots take the button's place while a
        // name is being saved.
        var busy = ui.CreateElement("NameSaving", page.Transform).Place(TopCentre, new Vector2(0f, 1020f), new Vector2(300f, 140f));
        // The dots are centred on the middle one: (i - 1) × 78 gives -78, 0 and 78, and with a
        // width of 44 they are 34 apart.
        var dots = new Image[3];
        for (var i = 0; i < dots.Length; i++)
            dots[i] = ui.CreateElement("SavingDot", busy.Transform).Place(Centre, new Vector2((i - 1) * 78f, 0f), new Vector2(44f, 44f)).AddImage(Sprites.Circle, LeaderboardLook.Header, catchesPointer: false);
        busy.GameObject.AddComponent<BusyIndicator>().dots = dots;
        busy.GameObject.SetActive(false);

        var names = page.GameObject.AddComponent<NameChecker>();
        names.TextForm = typed;
        names.errorTextObj = errorRect.GameObject;
        names.saveButton = save;
        names.loadingBar = busy.GameObject;
        names.inputField = field;
        // Both field events drop the text they carry; NameChecker has the field and its label from
        // the lines above.
        field.ValueChanged += _ => NameChecker.Instance.EnterUpdater();
        field.EndEdit += _ => NameChecker.Instance.EndEdit();
        save.Clicked += () => NameChecker.Instance.PressSave();

        screen.SelectNamePanel = page.GameObject;
        page.GameObject.SetActive(false);
        return (names, field, error);
    }

    private static Button BuildOpenButton(ObjectWorld world, Transform startPanel)
    {
        var ui = world.Ui;
        // The slot fixes position and size on the start panel, and RoundButton builds the button,
        // its shadow and its press motion inside it.
        var slot = ui.CreateElement(OpenButtonName + "Slot", startPanel).Place(TopLeft, OpenButtonPosition, new Vector2(OpenButtonSize, OpenButtonSize));
        var (face, button, press) = RoundButton.Build(world, slot, OpenButtonName, shadowDrop: 8f);
        // Only the motion is attached here. Build adds the handler that opens the screen to the
        // same button.
        button.Clicked += () => press.Play();
        ui.CreateElement("LeaderboardPodium", face.Transform).Stretch(22f, 20f, 22f, 26f).AddImage(GameSprites.Podium, InterfaceLook.Accent, catchesPointer: false);
        return button;
    }

    /// <summary>
    /// Both arrows share the height and size of the title row, so only x, name and icon differ. The
    /// icon ignores the pointer, leaving presses to the circle beneath it.
    /// </summary>
    private static Button ArrowButton(ObjectWorld world, Transform parent, string name, float x, Sprite arrow)
    {
        var rect = world.Ui.CreateElement(name, parent, x, 6f, 110f, 110f);
        var button = rect.AddButton(Sprites.Circle, LeaderboardLook.Arrow);
        world.Ui.CreateElement(name + "Icon", rect.Transform).Stretch(30f, 30f, 30f, 30f).AddImage(arrow, Color.White, catchesPointer: false);
        return button;
    }

    /// <summary>A wide green button on its darker edge; the button's object holds both, so hiding it hides the whole.</summary>
    private static (Button Button, Label Caption) WideButton(ObjectWorld world, Transform page, string name, float y, string text) =>
        Scene.WideButton.Build(world, page, name, y, text, LeaderboardLook.Button, LeaderboardLook.ButtonDark);

    /// <summary>A one-line label that shrinks to fit rather than being cut.</summary>
    private static Label Line(UiRect rect, string text, float size, Color color, HorizontalAlign align = HorizontalAlign.Center)
    {
        // The text may shrink to 40% of its size, so 36 goes down to 14.4 at the least. A caller
        // that needs another limit sets MinFontSize afterwards, as PodiumPlace does.
        var label = rect.AddLabel(text, size, color, align, bestFit: true);
        label.Wrap = false;
        label.MinFontSize = size * 0.4f;
        return label;
    }

    /// <summary>A label that breaks its lines and, if still too tall, shrinks.</summary>
    private static Label Paragraph(UiRect rect, string text, float size, Color color)
    {
        // Stops shrinking at half the size, 40 down to 20, a higher limit than in Line because the
        // text can also use more lines.
        var label = rect.AddLabel(text, size, color, HorizontalAlign.Center, bestFit: true);
        label.MinFontSize = size * 0.5f;
        return label;
    }
}
