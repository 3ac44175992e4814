using DigitDash.Game.Economy;
using DigitDash.Game.Feedback;
using DigitDash.Platform.Ads;
using DigitDash.Platform.Core;
using DigitDash.Platform.Device;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Ads;

/// <summary>
/// Decides when advertisements appear and connects them to the game: the banner once, an
/// interstitial between levels at most once per <see cref="interstitialInterval"/>, and a rewarded
/// video that pays for an upgrade, offered once <see cref="rewardInterval"/> has passed and the
/// network has one. The network's events only set flags, which the per-frame update consumes
/// (on iOS they also mute and freeze the game while the advertisement is up).
/// </summary>
public sealed partial class MyADS : Component, IAdInitializationListener, IInterstitialAdListener, IRewardedVideoAdListener
{
    public const string InterstitialPlacement = "interstitial";
    public const string RewardedVideoPlacement = "rewardedVideo";
    public const string BannerPlacement = "gameBanner";

    /// <summary>An interstitial at most every two minutes: between short levels a player is not pestered.</summary>
    public const float DefaultInterstitialInterval = 120f;

    /// <summary>A free upgrade is offered half a minute after the previous video (and after the start).</summary>
    public const float DefaultRewardInterval = 30f;

    /// <summary>How long the loading panel stays up before the advertisement is asked for.</summary>
    public const float ShowDelay = 0.5f;

    private const int ShowInterstitialAd = 0;
    private const int ShowRewardedAd = 1;

    /// <summary>The application key handed to the network; a setting of the build (<see cref="AdKey"/>), never written in the code.</summary>
    public static string appKey = "";

    public int _initialize;
    public GameObject? loadingADPanel;
    public float interstitialInterval = DefaultInterstitialInterval;
    public float rewardInterval = DefaultRewardInterval;
    public bool interstitialReady;
    public bool rewardReady;
    public int showPerRun;
    public float interstitialTimer;
    public float rewardTimer;
    public bool _interstitialClosed;
    public bool _rewardedVideoClosed;
    public bool _rewardedVideoFinished;
    public bool _banner;

    public static MyADS Instance => WorldInstances.OfCurrent<MyADS>()!;

    private IAdSdk Sdk => World.Ads;

    private bool OnIos => World.Device.Platform == PlatformKind.IPhonePlayer;

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnSceneStart()
    {
        Initialize();
        interstitialTimer = interstitialInterval;
        rewardTimer = rewardInterval;
    }

    /// <summary>Starts the network for all three kinds; with no valid application key there are no ads at all.</summary>
    public void Initialize()
    {
        if (!AdKey.IsValid(appKey))
        {
            LogNoKey(Log, string.IsNullOrEmpty(appKey) ? "missing" : $"malformed ({appKey.Length} characters)", AdKey.EnvironmentVariable, AdKey.SettingName);
            return;
        }
        var sdk = Sdk;
        sdk.SetLogLevel(AdLogLevel.Verbose);
        sdk.Initialize(appKey, AdTypes.Interstitial | AdTypes.Banner | AdTypes.RewardedVideo, this);
        _initialize = 1;
        sdk.SetInterstitialCallbacks(this);
        sdk.SetRewardedVideoCallbacks(this);
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (!interstitialReady)
        {
            interstitialTimer -= dt;
            if (interstitialTimer < 0f)
            {
                interstitialReady = true;
                interstitialTimer = 0f;
            }
        }
        if (!rewardReady)
        {
            rewardTimer -= dt;
            if (rewardTimer < 0f)
            {
                rewardTimer = 0f;
                if (Sdk.IsLoaded(AdType.RewardedVideo))
                {
                    // Loaded but not showable now: the check repeats next frame.
                    if (Sdk.CanShow(AdType.RewardedVideo, RewardedVideoPlacement)) rewardReady = true;
                }
                else
                {
                    rewardTimer = rewardInterval;
                }
            }
        }
        if (_interstitialClosed)
        {
            loadingADPanel?.SetActive(false);
            _interstitialClosed = false;
        }
        if (_rewardedVideoClosed)
        {
            loadingADPanel?.SetActive(false);
            if (_rewardedVideoFinished) Upgrade.Instance.GiveReward();
            _rewardedVideoClosed = false;
            _rewardedVideoFinished = false;
        }
    }

