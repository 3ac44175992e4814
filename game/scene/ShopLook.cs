/*
 * Gathers the fixed colours and type sizes that ShopBuilder passes to the images and labels it
 * creates, so both upgrade cards change together when a value here does.
 */
using DigitDash.Platform.Core;

namespace DigitDash.Game.Scene;

/// <summary>Colours and type sizes of the shop, the settings menu and the loading panels, on the interface's own ink and shadow.</summary>
internal static class ShopLook
{
    public static readonly Color Ink = InterfaceLook.Ink;
    public static readonly Color Shadow = InterfaceLook.CardShadow;
    public static readonly Color NumberCard = Color.FromHex("#4F8DFF");
    public static readonly Color IncomeCard = Color.FromHex("#2FC46E");
    /// <summary>
    /// The last two hex digits are opacity: A6 is 166 of 255, so about 65% of the pill covers the
    /// card colour behind it.
    /// </summary>
    public static readonly Color PricePill = Color.FromHex("#0E1836A6");
    public static readonly Color NextValue = Color.FromHex("#FFE066");
    public static readonly Color PriceRed = Color.FromHex("#FF5C5C");
    public static readonly Color ShineGold = Color.FromHex("#FFE27AE6");
    public static readonly Color Tray = Color.FromHex("#1E2A4A4D");
    public static readonly Color TutorialRing = Color.FromHex("#FFE066");
    public static readonly Color LoadingTop = Color.FromHex("#5B6CFF");
    public static readonly Color LoadingBottom = Color.FromHex("#8A4DFF");
    public static readonly Color AdDim = Color.FromHex("#0B1024C0");
    public static readonly Color AdCard = Color.FromHex("#1E2A4AE6");
    public static readonly Color Spinner = Color.FromHex("#FFE066");
    public static readonly Color White = InterfaceLook.White;

    /// <summary>
    /// These are upper limits, as ShopBuilder lets text shrink to fit: captions to 0.6 of this
    /// (27.6), values to 0.45 (31.5), prices to 0.5 (29).
    /// </summary>
    public const float CaptionSize = 46f;
    public const float ValueSize = 70f;
    public const float PriceSize = 58f;
    public const float TitleSize = 170f;
}
