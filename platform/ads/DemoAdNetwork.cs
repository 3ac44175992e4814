using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Ads;

/// <summary>
/// The desktop's own ad network. Each kind the game initialises loads after
/// <see cref="DemoAdOptions.LoadDelay"/> with a chance of <see cref="DemoAdOptions.FillRate"/>
/// (drawn from the network's own source, seeded from the world's seed, so that whether ads are
/// on changes nothing else the game draws), and again after every failed load and every
/// close. Everything runs in unscaled time, because the game may freeze its own clock while an ad
/// is on screen. Events wait in a queue and reach the listeners in the network's per-frame update,
/// never inside the call that caused them. The ads are drawn by <see cref="DemoAdOverlay"/>.
/// </summary>
public sealed class DemoAdNetwork : IAdSdk, IWorldSystem, IDisposable
{
    private const double RewardAmount = 1;
    private const ulong FillStream = 0xAD5EED5EEDAD0001UL;

    private readonly ObjectWorld world;
    private readonly DemoAdOptions options;
    private readonly AdListeners listeners;
    private readonly ILogger log;
    private readonly SeededRandom fills;
    private readonly DemoAdSlot banner = new(AdType.Banner);
    private readonly DemoAdSlot interstitial = new(AdType.Interstitial);
    private readonly DemoAdSlot rewarded = new(AdType.RewardedVideo);
    private List<AdEvent> pending = new();
    private List<AdEvent> delivering = new();
    private DemoAdOverlay? overlay;
    private readonly Action pressClose;
    private readonly Action pressSkip;
    private double shownAt;
    private bool disposed;

    public DemoAdNetwork(ObjectWorld world, DemoAdOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        this.options = options ?? new DemoAdOptions();
        log = world.Logs.CreateLogger("Ads");
        listeners = new AdListeners(log);
        // Its own stream (the constant only keeps it apart from the world's), as particle effects have.
        fills = new SeededRandom(world.Random.Seed ^ FillStream);
        pressClose = () => PressClose();
        pressSkip = Dismiss;
        world.AddSystem(this);
    }

    public DemoAdOptions Options => options;

    public bool IsInitialized { get; private set; }

    /// <summary>The banner strip is on screen.</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>The placement the banner on screen was shown for.</summary>
    public string BannerPlacement { get; private set; } = "";

    /// <summary>The full-screen ad on screen, or null.</summary>
    public AdType? ShownAd { get; private set; }

    /// <summary>The placement the full-screen ad on screen was shown for.</summary>
    public string ShownPlacement { get; private set; } = "";

    /// <summary>The close button of the full-screen ad can be pressed.</summary>
    public bool CanClose { get; private set; }

    /// <summary>How much of the rewarded video has played, 0..1.</summary>
    public float RewardProgress { get; private set; }

    /// <summary>The rewarded video on screen was watched to its end.</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>Unscaled seconds since the full-screen ad on screen came up; 0 when none is up.</summary>
    internal float ShownFor => ShownAd is null ? 0f : (float)(world.Time.UnscaledTime - shownAt);

    public void SetLogLevel(AdLogLevel level) => listeners.Verbose = level == AdLogLevel.Verbose;

    public void Initialize(string appKey, AdTypes adTypes, IAdInitializationListener? listener)
    {
        listeners.Initialization = listener;
        IsInitialized = true;
        if (options.Enabled)
        {
            var now = world.Time.UnscaledTime;
            StartIfWanted(banner, adTypes.HasFlag(AdTypes.Banner), now);
            StartIfWanted(interstitial, adTypes.HasFlag(AdTypes.Interstitial), now);
            StartIfWanted(rewarded, adTypes.HasFlag(AdTypes.RewardedVideo), now);
            log.LogInitialized(nameof(DemoAdNetwork), adTypes);
        }
        else
        {
            log.LogDemoDisabled();
        }
        pending.Add(new AdEvent(AdEventKind.InitializationFinished));
    }

    public void SetInterstitialCallbacks(IInterstitialAdListener? listener) => listeners.Interstitial = listener;

    public void SetRewardedVideoCallbacks(IRewardedVideoAdListener? listener) => listeners.RewardedVideo = listener;

    public bool IsLoaded(AdType adType) => Slot(adType).Loaded;

    public bool CanShow(AdType adType, string placement) =>
        !string.IsNullOrEmpty(placement) && Slot(adType).Loaded && (adType == AdType.Banner || ShownAd is null);

    public bool Show(AdShowStyle style, string placement)
    {
        placement ??= "";
        switch (style)
        {
            case AdShowStyle.BannerBottom:
                if (!banner.Loaded) return Refuse(style, placement, "no banner loaded");
                BannerVisible = true;
                BannerPlacement = placement;
                return Accept(style, placement);
            case AdShowStyle.Interstitial:
                return ShowFullScreen(interstitial, style, placement, AdEventKind.InterstitialShown, AdEventKind.InterstitialShowFailed);
            case AdShowStyle.RewardedVideo:
                return ShowFullScreen(rewarded, style, placement, AdEventKind.RewardedVideoShown, AdEventKind.RewardedVideoShowFailed);
            default:
                return Refuse(style, placement, "unknown style");
        }
    }

