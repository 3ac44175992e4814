/*
 * Checks when advertisements appear, what they do to the running game and when a reward is paid.
 * Each test builds an AdGame, lets game time pass with Seconds or Until, asks MyADS for an
 * advertisement and, where one is shown, closes it through the demonstration network. The expected
 * times follow from AdGame's short intervals: 3 s between interstitials and 2 s between reward
 * offers. The key is static and AdGame clears it on disposal, so the class belongs to the
 * collection that does not run in parallel.
 */
using DigitDash.Game.Ads;
using DigitDash.Platform.Ads;
using DigitDash.Platform.Device;

namespace DigitDash.Game.Tests.Ads;

[Collection(AdKeyCollection.Name)]
public sealed class AdSchedulingTests
{
    [Fact]
    public void An_interstitial_comes_only_once_its_cool_down_has_run_out_and_then_not_again_within_it()
    {
        using var ads = new AdGame();
        ads.Seconds(1f);
        // A level ended sooner than the interval after the start: no interstitial, the banner still comes.
        ads.Game.Game.NextLevel();
        ads.Seconds(1f);
        Assert.Null(ads.Network.ShownAd);
        Assert.True(ads.Network.BannerVisible);

        // About 2 s have passed so far; another 3 s takes the clock beyond the 3 s interval.
        ads.Seconds(AdGame.Interstitials);
        ads.Ads.ShowInterstitial();
        Assert.True(ads.Panel.ActiveSelf);
        // The loading panel comes first and the advertisement a little later, so the test waits up
        // to 1 s for it.
        Assert.True(ads.Until(() => ads.Network.ShownAd == AdType.Interstitial, 1f));
        Assert.True(ads.Until(() => ads.Network.CanClose));
        ads.Network.PressClose();
        ads.Game.Frames(2);
        Assert.False(ads.Panel.ActiveSelf);

        // The next level end inside the interval shows nothing.
        ads.Ads.ShowInterstitial();
        ads.Seconds(1f);
        Assert.Null(ads.Network.ShownAd);
        Assert.False(ads.Panel.ActiveSelf);
    }

    [Fact]
    public void A_rewarded_video_restarts_the_interstitial_cool_down()
    {
        using var ads = new AdGame();
        // 3.5 s is longer than both intervals and the 0.5 s load time, so both kinds are ready.
        ads.Seconds(AdGame.Interstitials + 0.5f);
        Assert.True(ads.Ads.interstitialReady);
        Assert.True(ads.Ads.rewardReady);

        ads.Ads.ShowRewardedVideo();
        Assert.True(ads.Until(() => ads.Network.ShownAd == AdType.RewardedVideo, 1f));
        Assert.True(ads.Until(() => ads.Network.CanClose));
        ads.Network.PressClose();
        ads.Game.Frames(2);

        ads.Ads.ShowInterstitial();
        ads.Seconds(1f);
        Assert.Null(ads.Network.ShownAd);

        // The cool-down was restarted, not stopped: part of it has already passed, so one full
        // interval is enough to wait for the rest.
        Assert.True(ads.Until(() => ads.Ads.interstitialReady, AdGame.Interstitials));
        ads.Ads.ShowInterstitial();
        Assert.True(ads.Until(() => ads.Network.ShownAd == AdType.Interstitial, 1f));
    }

    [Fact]
    public void With_no_video_loaded_the_offer_waits_another_interval()
    {
        // A fill rate of 0 makes every load come back empty, so the interval runs out with no
        // video to offer.
        using var ads = new AdGame(options: new DemoAdOptions(LoadDelay: 0.5f, FillRate: 0f));
        ads.Seconds(AdGame.Rewards + 0.1f);
        Assert.False(ads.Ads.rewardReady);
        // After 2.1 s the first 2 s interval is over and about 0.1 s of the next is used, which
        // leaves the timer near 1.9.
        Assert.InRange(ads.Ads.rewardTimer, AdGame.Rewards - 0.2f, AdGame.Rewards);
    }

    [Theory]
    [InlineData(PlatformKind.Other, true, 1)]
    [InlineData(PlatformKind.Other, false, 0)]
    [InlineData(PlatformKind.Android, false, 0)]
    [InlineData(PlatformKind.IPhonePlayer, true, 1)]
    // The development host on Windows counts every close as watched: its test videos close at once.
    [InlineData(PlatformKind.WindowsEditor, false, 1)]
    public void The_reward_is_paid_once_in_the_frame_after_the_close_and_only_for_a_video_watched_to_its_end(PlatformKind platform, bool watched, int reward)
    {
        using var ads = new AdGame(platform);
        ads.Seconds(AdGame.Rewards + 0.5f);
        // Read before the video is shown, because the reward is paid by raising this number.
        var start = ads.Game.Save.startNumber;
        Assert.True(ads.Ads.rewardReady);
        ads.Ads.ShowRewardedVideo();
        Assert.True(ads.Until(() => ads.Network.ShownAd == AdType.RewardedVideo, 1f));
        if (watched)
        {
            Assert.True(ads.Until(() => ads.Network.RewardEarned));
            ads.Network.PressClose();
        }
        else
        {
            // Half a second into a 2 s video, so the dismissal comes before the reward is earned.
            ads.Seconds(0.5f);
            ads.Network.Dismiss();
        }
        // Leaves many frames after the close, so a reward paid twice would show as start + 2.
        ads.Seconds(1f);
        Assert.Equal(start + reward, ads.Game.Save.startNumber);
        Assert.False(ads.Panel.ActiveSelf);
        Assert.Equal(1, ads.Ads.showPerRun);
    }

