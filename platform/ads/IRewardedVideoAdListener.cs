namespace DigitDash.Platform.Ads;

/// <summary>The events of rewarded video advertisements, all raised on the main thread during a frame.</summary>
public interface IRewardedVideoAdListener
{
    void OnRewardedVideoLoaded();

    void OnRewardedVideoFailedToLoad();

    void OnRewardedVideoShown();

    /// <summary>A requested video could not be shown (none loaded, or another advertisement is on screen).</summary>
    void OnRewardedVideoShowFailed();

    void OnRewardedVideoClicked();

    /// <summary>The video was watched to its end: the reward is earned. <paramref name="name"/> is the placement it was shown for.</summary>
    void OnRewardedVideoFinished(double amount, string name);

    /// <summary>The video left the screen; <paramref name="finished"/> tells whether it was watched to its end.</summary>
    void OnRewardedVideoClosed(bool finished);

    void OnRewardedVideoExpired();
}