    public void Hide(AdType adType)
    {
        if (adType == AdType.Banner) BannerVisible = false;
    }

    /// <summary>Presses the close button of the full-screen ad; nothing while the button is not yet usable.</summary>
    public bool PressClose()
    {
        if (ShownAd is null || !CanClose) return false;
        Close();
        return true;
    }

    /// <summary>Closes the full-screen ad at once, as a player who leaves it early would: a video dismissed before its end earns nothing.</summary>
    public void Dismiss()
    {
        if (ShownAd is not null) Close();
    }

    /// <summary>Once per frame: finishes loads, advances the ad on screen, redraws, then delivers the events queued so far.</summary>
    public void Update()
    {
        if (disposed) return;
        var now = world.Time.UnscaledTime;
        AdvanceLoad(banner, now);
        var interstitialLoad = AdvanceLoad(interstitial, now);
        if (interstitialLoad is bool i) pending.Add(new AdEvent(i ? AdEventKind.InterstitialLoaded : AdEventKind.InterstitialFailedToLoad));
        var rewardedLoad = AdvanceLoad(rewarded, now);
        if (rewardedLoad is bool r) pending.Add(new AdEvent(r ? AdEventKind.RewardedVideoLoaded : AdEventKind.RewardedVideoFailedToLoad));
        AdvanceShown(now);
        if (BannerVisible || ShownAd is not null || overlay is not null) (overlay ??= new DemoAdOverlay(world, this, pressClose, pressSkip)).Refresh();
        Deliver();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.RemoveSystem(this);
        overlay?.Dispose();
        overlay = null;
    }

    private DemoAdSlot Slot(AdType adType) => adType switch
    {
        AdType.Banner => banner,
        AdType.Interstitial => interstitial,
        _ => rewarded,
    };

    private void StartIfWanted(DemoAdSlot slot, bool wanted, double now)
    {
        if (!wanted || slot.Enabled) return;
        slot.Enabled = true;
        slot.StartLoading(now, options.LoadDelay);
    }

    private bool ShowFullScreen(DemoAdSlot slot, AdShowStyle style, string placement, AdEventKind shown, AdEventKind failed)
    {
        if (!slot.Loaded || ShownAd is not null)
        {
            pending.Add(new AdEvent(failed));
            return Refuse(style, placement, ShownAd is null ? "none loaded" : "another ad is on screen");
        }
        slot.Loaded = false;
        ShownAd = slot.Type;
        ShownPlacement = placement;
        shownAt = world.Time.UnscaledTime;
        CanClose = false;
        RewardProgress = 0f;
        RewardEarned = false;
        pending.Add(new AdEvent(shown));
        return Accept(style, placement);
    }

    private void Close()
    {
        var type = ShownAd!.Value;
        ShownAd = null;
        CanClose = false;
        if (type == AdType.Interstitial) pending.Add(new AdEvent(AdEventKind.InterstitialClosed));
        else pending.Add(new AdEvent(AdEventKind.RewardedVideoClosed, Finished: RewardEarned));
        Slot(type).StartLoading(world.Time.UnscaledTime, options.LoadDelay);
    }

    /// <summary>Ends a load whose time has come: true when it brought an ad, false when not, null when no load ended.</summary>
    private bool? AdvanceLoad(DemoAdSlot slot, double now)
    {
        if (!slot.Loading || now < slot.LoadEndsAt) return null;
        if (fills.Chance(options.FillRate))
        {
            slot.Loaded = true;
            slot.LoadEndsAt = double.NaN;
            return true;
        }
        // No fill this time: like a real SDK, try again after the same delay.
        slot.StartLoading(now, options.LoadDelay);
        return false;
    }

    private void AdvanceShown(double now)
    {
        if (ShownAd is not AdType shown) return;
        var elapsed = (float)(now - shownAt);
        if (shown == AdType.Interstitial)
        {
            CanClose = elapsed >= options.InterstitialCloseDelay;
            return;
        }
        RewardProgress = options.RewardedLength <= 0f ? 1f : Math.Clamp(elapsed / options.RewardedLength, 0f, 1f);
        if (RewardProgress < 1f || RewardEarned) return;
        RewardEarned = true;
        CanClose = true;
        pending.Add(new AdEvent(AdEventKind.RewardedVideoFinished, RewardAmount, ShownPlacement));
    }

    private void Deliver()
    {
        if (pending.Count == 0) return;
        // Events raised by a listener while these are delivered wait for the next frame.
        (pending, delivering) = (delivering, pending);
        for (var i = 0; i < delivering.Count; i++) listeners.Raise(delivering[i]);
        delivering.Clear();
    }

    private bool Accept(AdShowStyle style, string placement)
    {
        if (listeners.Verbose) log.LogShow(style, placement, "shown");
        return true;
    }

    private bool Refuse(AdShowStyle style, string placement, string reason)
    {
        if (listeners.Verbose) log.LogShow(style, placement, reason);
        return false;
    }
}
