using DigitDash.Platform.Core;

namespace DigitDash.Game.Scene;

/// <summary>The interface's palette and type sizes: a bright arcade look, white cards with dark ink and warm accents.</summary>
internal static class InterfaceLook
{
    public static readonly Color Ink = Color.FromHex("#1E2A4A");
    public static readonly Color InkShadow = Color.FromHex("#1E2A4A59");
    public static readonly Color Card = Color.FromHex("#FFFFFFEB");
    public static readonly Color CardShadow = Color.FromHex("#1E2A4A33");
    public static readonly Color Accent = Color.FromHex("#FF8A1E");
    public static readonly Color AccentDark = Color.FromHex("#E0620B");
    public static readonly Color Coin = Color.FromHex("#FFC62E");
    public static readonly Color Income = Color.FromHex("#3DDC84");
    public static readonly Color Multiplier = Color.FromHex("#FFD23F");
    public static readonly Color BarTrack = Color.FromHex("#1E2A4A40");
    public static readonly Color BarFill = Color.FromHex("#3DDC84");
    public static readonly Color ArrowButton = Color.FromHex("#4FA3FF");
    public static readonly Color Banner = Color.FromHex("#FF4F7A");
    public static readonly Color BannerEdge = Color.FromHex("#C7245A");
    public static readonly Color White = Color.White;
    /// <summary>The word of a death: a hot red that reads on the pale track and the bright sky.</summary>
    public static readonly Color Death = Color.FromHex("#FF3D5E");
    public static readonly Color HintBack = Color.FromHex("#1E2A4A8C");
    /// <summary>A star not earned: a dark ghost of the gold one, plain against the sky, the banner and the dark tab alike.</summary>
    public static readonly Color StarMissed = Color.FromHex("#1E2A4A66");

    public const float CaptionSize = 112f;
    public const float LevelBadgeSize = 58f;
    public const float MoneySize = 70f;
    public const float IncomeSize = 120f;
    public const float HintSize = 64f;
    public const float BannerSize = 104f;
    public const float DeathSize = 150f;
}
