namespace DigitDash.Platform.Ads;

/// <summary>The kinds of advertisement an SDK is initialised for.</summary>
[Flags]
public enum AdTypes
{
    None = 0,
    Interstitial = 1,
    Banner = 2,
    RewardedVideo = 4,
}
