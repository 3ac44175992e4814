using DigitDash.Game.Ads;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Ads;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using DigitDash.Platform.Device;

namespace DigitDash.Game.Tests.Ads;

/// <summary>
/// The tests that set the application key. It is one for the whole process, as a build has one,
/// so they run alone: another game started meanwhile would start its ads with their key.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdKeyCollection
{
    public const string Name = "The process-wide ad key";
}

/// <summary>
/// A game world with the demonstration network (ads load in 0.5 s, every load fills, the video
/// plays 2 s) and short intervals, so that a test sees several cool-downs in a few seconds.
/// </summary>
public sealed class AdGame : IDisposable
{
    public const string Key = "0123456789abcdef0123456789abcdef0123456789abcdef";
    public const float Interstitials = 3f;
    public const float Rewards = 2f;

    public AdGame(PlatformKind platform = PlatformKind.Other, DemoAdOptions? options = null, string key = Key, bool demo = true)
    {
        MyADS.appKey = key;
        var network = options ?? new DemoAdOptions(LoadDelay: 0.5f, FillRate: 1f, InterstitialCloseDelay: 1f, RewardedLength: 2f);
        Game = new TestGame(platform: platform, ads: demo ? w => new DemoAdNetwork(w, network) : null);
        Ads = MyADS.Instance;
        Ads.interstitialInterval = Interstitials;
        Ads.rewardInterval = Rewards;
        Panel = Game.World.CreateObject("AdLoadingPanel");
        Panel.SetActive(false);
        Ads.loadingADPanel = Panel;
    }

    public TestGame Game { get; }
    public MyADS Ads { get; }
    public GameObject Panel { get; }
    public DemoAdNetwork Network => (DemoAdNetwork)Game.World.Ads;
    public float TimeScale => Game.World.Time.TimeScale;
    public float Master => Game.World.Audio.Mixer.GetDecibels(AudioGroup.Master);

    public void Seconds(float seconds) => Game.Seconds(seconds);

    /// <summary>Runs frames until the condition holds; false if it never does within the limit.</summary>
    public bool Until(Func<bool> condition, float limit = 10f)
    {
        for (var t = 0f; t < limit; t += TestGame.FrameTime)
        {
            if (condition()) return true;
            Game.Frames();
        }
        return condition();
    }

    public void Dispose()
    {
        Game.Dispose();
        MyADS.appKey = "";
    }
}
