using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;
using static DigitDash.Platform.Ui.Anchors;

namespace DigitDash.Game.Scene;

/// <summary>The interface objects the game's components are wired to.</summary>
public sealed record InterfaceParts(
    Canvas Canvas,
    GameObject GameUI,
    GameObject TouchArea,
    GameObject StartPanel,
    Label LevelCaption,
    Label LevelNumber,
    Button PrevLevel,
    Button NextLevel,
    Label MoneyText,
    GameObject MoneyEnd,
    Label IncomeText,
    Label MultiplierText,
    Transform IncomeSetPoint,
    Image ProgressFill,
    GameObject LevelComplete,
    Image LevelCompleteImage,
    Label LevelCompleteText,
    Image[] BannerStars,
    Image[] CaptionStars,
    GameObject CaptionStarRow,
    Label DeathText,
    Label DeathShadow);

/// <summary>
/// Lays out the game's interface on the 1080×1920 canvas: the steering area under everything,
/// the progress bar and the money counter along the top, the level caption with its two buttons
/// and the drag hint on the start panel, the payout labels and the level-complete banner.
/// </summary>
public static class GameInterface
{
    public const string TouchAreaName = "TouchArea";
    public const string StartPanelName = "StartPanel";
    public const string PrevLevelName = "PrevLevel";
    public const string NextLevelName = "NextLevel";
    public const string MoneyEndTag = "MoneyEnd";
    public const string DragHintName = "DragHint";

    /// <summary>How far below its label a drop shadow lies, in canvas units.</summary>
    private const float ShadowDrop = 7f;

    // The payout, top to bottom: the banner in the upper third (its stars clear the money counter),
    // the stopping panel's value and the number the cells leave from in the middle, then on the empty
    // track below the number what has been paid so far over the multiplier, clear of all three.
    private const float BannerY = 520f;
    private const float IncomeY = 1300f;
    private const float MultiplierY = 1440f;
    /// <summary>The word of a death, in the upper third above the broken number.</summary>
    private const float DeathY = 640f;
    private const float IncomeFromBelowMiddle = 200f;

    // The best stars under the level caption.
    private const float CaptionStarSize = 52f;
    private const float CaptionStarGap = 62f;
    private const float CaptionStarRowWidth = 230f;

    public const string HintRussian = "Ведите пальцем, чтобы начать";
    public const string HintEnglish = "Drag to start";
    public const string CompleteRussian = "УРОВЕНЬ ПРОЙДЕН!";
    public const string CompleteEnglish = "LEVEL COMPLETE!";

    public static InterfaceParts Build(ObjectWorld world)
    {
        var ui = world.Ui;
        var canvas = ui.CreateCanvas("Canvas");
        var root = canvas.Transform;

        // First child, so that everything drawn later lies above it and catches its own presses.
        var touch = ui.CreateElement(TouchAreaName, root).Stretch();
        touch.GameObject.AddComponent<PointerArea>();

        // The banner lies under the game's interface, so that the payout's coins fly over it.
        var (complete, completeImage, completeText, bannerStars) = BuildLevelComplete(world, root);

        var gameUi = ui.CreateElement("GameUI", root).Stretch().GameObject;
        var progressFill = BuildProgressBar(world, gameUi.Transform, out var levelNumber);
        var (moneyText, moneyEnd) = BuildMoneyCounter(world, gameUi.Transform);
        var (incomeText, multiplierText, setPoint) = BuildPayoutLabels(world, gameUi.Transform);
        var (deathText, deathShadow) = BuildDeathLabel(world, gameUi.Transform);

        var start = ui.CreateElement(StartPanelName, root).Stretch().GameObject;
        var (caption, prev, next, captionStars, starRow) = BuildLevelSelector(world, start.Transform);
        BuildDragHint(world, start.Transform);

        return new InterfaceParts(canvas, gameUi, touch.GameObject, start, caption, levelNumber, prev, next,
            moneyText, moneyEnd, incomeText, multiplierText, setPoint, progressFill, complete, completeImage, completeText, bannerStars, captionStars, starRow, deathText, deathShadow);
    }

