using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Ads;

/// <summary>
/// What the demonstration network draws, on a canvas of its own above every other: a banner strip
/// along the bottom, a full-screen interstitial whose close button counts down and works after a
/// short wait, and a rewarded "video" with a progress bar and a close button that appears when it
/// has played. All three advertise "Star Blocks", a puzzle game made up for the purpose.
/// The close buttons are named <see cref="CloseButtonName"/> and the video's skip button
/// <see cref="DemoAdRewardedVideo.SkipButtonName"/> so that scripts can press them.
/// </summary>
internal sealed class DemoAdOverlay : IDisposable
{
    public const string CloseButtonName = "AdCloseButton";
    public const int SortOrder = short.MaxValue;

    private readonly ObjectWorld world;
    private readonly DemoAdNetwork network;
    private readonly Canvas canvas;
    private readonly DemoAdBanner banner;
    private readonly DemoAdInterstitial interstitial;
    private readonly DemoAdRewardedVideo rewarded;

    public DemoAdOverlay(ObjectWorld world, DemoAdNetwork network, Action pressClose, Action pressSkip)
    {
        this.world = world;
        this.network = network;
        var ui = world.Ui;
        canvas = ui.CreateCanvas("DemoAds", SortOrder);
        var root = canvas.Transform;

        banner = new DemoAdBanner(ui, root);
        interstitial = new DemoAdInterstitial(ui, root, pressClose);
        rewarded = new DemoAdRewardedVideo(ui, root, pressClose, pressSkip);

        banner.GameObject.SetActive(false);
        interstitial.GameObject.SetActive(false);
        rewarded.GameObject.SetActive(false);
    }

    /// <summary>Shows what the network shows now and moves its pictures on. Allocates nothing, but for a countdown's text once a second.</summary>
    public void Refresh()
    {
        banner.GameObject.SetActive(network.BannerVisible);
        if (network.BannerVisible) banner.Animate((float)world.Time.UnscaledTime);
        var shown = network.ShownAd;
        interstitial.GameObject.SetActive(shown == AdType.Interstitial);
        rewarded.GameObject.SetActive(shown == AdType.RewardedVideo);
        var options = network.Options;
        if (shown == AdType.Interstitial) interstitial.Refresh(network.ShownFor, options.InterstitialCloseDelay, network.CanClose);
        if (shown == AdType.RewardedVideo) rewarded.Refresh(network.ShownFor, options.RewardedLength, network.RewardProgress, network.RewardEarned);
    }

    public void Dispose()
    {
        if (!canvas.GameObject.IsDestroyed) canvas.GameObject.Destroy();
    }
}
