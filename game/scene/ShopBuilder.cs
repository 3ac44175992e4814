using System.Numerics;
using DigitDash.Game.Economy;
using DigitDash.Game.Feedback;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;
using static DigitDash.Platform.Ui.Anchors;

namespace DigitDash.Game.Scene;

/// <summary>What a caller may reach on the shop: the two upgrade buttons and the first-purchase hint.</summary>
public sealed record ShopParts(Button NumberButton, Button IncomeButton, GameObject TutorialPanel, Button TutorialBuyButton, Label NumberCaption, Label IncomeCaption);

/// <summary>
/// The shop of the start panel: two upgrade cards side by side above the banner strip, each with
/// its caption, the value now and after the upgrade, and a price with a coin (or a video sign when
/// it is free for a video), a glow behind it while it can be had and a punch when it is bought;
/// and the hint of the fourth level, a hand tapping the number card over an invisible buy button.
/// The cards are wired to <see cref="Upgrade"/>, the hint to <see cref="Tutorial"/>.
/// </summary>
public static class ShopBuilder
{
    public const string NumberButtonName = "NumberUpgrade";
    public const string IncomeButtonName = "IncomeUpgrade";
    public const string TutorialPanelName = "TutorialPanel";
    public const string TutorialBuyName = "TutorialBuy";

    /// <summary>The height of the ad banner along the bottom, in canvas units; nothing of the shop may go under it.</summary>
    public const float BannerStrip = 150f;
    // The row sits above the banner strip with a margin.
    public const float RowBottom = BannerStrip + 50f;
    public const float CardWidth = 470f;
    public const float CardHeight = 340f;
    public const float CardGap = 56f;
    private const float FingerSize = 150f;

    public static ShopParts Build(ObjectWorld world, Transform startPanel, Upgrade upgrade, Tutorial tutorial, Settings settings, GameObject? fingerStart)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(upgrade);
        ArgumentNullException.ThrowIfNull(tutorial);
        ArgumentNullException.ThrowIfNull(settings);
        var ui = world.Ui;
        var row = ui.CreateElement("UpgradeRow", startPanel).Place(BottomCentre, new Vector2(0f, -RowBottom), new Vector2(CardWidth * 2f + CardGap, CardHeight));
        var numberCard = Card(world, row.Transform, NumberButtonName, -(CardWidth + CardGap) * 0.5f, ShopLook.NumberCard, LanguageTexts.NumberUpgrade[LanguageTexts.English]);
        var incomeCard = Card(world, row.Transform, IncomeButtonName, (CardWidth + CardGap) * 0.5f, ShopLook.IncomeCard, LanguageTexts.IncomeUpgrade[LanguageTexts.English]);

        upgrade.buttonNumber = numberCard.Button.GameObject;
        upgrade.buttonIncome = incomeCard.Button.GameObject;
        upgrade.numberShine = numberCard.Shine;
        upgrade.incomeShine = incomeCard.Shine;
        upgrade.currentNumberValueTxt = numberCard.Current;
        upgrade.newNumberValueTxt = numberCard.Next;
        upgrade.numberPriceTxt = numberCard.Price;
        upgrade.currentIncomeValueTxt = incomeCard.Current;
        upgrade.newIncomeValueTxt = incomeCard.Next;
        upgrade.incomePriceTxt = incomeCard.Price;
        upgrade.moneySprite = GameSprites.Coin;
        upgrade.videoSprite = Sprites.Video;
        upgrade.moneyNumberImg = numberCard.Icon;
        upgrade.moneyIncomeImg = incomeCard.Icon;
        upgrade.colorWite = ShopLook.White;
        upgrade.colorRed = ShopLook.PriceRed;
        numberCard.Button.Clicked += () => Upgrade.Instance.BuyNumber();
        incomeCard.Button.Clicked += () => Upgrade.Instance.BuyIncome();

        settings.numberUpgradeTxt = numberCard.Caption;
        settings.incomeUpgradeTxt = incomeCard.Caption;

        var (panel, buy) = BuildTutorial(world, row.Transform, numberCard.Button.GameObject.GetComponent<UiRect>()!);
        tutorial.tutorialPanel = panel;
        tutorial.invisibleBuyBtn = buy.GameObject;
        tutorial.fingerStart = fingerStart;
        buy.Clicked += () => Tutorial.Instance.TutorialSelectBuy();

