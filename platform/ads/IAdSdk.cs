namespace DigitDash.Platform.Ads;

/// <summary>
/// The operations of an advertising SDK that the game uses. Events are never raised inside these
/// calls: they reach the registered listeners on the main thread during a later part of the frame.
/// </summary>
public interface IAdSdk
{
    void SetLogLevel(AdLogLevel level);

    /// <summary>Starts the SDK for the given kinds; it begins loading each kind and later reports to the listeners.</summary>
    void Initialize(string appKey, AdTypes adTypes, IAdInitializationListener? listener);

    void SetInterstitialCallbacks(IInterstitialAdListener? listener);

    void SetRewardedVideoCallbacks(IRewardedVideoAdListener? listener);

    /// <summary>True when an advertisement of the kind is ready to show.</summary>
    bool IsLoaded(AdType adType);

    /// <summary>True when the placement may show the kind now.</summary>
    bool CanShow(AdType adType, string placement);

    /// <summary>Displays an advertisement; false when it cannot (for full-screen kinds a show-failed event follows).</summary>
    bool Show(AdShowStyle style, string placement);

    /// <summary>Removes an advertisement from the screen (the banner).</summary>
    void Hide(AdType adType);
}
