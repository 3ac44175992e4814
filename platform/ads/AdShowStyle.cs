namespace DigitDash.Platform.Ads;

/// <summary>How a shown advertisement appears.</summary>
public enum AdShowStyle
{
    /// <summary>A banner strip along the bottom of the screen.</summary>
    BannerBottom,
    Interstitial,
    RewardedVideo,
}
