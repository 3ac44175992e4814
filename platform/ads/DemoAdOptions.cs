namespace DigitDash.Platform.Ads;

/// <summary>
/// Settings of the demonstration ad network, in unscaled seconds: how long an ad takes to load,
/// the share of loads that bring an ad (0..1), whether it runs at all, when the interstitial's
/// close button becomes usable and how long the rewarded "video" plays.
/// </summary>
public sealed record DemoAdOptions(
    float LoadDelay = 1.5f,
    float FillRate = 1f,
    bool Enabled = true,
    float InterstitialCloseDelay = 2f,
    float RewardedLength = 5f);
