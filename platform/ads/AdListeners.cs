/*
 * Routes ad events to whichever listeners the game has registered. Raise is the way in: it
 * optionally logs the event, then calls Dispatch, which picks the callback from the event's kind
 * and passes on the arguments that callback takes. An exception from a callback stops in Raise, so
 * the caller can go on to its next event.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Ads;

/// <summary>The listeners registered with a network, and the delivery of one event to the right one.</summary>
internal sealed class AdListeners
{
    private readonly ILogger log;

    public AdListeners(ILogger log) => this.log = log;

    /// <summary>
    /// Each slot holds one listener, and setting it again replaces the last. An event raised while
    /// its slot is null is dropped, not kept for a later listener.
    /// </summary>
    public IAdInitializationListener? Initialization { get; set; }
    public IInterstitialAdListener? Interstitial { get; set; }
    public IRewardedVideoAdListener? RewardedVideo { get; set; }
    public bool Verbose { get; set; }

    /// <summary>Hands the event to its listener; a listener that throws is logged and the network goes on.</summary>
    public void Raise(in AdEvent e)
    {
        // Logged before delivery, so the entry appears even when there is no listener or the
        // listener throws.
        if (Verbose) log.LogEvent(e.Kind);
        try
        {
            Dispatch(e);
        }
        catch (Exception error)
        {
            log.LogListenerFault(e.Kind, error);
        }
    }

    private void Dispatch(in AdEvent e)
    {
        var i = Interstitial;
        var r = RewardedVideo;
        // There is no default case: a new AdEventKind without a line here would vanish silently.
        switch (e.Kind)
        {
            case AdEventKind.InitializationFinished: Initialization?.OnInitializationFinished(); break;
            case AdEventKind.InterstitialLoaded: i?.OnInterstitialLoaded(); break;
            case AdEventKind.InterstitialFailedToLoad: i?.OnInterstitialFailedToLoad(); break;
            case AdEventKind.InterstitialShown: i?.OnInterstitialShown(); break;
            case AdEventKind.InterstitialShowFailed: i?.OnInterstitialShowFailed(); break;
            case AdEventKind.InterstitialClicked: i?.OnInterstitialClicked(); break;
            case AdEventKind.InterstitialClosed: i?.OnInterstitialClosed(); break;
            case AdEventKind.InterstitialExpired: i?.OnInterstitialExpired(); break;
            case AdEventKind.RewardedVideoLoaded: r?.OnRewardedVideoLoaded(); break;
            case AdEventKind.RewardedVideoFailedToLoad: r?.OnRewardedVideoFailedToLoad(); break;
            case AdEventKind.RewardedVideoShown: r?.OnRewardedVideoShown(); break;
            case AdEventKind.RewardedVideoShowFailed: r?.OnRewardedVideoShowFailed(); break;
            case AdEventKind.RewardedVideoClicked: r?.OnRewardedVideoClicked(); break;
            case AdEventKind.RewardedVideoFinished: r?.OnRewardedVideoFinished(e.Amount, e.Name); break;
            case AdEventKind.RewardedVideoClosed: r?.OnRewardedVideoClosed(e.Finished); break;
            case AdEventKind.RewardedVideoExpired: r?.OnRewardedVideoExpired(); break;
        }
    }
}
