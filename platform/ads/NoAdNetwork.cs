using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace DigitDash.Platform.Ads;

/// <summary>
/// An ad network that never has an ad: nothing loads, and a requested interstitial or video is
/// answered with a show-failed event in the next frame, as a real SDK without fill would.
/// </summary>
public sealed class NoAdNetwork : IAdSdk
{
    private readonly MainThreadQueue mainThread;
    private readonly AdListeners listeners;

    public NoAdNetwork(MainThreadQueue mainThread, ILoggerFactory? logs = null)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        this.mainThread = mainThread;
        listeners = new AdListeners((logs ?? NullLoggerFactory.Instance).CreateLogger("Ads"));
    }

    public void SetLogLevel(AdLogLevel level) => listeners.Verbose = level == AdLogLevel.Verbose;

    public void Initialize(string appKey, AdTypes adTypes, IAdInitializationListener? listener)
    {
        listeners.Initialization = listener;
        Post(new AdEvent(AdEventKind.InitializationFinished));
    }

    public void SetInterstitialCallbacks(IInterstitialAdListener? listener) => listeners.Interstitial = listener;

    public void SetRewardedVideoCallbacks(IRewardedVideoAdListener? listener) => listeners.RewardedVideo = listener;

    public bool IsLoaded(AdType adType) => false;

    public bool CanShow(AdType adType, string placement) => false;

    public bool Show(AdShowStyle style, string placement)
    {
        if (style == AdShowStyle.Interstitial) Post(new AdEvent(AdEventKind.InterstitialShowFailed));
        else if (style == AdShowStyle.RewardedVideo) Post(new AdEvent(AdEventKind.RewardedVideoShowFailed));
        return false;
    }

    public void Hide(AdType adType)
    {
    }

    private void Post(AdEvent e) => mainThread.Post(() => listeners.Raise(e));
}
