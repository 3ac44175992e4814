namespace DigitDash.Platform.Ads;

/// <summary>One kind of advertisement.</summary>
public enum AdType
{
    Banner,
    Interstitial,
    RewardedVideo,
}