    private static Image BuildProgressBar(ObjectWorld world, Transform parent, out Label levelNumber)
    {
        var bar = world.Ui.CreateElement("ProgressBar", parent).Place(TopCentre, new Vector2(-30f, 150f), new Vector2(560f, 46f));
        Picture(bar, Sprites.Pill, InterfaceLook.BarTrack);
        var fillRect = world.Ui.CreateElement("ProgressFill", bar.Transform).Stretch(7f, 7f, 7f, 7f);
        var fill = Picture(fillRect, Sprites.Pill, InterfaceLook.BarFill);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        // The level's number in a badge at the bar's start, a star at its end where the finish is.
        var badge = world.Ui.CreateElement("LevelBadge", bar.Transform).Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(120f, 120f), new Vector2(1f, 0.5f));
        Card(world, badge, Sprites.Circle, InterfaceLook.Accent);
        var ring = world.Ui.CreateElement("LevelBadgeRing", badge.Transform).Stretch(4f, 4f, 4f, 4f);
        Picture(ring, Sprites.Ring, InterfaceLook.White);
        levelNumber = Text(world, "LevelNumber", badge.Transform, "1", InterfaceLook.LevelBadgeSize, InterfaceLook.White);
        levelNumber.Rect!.Stretch(16f, 16f, 16f, 16f);
        levelNumber.BestFit = true;
        levelNumber.Wrap = false;

