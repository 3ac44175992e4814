using DigitDash.Platform.Ads;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Tests.Ads;

/// <summary>A world served by the demonstration network, initialised for all three kinds, with a recorder on every event.</summary>
public sealed class AdFixture : IDisposable
{
    public const float Frame = 0.05f;
    public const string AppKey = "0123456789abcdef0123456789abcdef0123456789abcdef";
    public const AdTypes AllTypes = AdTypes.Interstitial | AdTypes.Banner | AdTypes.RewardedVideo;

    public AdFixture(DemoAdOptions? options = null, ulong seed = 1, bool initialize = true)
    {
        World = new World(new WorldOptions { Seed = seed, ScreenWidth = 1080, ScreenHeight = 1920, Ads = w => new DemoAdNetwork(w, options) });
        Network = (DemoAdNetwork)World.Ads;
        Recorder = new AdRecorder(() => World.Time.FrameCount);
        // The game freezes its clock while an ad is up; the network must not care.
        World.Time.TimeScale = 0f;
        if (!initialize) return;
        Call(() =>
        {
            Network.SetLogLevel(AdLogLevel.Verbose);
            Network.Initialize(AppKey, AllTypes, Recorder);
            Network.SetInterstitialCallbacks(Recorder);
            Network.SetRewardedVideoCallbacks(Recorder);
        });
    }

    public World World { get; }
    public DemoAdNetwork Network { get; }
    public AdRecorder Recorder { get; }

    /// <summary>Runs an SDK call, noting any event it raises before returning.</summary>
    public T Call<T>(Func<T> call)
    {
        Recorder.InsideCall = true;
        try
        {
            return call();
        }
        finally
        {
            Recorder.InsideCall = false;
        }
    }

    public void Call(Action call) => Call(() =>
    {
        call();
        return 0;
    });

    /// <summary>Runs frames for the given unscaled seconds.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) World.Frame(Frame);
    }

    public void RunUntilLoaded(AdType type)
    {
        for (var i = 0; i < 1000 && !Network.IsLoaded(type); i++) World.Frame(Frame);
        Assert.True(Network.IsLoaded(type), $"{type} never loaded");
    }

    public void Dispose() => World.Dispose();
}