        return new ShopParts(numberCard.Button, incomeCard.Button, panel, buy, numberCard.Caption, incomeCard.Caption);
    }

    private sealed record CardParts(Button Button, GameObject Shine, Label Caption, Label Current, Label Next, Label Price, Image Icon);

    private static CardParts Card(ObjectWorld world, Transform row, string name, float x, Color colour, string caption)
    {
        var ui = world.Ui;
        var slot = ui.CreateElement(name + "Slot", row).Place(Centre, new Vector2(x, 0f), new Vector2(CardWidth, CardHeight));

        // The glow lies behind the card and shows past its edges as a breathing golden rim, with a
        // sparkle at two corners.
        var shine = ui.CreateElement(name + "Shine", slot.Transform).Stretch(-13f, -13f, -13f, -19f);
        shine.AddImage(Sprites.Panel, ShopLook.ShineGold, catchesPointer: false).CornerRadius = 64f;
        shine.GameObject.AddComponent<ClipPlayer>().AddClip(InterfaceClips.Glow()).PlayOnStart = true;
        Sparkle(ui, shine.Transform, new Vector2(0f, 0f), new Vector2(10f, 6f), 0f);
        Sparkle(ui, shine.Transform, new Vector2(1f, 1f), new Vector2(-14f, -10f), 0.7f);

        var shadow = ui.CreateElement(name + "Shadow", slot.Transform).Stretch(4f, 16f, 4f, -14f);
        shadow.AddImage(Sprites.Panel, ShopLook.Shadow, catchesPointer: false).CornerRadius = 52f;

        var rect = ui.CreateElement(name, slot.Transform).Stretch();
        var button = rect.AddButton(Sprites.Button, colour);
        rect.GameObject.AddComponent<ClipPlayer>().AddClip(InterfaceClips.Press());

        var captionLabel = ui.CreateElement(name + "Caption", rect.Transform).Stretch(24f, 30f, 24f, CardHeight - 112f)
            .AddLabel(caption, ShopLook.CaptionSize, ShopLook.White, bestFit: true);
        // One line on both cards, whatever the language: a long caption shrinks rather than wraps.
        captionLabel.Wrap = false;
        captionLabel.MinFontSize = ShopLook.CaptionSize * 0.6f;

        // The value now, an arrow, the value after the upgrade.
        var values = ui.CreateElement(name + "Values", rect.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 124f), new Vector2(CardWidth - 40f, 96f), new Vector2(0.5f, 0f));
        var current = Value(ui, values.Transform, name + "Current", 0f, ShopLook.White, HorizontalAlign.Right);
        var arrow = ui.CreateElement(name + "Arrow", values.Transform).Place(Centre, Vector2.Zero, new Vector2(60f, 60f));
        arrow.AddImage(Sprites.ArrowRight, ShopLook.White, catchesPointer: false);
        var next = Value(ui, values.Transform, name + "Next", 1f, ShopLook.NextValue, HorizontalAlign.Left);

        // The price in a dark pill along the bottom: the coin or the video sign, then the figure.
        var pill = ui.CreateElement(name + "PricePill", rect.Transform).Place(BottomCentre, new Vector2(0f, -34f), new Vector2(CardWidth - 60f, 96f));
        pill.AddImage(Sprites.Pill, ShopLook.PricePill, catchesPointer: false);
        var icon = ui.CreateElement(name + "PriceIcon", pill.Transform).Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(74f, 74f), new Vector2(0f, 0.5f))
            .AddImage(GameSprites.Coin, ShopLook.White, catchesPointer: false);
        icon.PreserveAspect = true;
        var price = ui.CreateElement(name + "Price", pill.Transform).Stretch(96f, 6f, 24f, 6f)
            .AddLabel("0", ShopLook.PriceSize, ShopLook.White, bestFit: true);
        price.Wrap = false;
        price.MinFontSize = ShopLook.PriceSize * 0.5f;

        return new CardParts(button, shine.GameObject, captionLabel, current, next, price, icon);
    }

    private static void Sparkle(UiSystem ui, Transform parent, Vector2 corner, Vector2 offset, float delay)
    {
        var rect = ui.CreateElement("Sparkle", parent).Place(corner, offset, new Vector2(78f, 78f), new Vector2(0.5f));
        rect.AddImage(Sprites.Star, ShopLook.White, catchesPointer: false);
        rect.GameObject.AddComponent<ClipPlayer>().AddClip(InterfaceClips.Twinkle(delay)).PlayOnStart = true;
    }

    private static Label Value(UiSystem ui, Transform parent, string name, float side, Color colour, HorizontalAlign align)
    {
        var rect = ui.CreateElement(name, parent).Place(new Vector2(side, 0.5f), Vector2.Zero, new Vector2((CardWidth - 40f) * 0.5f - 44f, 96f), new Vector2(side, 0.5f));
        var label = rect.AddLabel("0", ShopLook.ValueSize, colour, align, bestFit: true);
        label.Wrap = false;
        label.MinFontSize = ShopLook.ValueSize * 0.45f;
        return label;
    }

    /// <summary>The hint: a ring rippling out of the number card, a hand tapping it, and an invisible button over the card that buys.</summary>
    private static (GameObject Panel, Button Buy) BuildTutorial(ObjectWorld world, Transform row, UiRect numberCard)
    {
        var ui = world.Ui;
        var slot = numberCard.ParentRect!;
        var panel = ui.CreateElement(TutorialPanelName, row).Place(Centre, slot.AnchoredPosition, slot.SizeDelta);

        var ripple = ui.CreateElement("TutorialRipple", panel.Transform).Stretch(-14f, -14f, -14f, -14f);
        var ring = ripple.AddImage(Sprites.Frame, ShopLook.TutorialRing, catchesPointer: false);
        ring.CornerRadius = 60f;
        ripple.GameObject.AddComponent<ClipPlayer>().AddClip(InterfaceClips.Ripple()).PlayOnStart = true;

        // The invisible button covers the card, so a press on the card during the hint buys through the hint.
        var buyRect = ui.CreateElement(TutorialBuyName, row).Place(Centre, slot.AnchoredPosition, slot.SizeDelta);
        var buy = buyRect.AddButton(null, Color.Clear);
        buy.NormalColor = Color.Clear;
        buy.PressedColor = Color.Clear;

        // The hand comes in from the right, its fingertip onto the value after the upgrade. The
        // fingertip stays in the card's upper half, so that the hand below it, even at rest, ends
        // above the banner strip.
        var rest = new Vector2(175f, 30f);
        var touch = new Vector2(110f, 0f);
        var finger = ui.CreateElement("TutorialFinger", panel.Transform).Place(Centre, rest, new Vector2(FingerSize, FingerSize), new Vector2(0.35f, 0.05f));
        finger.AddImage(GameSprites.Finger, ShopLook.White, catchesPointer: false).PreserveAspect = true;
        finger.GameObject.AddComponent<ClipPlayer>().AddClip(InterfaceClips.Tap(rest, touch)).PlayOnStart = true;

        panel.GameObject.SetActive(false);
        buyRect.GameObject.SetActive(false);
        return (panel.GameObject, buy);
    }
}