        var goal = world.Ui.CreateElement("FinishBadge", bar.Transform).Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(104f, 104f), new Vector2(0f, 0.5f));
        Card(world, goal, Sprites.Circle, InterfaceLook.White);
        var star = world.Ui.CreateElement("FinishStar", goal.Transform).Stretch(18f, 16f, 18f, 20f);
        Picture(star, Sprites.Star, InterfaceLook.Coin);
        return fill;
    }

    private static (Label Money, GameObject End) BuildMoneyCounter(ObjectWorld world, Transform parent)
    {
        // Its coin lines up with the round buttons on the left (tops at 250) and clears the finish star above it.
        var pill = world.Ui.CreateElement("MoneyCounter", parent).Place(TopRight, new Vector2(-40f, 262f), new Vector2(320f, 100f), new Vector2(1f, 0f));
        Card(world, pill, Sprites.Pill, InterfaceLook.Card);
        var coin = world.Ui.CreateElement("MoneyCoin", pill.Transform).Place(new Vector2(0f, 0.5f), new Vector2(-30f, 0f), new Vector2(124f, 124f), new Vector2(0f, 0.5f));
        Picture(coin, GameSprites.Coin, InterfaceLook.White);
        // The income cells fly to the coin.
        coin.GameObject.Tag = MoneyEndTag;
        coin.GameObject.AddComponent<CanvasPoint>();
        var text = Text(world, "MoneyText", pill.Transform, "0", InterfaceLook.MoneySize, InterfaceLook.Ink);
        text.Rect!.Stretch(104f, 0f, 30f, 0f);
        text.HorizontalAlign = HorizontalAlign.Right;
        text.BestFit = true;
        text.Wrap = false;
        return (text, coin.GameObject);
    }

    private static (Label Income, Label Multiplier, Transform SetPoint) BuildPayoutLabels(ObjectWorld world, Transform parent)
    {
        // Below the number, which the win framing keeps just below the middle.
        var incomeSlot = world.Ui.CreateElement("IncomeSlot", parent).Place(TopCentre, new Vector2(0f, IncomeY), new Vector2(800f, 140f));
        var income = ShadowedText(world, "IncomeText", incomeSlot.Transform, "0", InterfaceLook.IncomeSize, InterfaceLook.Income);
        income.GameObject.SetActive(false);

        // Gold on the panels' glass would melt into it: the multiplier sits on a dark pill.
        var multiplierSlot = world.Ui.CreateElement("MultiplierSlot", parent).Place(TopCentre, new Vector2(0f, MultiplierY), new Vector2(300f, 104f));
        var multiplier = ShadowedText(world, "IncomeMultiplierText", multiplierSlot.Transform, "x1.0", InterfaceLook.MoneySize, InterfaceLook.Multiplier,
            inset: 34f, backing: InterfaceLook.HintBack);
        multiplier.GameObject.SetActive(false);

        // Cells leave from where the number stands in the win framing, so that it is seen to pour out.
        var point = world.Ui.CreateElement("IncomeSetPoint", parent).Place(Centre, new Vector2(0f, IncomeFromBelowMiddle), new Vector2(10f, 10f));
        point.GameObject.AddComponent<CanvasPoint>();
        return (income, multiplier, point.Transform);
    }

    /// <summary>The word of what ended a run: large, above the broken number, where the banner would stand.</summary>
    private static (Label Text, Label Shadow) BuildDeathLabel(ObjectWorld world, Transform parent)
    {
        var slot = world.Ui.CreateElement("DeathSlot", parent).Place(TopCentre, new Vector2(0f, DeathY), new Vector2(1000f, 220f));
        var shadow = Text(world, "DeathTextShadow", slot.Transform, "", InterfaceLook.DeathSize, InterfaceLook.InkShadow);
        shadow.Rect!.Stretch(0f, ShadowDrop * 1.5f, 0f, -ShadowDrop * 1.5f);
        var label = Text(world, "DeathText", slot.Transform, "", InterfaceLook.DeathSize, InterfaceLook.Death);
        foreach (var l in new[] { shadow, label })
        {
            l.Wrap = false;
            l.BestFit = true;
            l.GameObject.SetActive(false);
        }
        return (label, shadow);
    }

    private static (Label Caption, Button Prev, Button Next, Image[] Stars, GameObject StarRow) BuildLevelSelector(ObjectWorld world, Transform parent)
    {
        var row = world.Ui.CreateElement("LevelSelector", parent).Place(TopCentre, new Vector2(0f, 400f), new Vector2(940f, 180f));
        var card = world.Ui.CreateElement("LevelCard", row.Transform).Place(Centre, Vector2.Zero, new Vector2(560f, 160f));
        Card(world, card, Sprites.Pill, InterfaceLook.Card);
        var caption = Text(world, "LevelCaption", card.Transform, "Level 1", InterfaceLook.CaptionSize * 0.75f, InterfaceLook.Ink);
        caption.Rect!.Stretch(40f, 12f, 40f, 12f);
        caption.BestFit = true;
        caption.Wrap = false;

        // The best run's stars hang from the card's lower edge on a tab of their own.
        var starRow = world.Ui.CreateElement("CaptionStars", card.Transform).Place(BottomCentre, new Vector2(0f, 40f), new Vector2(CaptionStarRowWidth, CaptionStarSize + 22f));
        Card(world, starRow, Sprites.Pill, InterfaceLook.White);
        var stars = new Image[3];
        for (var i = 0; i < stars.Length; i++)
        {
            var star = world.Ui.CreateElement("CaptionStar", starRow.Transform).Place(Centre, new Vector2((i - 1) * CaptionStarGap, 0f), new Vector2(CaptionStarSize, CaptionStarSize));
            stars[i] = Picture(star, Sprites.Star, InterfaceLook.StarMissed);
        }
        starRow.GameObject.SetActive(false);

        var prev = ArrowButton(world, PrevLevelName, row.Transform, new Vector2(0f, 0.5f), Sprites.ArrowLeft);
        var next = ArrowButton(world, NextLevelName, row.Transform, new Vector2(1f, 0.5f), Sprites.ArrowRight);
        return (caption, prev, next, stars, starRow.GameObject);
    }

    private static Button ArrowButton(ObjectWorld world, string name, Transform parent, Vector2 anchor, Sprite arrow)
    {
        var rect = world.Ui.CreateElement(name, parent).Place(anchor, Vector2.Zero, new Vector2(150f, 150f));
        var face = Card(world, rect, Sprites.Circle, InterfaceLook.ArrowButton);
        face.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetImage = face;
        var icon = world.Ui.CreateElement(name + "Icon", rect.Transform).Stretch(40f, 40f, 40f, 40f);
        Picture(icon, arrow, InterfaceLook.White);
        return button;
    }

    private static void BuildDragHint(ObjectWorld world, Transform parent)
    {
        // Between the level selector and the number: the bottom of the panel belongs to the upgrade cards.
        var zone = world.Ui.CreateElement(DragHintName, parent).Place(TopCentre, new Vector2(0f, 660f), new Vector2(900f, 300f));
        var track = world.Ui.CreateElement("HintTrack", zone.Transform).Place(TopCentre, new Vector2(0f, 90f), new Vector2(480f, 22f));
        Picture(track, Sprites.Pill, new Color(1f, 1f, 1f, 0.6f));
        foreach (var (side, sprite) in new[] { (0f, Sprites.ArrowLeft), (1f, Sprites.ArrowRight) })
        {
            var arrow = world.Ui.CreateElement("HintArrow", track.Transform).Place(new Vector2(side, 0.5f), new Vector2(side < 0.5f ? -56f : 56f, 0f), new Vector2(72f, 72f));
            Picture(arrow, sprite, InterfaceLook.White);
        }
        var finger = world.Ui.CreateElement("HintFinger", zone.Transform).Place(TopCentre, new Vector2(0f, 45f), new Vector2(112f, 112f));
        Picture(finger, Sprites.Ring, InterfaceLook.Accent);
        var tip = world.Ui.CreateElement("HintFingerTip", finger.Transform).Stretch(16f, 16f, 16f, 16f);
        Picture(tip, Sprites.Circle, new Color(1f, 1f, 1f, 0.95f));
        finger.GameObject.AddComponent<DragHint>();

        var textSlot = world.Ui.CreateElement("HintSlot", zone.Transform).Place(BottomCentre, new Vector2(0f, -10f), new Vector2(720f, 112f));
        Picture(textSlot, Sprites.Pill, InterfaceLook.HintBack);
        var text = ShadowedText(world, "HintText", textSlot.Transform, HintEnglish, InterfaceLook.HintSize, InterfaceLook.White, inset: 36f);
        LanguageText.Attach(text, HintRussian, HintEnglish);
    }

    private static (GameObject Banner, Image Image, Label Text, Image[] Stars) BuildLevelComplete(ObjectWorld world, Transform parent)
    {
        var banner = world.Ui.CreateElement("LevelCompleteText", parent).Place(TopCentre, new Vector2(0f, BannerY), new Vector2(940f, 190f));
        var edge = world.Ui.CreateElement("BannerEdge", banner.Transform).Stretch(0f, 14f, 0f, -14f);
        Picture(edge, Sprites.Panel, InterfaceLook.BannerEdge);
        var faceRect = world.Ui.CreateElement("BannerFace", banner.Transform).Stretch();
        var image = Picture(faceRect, Sprites.Panel, InterfaceLook.Banner);
        var textSlot = world.Ui.CreateElement("BannerSlot", banner.Transform).Stretch(40f, 24f, 40f, 24f);
        var text = ShadowedText(world, "BannerText", textSlot.Transform, CompleteEnglish, InterfaceLook.BannerSize, InterfaceLook.White);
        LanguageText.Attach(text, CompleteRussian, CompleteEnglish);
        var stars = world.Ui.CreateElement("BannerStars", banner.Transform).Place(TopCentre, new Vector2(0f, -64f), new Vector2(300f, 110f));
        // Left to right, so that one star is the left one, two are left and middle.
        var starImages = new Image[3];
        for (var i = -1; i <= 1; i++)
        {
            var size = i == 0 ? 116f : 88f;
            var star = world.Ui.CreateElement("BannerStar", stars.Transform).Place(Centre, new Vector2(i * 108f, i == 0 ? -12f : 10f), new Vector2(size, size));
            starImages[i + 1] = Picture(star, Sprites.Star, InterfaceLook.Coin);
        }
        banner.GameObject.SetActive(false);
        return (banner.GameObject, image, text, starImages);
    }

    private static Label Text(ObjectWorld world, string name, Transform parent, string text, float size, Color color)
    {
        var rect = world.Ui.CreateElement(name, parent).Stretch();
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.MinFontSize = size * 0.4f;
        return label;
    }

    /// <summary>
    /// A label over a soft dark copy of itself a little lower, so that white text reads on a bright
    /// sky, and over a pill of <paramref name="backing"/> when given. Both follow the label's
    /// visibility, the copy its text too.
    /// </summary>
    private static Label ShadowedText(ObjectWorld world, string name, Transform slot, string text, float size, Color color, float inset = 0f, Color? backing = null)
    {
        GameObject? back = null;
        if (backing is { } backColor)
        {
            var backRect = world.Ui.CreateElement(name + "Back", slot).Stretch();
            Picture(backRect, Sprites.Pill, backColor);
            back = backRect.GameObject;
        }
        var shadow = Text(world, name + "Shadow", slot, text, size, InterfaceLook.InkShadow);
        shadow.Rect!.Stretch(inset, ShadowDrop, inset, -ShadowDrop);
        var label = Text(world, name, slot, text, size, color);
        label.Rect!.Stretch(inset, 0f, inset, 0f);
        foreach (var l in new[] { shadow, label })
        {
            l.Wrap = false;
            l.BestFit = true;
        }
        var follow = slot.GameObject.AddComponent<ShadowText>();
        follow.label = label;
        follow.shadow = shadow;
        follow.backing = back;
        return label;
    }

    private static Image Picture(UiRect rect, Sprite sprite, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A picture on a soft shadow a little below it, both under whatever the element holds next.</summary>
    private static Image Card(ObjectWorld world, UiRect rect, Sprite sprite, Color color)
    {
        var shadow = world.Ui.CreateElement(rect.GameObject.Name + "Shadow", rect.Transform).Stretch(-2f, 10f, -2f, -12f);
        Picture(shadow, sprite, InterfaceLook.CardShadow);
        var face = world.Ui.CreateElement(rect.GameObject.Name + "Face", rect.Transform).Stretch();
        return Picture(face, sprite, color);
    }
}