    [Fact]
    public void A_video_the_network_cannot_show_takes_the_loading_panel_away_and_pays_nothing()
    {
        // No demonstration network is handed to the game here, so the test looks only at the panel
        // and the start number.
        using var ads = new AdGame(demo: false);
        ads.Seconds(1f);
        var start = ads.Game.Save.startNumber;
        ads.Ads.ShowRewardedVideo();
        Assert.True(ads.Panel.ActiveSelf);
        ads.Seconds(1f);
        Assert.False(ads.Panel.ActiveSelf);
        Assert.Equal(start, ads.Game.Save.startNumber);
    }

    [Theory]
    [InlineData(PlatformKind.IPhonePlayer, true)]
    [InlineData(PlatformKind.Android, false)]
    [InlineData(PlatformKind.Other, false)]
    public void On_iOS_an_advertisement_mutes_and_freezes_the_game_until_it_closes(PlatformKind platform, bool frozen)
    {
        using var ads = new AdGame(platform);
        ads.Seconds(AdGame.Interstitials + 0.5f);
        ads.Ads.ShowInterstitial();
        Assert.True(ads.Until(() => ads.Network.ShownAd == AdType.Interstitial, 1f));
        ads.Game.Frames(2);
        Assert.Equal(frozen ? 0f : 1f, ads.TimeScale);
        Assert.Equal(frozen ? -80f : 0f, ads.Master);

        // On iOS the time scale is 0 here, yet the close delay must still run down; if it followed
        // game time, this wait would reach its 10 s limit and fail.
        Assert.True(ads.Until(() => ads.Network.CanClose));
        ads.Network.PressClose();
        ads.Game.Frames(2);
        Assert.Equal(1f, ads.TimeScale);
        Assert.Equal(0f, ads.Master);
    }

    [Fact]
    public void On_iOS_a_video_closed_early_gives_back_sound_and_time_and_nothing_else()
    {
        using var ads = new AdGame(PlatformKind.IPhonePlayer);
        ads.Seconds(AdGame.Rewards + 0.5f);
        var start = ads.Game.Save.startNumber;
        ads.Ads.ShowRewardedVideo();
        Assert.True(ads.Until(() => ads.Network.ShownAd == AdType.RewardedVideo, 1f));
        ads.Game.Frames(2);
        Assert.Equal(0f, ads.TimeScale);
        ads.Network.Dismiss();
        ads.Game.Frames(3);
        Assert.Equal(1f, ads.TimeScale);
        Assert.Equal(0f, ads.Master);
        // Sound and time come back on any close, but the number must not rise, since the video was
        // dismissed after a few frames.
        Assert.Equal(start, ads.Game.Save.startNumber);
    }

    [Fact]
    public void The_banner_is_shown_once_however_often_it_is_asked_for()
    {
        using var ads = new AdGame();
        // Asked for before it has loaded: nothing, and a later call still tries.
        ads.Game.Frames(2);
        ads.Ads.ShowBanner();
        // The flag has to stay false after a failed attempt, or the later calls would take the
        // banner as already shown.
        Assert.False(ads.Ads._banner);
        ads.Seconds(1f);
        for (var i = 0; i < 3; i++) ads.Ads.ShowBanner();
        Assert.True(ads.Ads._banner);
        Assert.True(ads.Network.BannerVisible);
        // One hide is enough after three requests; they are not counted against each other.
        ads.Ads.HideBanner();
        Assert.False(ads.Network.BannerVisible);
    }

    /// <summary>
    /// The rows are an empty key, one of 47 characters, one with capitals and one with a letter
    /// beyond f.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcde")]
    [InlineData("0123456789ABCDEF0123456789abcdef0123456789abcdef")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdeg")]
    public void Without_a_well_formed_key_there_are_no_ads_and_a_line_says_why(string key)
    {
        using var ads = new AdGame(key: key);
        ads.Seconds(AdGame.Interstitials + 1f);
        ads.Game.Game.NextLevel();
        ads.Seconds(1f);
        Assert.Equal(0, ads.Ads._initialize);
        Assert.False(ads.Ads.rewardReady);
        Assert.Null(ads.Network.ShownAd);
        Assert.False(ads.Network.BannerVisible);
        var line = Assert.Single(ads.Game.LogLines, l => l.Contains("No advertisements", StringComparison.Ordinal));
        Assert.Contains(AdKey.EnvironmentVariable, line, StringComparison.Ordinal);
        // The log line must not repeat the refused key. The empty key is left out because every
        // text contains it.
        if (key.Length > 0) Assert.DoesNotContain(key, line, StringComparison.Ordinal);
    }

    [Fact]
    public void With_ads_switched_off_nothing_is_shown_and_no_free_upgrade_is_offered()
    {
        using var ads = new AdGame(options: new DemoAdOptions(LoadDelay: 0.5f, Enabled: false));
        for (var level = 0; level < 3; level++)
        {
            ads.Seconds(AdGame.Interstitials + 1f);
            ads.Game.Game.NextLevel();
            // The condition is expected to fail, so Until checks it frame by frame for the whole 3
            // s and catches even a brief showing.
            Assert.False(ads.Until(() => ads.Network.ShownAd is not null || ads.Network.BannerVisible || ads.Ads.rewardReady, 3f));
        }
    }
}
