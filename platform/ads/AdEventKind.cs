namespace DigitDash.Platform.Ads;

/// <summary>Every event an ad network raises, as a value that can wait in a queue.</summary>
internal enum AdEventKind
{
    InitializationFinished,
    InterstitialLoaded,
    InterstitialFailedToLoad,
    InterstitialShown,
    InterstitialShowFailed,
    InterstitialClicked,
    InterstitialClosed,
    InterstitialExpired,
    RewardedVideoLoaded,
    RewardedVideoFailedToLoad,
    RewardedVideoShown,
    RewardedVideoShowFailed,
    RewardedVideoClicked,
    RewardedVideoFinished,
    RewardedVideoClosed,
    RewardedVideoExpired,
}