    public void ShowBanner()
    {
        if (_banner || !Sdk.IsLoaded(AdType.Banner)) return;
        Sdk.Show(AdShowStyle.BannerBottom, BannerPlacement);
        _banner = true;
    }

    public void HideBanner()
    {
        if (!_banner) return;
        Sdk.Hide(AdType.Banner);
        _banner = false;
    }

    public void ShowInterstitial()
    {
        if (_initialize != 1 || !Sdk.IsLoaded(AdType.Interstitial) || !Sdk.CanShow(AdType.Interstitial, InterstitialPlacement) || !interstitialReady) return;
        loadingADPanel?.SetActive(true);
        interstitialReady = false;
        interstitialTimer = interstitialInterval;
        StartRoutine(DelayShowAD(ShowInterstitialAd));
    }

    /// <summary>Shows a rewarded video; the upgrade buttons offer it only while <see cref="rewardReady"/> was set at their last redraw.</summary>
    public void ShowRewardedVideo()
    {
        loadingADPanel?.SetActive(true);
        interstitialReady = false;
        rewardReady = false;
        // A video also restarts the interstitial's cool-down: no interstitial right after one.
        interstitialTimer = interstitialInterval;
        rewardTimer = rewardInterval;
        StartRoutine(DelayShowAD(ShowRewardedAd));
    }

    private IEnumerator<Wait> DelayShowAD(int value)
    {
        yield return Wait.ForSeconds(ShowDelay);
        if (value == ShowRewardedAd)
        {
            Sdk.Show(AdShowStyle.RewardedVideo, RewardedVideoPlacement);
            showPerRun++;
        }
        else if (value == ShowInterstitialAd)
        {
            Sdk.Show(AdShowStyle.Interstitial, InterstitialPlacement);
        }
    }

    public void OnInitializationFinished()
    {
    }

    public void OnInterstitialLoaded()
    {
    }

    public void OnInterstitialFailedToLoad()
    {
    }

    public void OnInterstitialShown()
    {
        if (OnIos) Settings.Instance.MuteSoundADS(true);
    }

    // An interstitial that could not be shown never closes: the loading panel goes as on a close.
    public void OnInterstitialShowFailed() => _interstitialClosed = true;

    public void OnInterstitialClicked()
    {
    }

    public void OnInterstitialClosed()
    {
        if (OnIos) Settings.Instance.MuteSoundADS(false);
        _interstitialClosed = true;
    }

    public void OnInterstitialExpired()
    {
    }

    public void OnRewardedVideoLoaded()
    {
    }

    public void OnRewardedVideoFailedToLoad()
    {
    }

    public void OnRewardedVideoShown()
    {
        if (OnIos) Settings.Instance.MuteSoundADS(true);
    }

    // A video that could not be shown pays nothing; the loading panel goes as on a close.
    public void OnRewardedVideoShowFailed() => _rewardedVideoClosed = true;

    public void OnRewardedVideoClicked()
    {
    }

    public void OnRewardedVideoFinished(double amount, string name)
    {
        if (OnIos) Settings.Instance.MuteSoundADS(false);
        _rewardedVideoFinished = true;
    }

    public void OnRewardedVideoClosed(bool finished)
    {
        if (OnIos) Settings.Instance.MuteSoundADS(false);
        // The development host on Windows closes its test videos at once; there a close counts as watched.
        if (World.Device.Platform == PlatformKind.WindowsEditor) _rewardedVideoFinished = true;
        _rewardedVideoClosed = true;
    }

    public void OnRewardedVideoExpired()
    {
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "No advertisements: the application key is {Problem}; set {Variable} or \"{Setting}\" in the settings file to 48 lowercase hexadecimal characters")]
    private static partial void LogNoKey(ILogger logger, string problem, string variable, string setting);
}
