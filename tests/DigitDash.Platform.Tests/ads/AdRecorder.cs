/*
 * Collects ad events in arrival order so that tests can check what was raised, when and how. Each
 * listener method passes a fixed or formatted name to Note, which stores it with the current frame
 * number. A test sets InsideCall around its own SDK calls, and Note counts the events that arrive
 * while it is set.
 */
using DigitDash.Platform.Ads;

namespace DigitDash.Platform.Tests.Ads;

/// <summary>A listener for every ad event that notes each one with the frame it arrived in, and whether it arrived inside an SDK call.</summary>
public sealed class AdRecorder : IAdInitializationListener, IInterstitialAdListener, IRewardedVideoAdListener
{
    /// <summary>
    /// Read afresh for each event, so an entry carries the frame number at its arrival and not the
    /// one at construction.
    /// </summary>
    private readonly Func<long> frame;

    public AdRecorder(Func<long> frame) => this.frame = frame;

    public List<(string Event, long Frame)> Events { get; } = new();

    /// <summary>Set by a test around its SDK calls; an event arriving meanwhile was raised synchronously.</summary>
    public bool InsideCall { get; set; }

    public int RaisedInsideCall { get; private set; }

    /// <summary>
    /// A lazy view over Events: it is evaluated again at each use and so includes events noted
    /// since.
    /// </summary>
    public IEnumerable<string> Names => Events.Select(e => e.Event);

    public int Count(string name) => Events.Count(e => e.Event == name);

    private void Note(string name)
    {
        // Counting rather than throwing keeps the event in the log, and the test asserts on the
        // total afterwards.
        if (InsideCall) RaisedInsideCall++;
        Events.Add((name, frame()));
    }

    public void OnInitializationFinished() => Note("InitializationFinished");
    public void OnInterstitialLoaded() => Note("InterstitialLoaded");
    public void OnInterstitialFailedToLoad() => Note("InterstitialFailedToLoad");
    public void OnInterstitialShown() => Note("InterstitialShown");
    public void OnInterstitialShowFailed() => Note("InterstitialShowFailed");
    public void OnInterstitialClicked() => Note("InterstitialClicked");
    public void OnInterstitialClosed() => Note("InterstitialClosed");
    public void OnInterstitialExpired() => Note("InterstitialExpired");
    public void OnRewardedVideoLoaded() => Note("RewardedVideoLoaded");
    public void OnRewardedVideoFailedToLoad() => Note("RewardedVideoFailedToLoad");
    public void OnRewardedVideoShown() => Note("RewardedVideoShown");
    public void OnRewardedVideoShowFailed() => Note("RewardedVideoShowFailed");
    public void OnRewardedVideoClicked() => Note("RewardedVideoClicked");
    /// <summary>
    /// The arguments become part of the name, so a reward of 1 for rewardedVideo is matched as
    /// "RewardedVideoFinished(1,rewardedVideo)".
    /// </summary>
    public void OnRewardedVideoFinished(double amount, string name) => Note($"RewardedVideoFinished({amount},{name})");
    public void OnRewardedVideoClosed(bool finished) => Note($"RewardedVideoClosed({finished})");
    public void OnRewardedVideoExpired() => Note("RewardedVideoExpired");
}
