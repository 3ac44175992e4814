using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ads;

/// <summary>
/// The colours of the demonstration ads: the made-up puzzle game "Star Blocks" they advertise
/// (violet, sky and candy-coloured blocks) and the network's own controls.
/// </summary>
internal static class DemoAdPalette
{
    public static readonly Color Violet = Color.FromHex("#5B3DF5");
    public static readonly Color VioletLight = Color.FromHex("#7E66FF");
    public static readonly Color VioletDeep = Color.FromHex("#2E1C8F");
    public static readonly Color Sky = Color.FromHex("#74D3FF");
    public static readonly Color SkyLight = Color.FromHex("#B5ECFF");
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Muted = Color.FromHex("#7C8199");
    public static readonly Color Gold = Color.FromHex("#FFC928");
    public static readonly Color GoldDark = Color.FromHex("#E89A0C");
    public static readonly Color Action = Color.FromHex("#34C759");
    public static readonly Color VideoBackdrop = Color.FromHex("#101224");
    public static readonly Color Track = new(1f, 1f, 1f, 0.2f);
    public static readonly Color Dim = new(0.08f, 0.07f, 0.16f, 0.55f);
    public static readonly Color Faint = new(1f, 1f, 1f, 0.7f);
    public static readonly Color Glow = new(1f, 1f, 1f, 0.08f);

    /// <summary>The candy colours of the blocks, in the order the boards use them.</summary>
    public static readonly Color[] Blocks =
    [
        Color.FromHex("#FF5A5F"),
        Color.FromHex("#FFB627"),
        Color.FromHex("#4FA3FF"),
        Color.FromHex("#3DDC84"),
        Color.FromHex("#C86BFA"),
        Color.FromHex("#FF8A1E"),
    ];
}
