namespace DigitDash.Platform.Ads;

/// <summary>The events of full-screen interstitial advertisements, all raised on the main thread during a frame.</summary>
public interface IInterstitialAdListener
{
    void OnInterstitialLoaded();

    void OnInterstitialFailedToLoad();

    void OnInterstitialShown();

    /// <summary>A requested interstitial could not be shown (none loaded, or another advertisement is on screen).</summary>
    void OnInterstitialShowFailed();

    void OnInterstitialClicked();

    void OnInterstitialClosed();

    void OnInterstitialExpired();
}
