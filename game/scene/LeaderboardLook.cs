/*
 * Holds the colours and font sizes that the leaderboard builder gives its sheet, rows, podium and
 * buttons, next to the shared ones it takes from InterfaceLook.
 */
using DigitDash.Platform.Core;

namespace DigitDash.Game.Scene;

/// <summary>The leaderboard screen's colours and type sizes, on the interface's palette.</summary>
internal static class LeaderboardLook
{
    /// <summary>
    /// The last two hex digits are the opacity: B8 is 184 of 255, about 72%, so the game stays
    /// faintly visible behind the sheet.
    /// </summary>
    public static readonly Color Backdrop = Color.FromHex("#141C36B8");
    public static readonly Color Sheet = Color.FromHex("#F4F6FB");
    public static readonly Color SheetShadow = Color.FromHex("#0A102440");
    public static readonly Color Header = Color.FromHex("#3D6BFF");
    public static readonly Color HeaderDark = Color.FromHex("#2A4FD0");
    public static readonly Color Row = Color.White;
    public static readonly Color RowShadow = Color.FromHex("#1E2A4A1F");
    public static readonly Color Muted = Color.FromHex("#6B7391");
    public static readonly Color Own = Color.FromHex("#FF5A1F");
    public static readonly Color OwnCard = Color.FromHex("#FFF1E6");
    public static readonly Color OwnEdge = Color.FromHex("#FFB27A");
    /// <summary>
    /// The same value as InterfaceLook.Coin, as Arrow is the same as ArrowButton there. They are
    /// copies, not references, so changing one leaves the other as it was.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#FFC62E");
    public static readonly Color Silver = Color.FromHex("#B9C3D6");
    public static readonly Color Bronze = Color.FromHex("#E39A5B");
    public static readonly Color Error = Color.FromHex("#E5304F");
    public static readonly Color Field = Color.White;
    public static readonly Color FieldEdge = Color.FromHex("#C9D1E6");
    public static readonly Color Button = Color.FromHex("#3DDC84");
    public static readonly Color ButtonDark = Color.FromHex("#22A862");
    public static readonly Color Arrow = Color.FromHex("#4FA3FF");

    /// <summary>
    /// These sizes are upper limits: the builder's labels shrink from them when a text does not
    /// fit.
    /// </summary>
    public const float HeaderSize = 72f;
    public const float TitleSize = 58f;
    public const float TextSize = 50f;
    public const float NameSize = 44f;
    public const float RecordSize = 40f;
    public const float RankSize = 96f;
    public const float ButtonSize = 54f;
    public const float ErrorSize = 40f;
}
