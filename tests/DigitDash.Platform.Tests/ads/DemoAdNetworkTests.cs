/*
 * Checks the ad networks' loading, showing, closing and rewarding through their answers, the
 * recorder's log and the objects they put in the world. Time moves only when a test runs frames,
 * 0.05 seconds each with AdFixture, so a delay is probed just before and just after it ends. Show
 * answers at once, but its events reach the listeners in a later frame, so a frame must run
 * between a call and the check of its event. Loading starts with Initialize and starts again after
 * a failure or a closed ad, which lets one test go through several ads.
 */
using System.Numerics;
using DigitDash.Platform.Ads;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Tests.Ads;

public sealed class DemoAdNetworkTests
{
    /// <summary>
    /// The interstitial and the rewarded video both use this object name, so a lookup finds the
    /// button of whichever ad is up.
    /// </summary>
    private const string CloseButton = "AdCloseButton";

    [Fact]
    public void Ads_load_after_the_delay_in_unscaled_time_while_game_time_is_frozen()
    {
        using var ads = new AdFixture(new DemoAdOptions(LoadDelay: 1.5f));

        // 1.4 seconds is 28 frames and stops short of the 1.5 second delay. The 3 frames run below
        // bring the total to 1.55 seconds, just past it.
        ads.Run(1.4f);
        Assert.False(ads.Network.IsLoaded(AdType.Interstitial));
        Assert.False(ads.Network.IsLoaded(AdType.RewardedVideo));
        Assert.False(ads.Network.IsLoaded(AdType.Banner));
        Assert.DoesNotContain("InterstitialLoaded", ads.Recorder.Names);

        ads.Run(0.15f);
        Assert.True(ads.Network.IsLoaded(AdType.Interstitial));
        Assert.True(ads.Network.IsLoaded(AdType.RewardedVideo));
        Assert.True(ads.Network.IsLoaded(AdType.Banner));
        Assert.Equal(1, ads.Recorder.Count("InterstitialLoaded"));
        Assert.Equal(1, ads.Recorder.Count("RewardedVideoLoaded"));
        // The fixture sets the time scale to 0, so game time has not moved although the loads have
        // finished.
        Assert.Equal(0.0, ads.World.Time.Time);
        Assert.True(ads.Network.CanShow(AdType.RewardedVideo, "rewardedVideo"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Whether_ads_are_on_leaves_the_games_random_draws_as_they_were(bool enabled)
    {
        // Loads that end (filled or not) must not take draws from the game's source.
        using var withAds = new AdFixture(new DemoAdOptions(LoadDelay: 0.5f, FillRate: 0.5f, Enabled: enabled), seed: 42);
        // Only the seed has to match. Both worlds then run the same number of frames and draw once
        // per frame, so a single extra draw by the ad network would shift the sequence and fail
        // the comparison from that frame on.
        using var without = new World(new WorldOptions { Seed = 42 });

        for (var i = 0; i < 100; i++)
        {
            withAds.World.Frame(AdFixture.Frame);
            without.Frame(AdFixture.Frame);
            Assert.Equal(without.Random.NextUInt(), withAds.World.Random.NextUInt());
        }
        // Shows that loads did end during the 5 seconds. Without an ended load, the equal draws
        // would prove nothing about the enabled case.
        if (enabled) Assert.NotEqual(0, withAds.Recorder.Count("InterstitialLoaded") + withAds.Recorder.Count("InterstitialFailedToLoad"));
    }

    [Fact]
    public void The_same_seed_gives_the_same_fills()
    {
        string Run()
        {
            using var ads = new AdFixture(new DemoAdOptions(LoadDelay: 0.5f, FillRate: 0.5f), seed: 7);
            ads.Run(10f);
            return string.Join(",", ads.Recorder.Names);
        }
        // Each call builds its own world from seed 7. Only the names and their order are compared
        // here, not the frames.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Nothing_loads_before_initialisation_or_for_kinds_not_asked_for()
    {
        using var ads = new AdFixture(initialize: false);
        // 5 seconds without Initialize. The fixture's early return also leaves out the callback
        // registration, so this test reads IsLoaded instead of events.
        ads.Run(5f);
        Assert.False(ads.Network.IsLoaded(AdType.Interstitial));

        // Asks for banners alone, so the other two kinds must stay unloaded however long the world
        // runs.
        ads.Network.Initialize(AdFixture.AppKey, AdTypes.Banner, ads.Recorder);
        ads.Run(5f);

        Assert.True(ads.Network.IsLoaded(AdType.Banner));
        Assert.False(ads.Network.IsLoaded(AdType.Interstitial));
        Assert.False(ads.Network.IsLoaded(AdType.RewardedVideo));
    }

    [Fact]
    public void With_no_fill_nothing_ever_loads_and_every_attempt_reports_a_failure()
    {
        using var ads = new AdFixture(new DemoAdOptions(LoadDelay: 1f, FillRate: 0f));

        // 201 frames, one more than ten delays of 1 second need, so that float rounding in the
        // summed frame times cannot push the tenth failure out of the run.
        ads.Run(10.05f);

        Assert.False(ads.Network.IsLoaded(AdType.Interstitial));
        Assert.False(ads.Network.IsLoaded(AdType.RewardedVideo));
        // Ten failures in ten seconds means that each new attempt starts as soon as the last one
        // fails, with no growing pause between them.
        Assert.Equal(10, ads.Recorder.Count("InterstitialFailedToLoad"));
        Assert.Equal(10, ads.Recorder.Count("RewardedVideoFailedToLoad"));
    }

    [Fact]
    public void A_partial_fill_follows_the_world_seed_so_a_run_repeats()
    {
        // Plays ten interstitials in a row and returns the event log with frame numbers. With a
        // fill rate of 0.3 the number of failed loads before each success depends on the seed, so
        // the frames at which events arrive identify the sequence of fills.
        static List<(string, long)> Timeline(ulong seed)
        {
            using var ads = new AdFixture(new DemoAdOptions(LoadDelay: 0.5f, FillRate: 0.3f), seed);
            for (var i = 0; i < 10; i++)
            {
                ads.RunUntilLoaded(AdType.Interstitial);
                ads.Network.Show(AdShowStyle.Interstitial, "interstitial");
                // Lets the shown event go out before the ad is dismissed, so that it enters the
                // timeline.
                ads.World.Frame(AdFixture.Frame);
                ads.Network.Dismiss();
            }
            return ads.Recorder.Events;
        }

        var first = Timeline(7);
        // The tuples compare by name and frame, so a fill that comes one attempt later fails the
        // test even when the names agree.
        Assert.Equal(first, Timeline(7));
        // Proves that the rate was really applied: if every load had been filled, the timelines
        // would repeat whatever the seed.
        Assert.Contains(first, e => e.Item1 == "InterstitialFailedToLoad");
        Assert.NotEqual(first, Timeline(8));
    }

    [Fact]
    public void Events_are_never_raised_inside_the_call_that_caused_them()
    {
        // The fixture makes its initialisation calls through Call, so events raised inside
        // Initialize would be counted too. The log is still empty because no frame has run.
        using var ads = new AdFixture();
        Assert.Empty(ads.Recorder.Events);

        // Nothing is loaded yet, so Show returns false at once, while the matching failure event
        // waits for the next frame.
        Assert.False(ads.Call(() => ads.Network.Show(AdShowStyle.Interstitial, "interstitial")));
        Assert.False(ads.Call(() => ads.Network.Show(AdShowStyle.RewardedVideo, "rewardedVideo")));
        Assert.Empty(ads.Recorder.Events);
        ads.World.Frame(AdFixture.Frame);
        // Waiting events go out in the order of the calls that caused them, the initialisation
        // first.
        Assert.Equal(["InitializationFinished", "InterstitialShowFailed", "RewardedVideoShowFailed"], ads.Recorder.Names);

        ads.RunUntilLoaded(AdType.Interstitial);
        // Loading has added its own events by now, so the check that Show raises nothing compares
        // the count before and after the call.
        var before = ads.Recorder.Events.Count;
        Assert.True(ads.Call(() => ads.Network.Show(AdShowStyle.Interstitial, "interstitial")));
        Assert.Equal(before, ads.Recorder.Events.Count);
        ads.World.Frame(AdFixture.Frame);
        Assert.Equal("InterstitialShown", ads.Recorder.Events[^1].Event);
        Assert.Equal(0, ads.Recorder.RaisedInsideCall);
    }

    [Fact]
    public void The_interstitial_closes_when_its_close_button_is_pressed_after_the_wait()
    {
        // The close delay is measured in unscaled time from the show. One frame plus 1.8 seconds
        // gives 1.85, still under 2, and another 0.2 gives 2.05, when the button must work.
        using var ads = new AdFixture(new DemoAdOptions(LoadDelay: 1f, InterstitialCloseDelay: 2f));
        ads.RunUntilLoaded(AdType.Interstitial);
        ads.Network.Show(AdShowStyle.Interstitial, "interstitial");
        ads.World.Frame(AdFixture.Frame);

        var close = ads.World.Ui.FindActiveButton(CloseButton);
        Assert.NotNull(close);
        Assert.True(ads.World.Find("AdInterstitial")!.ActiveInHierarchy);
        // The button is already visible during the wait but not interactable, so Click returns
        // false and must not close the ad.
        Assert.False(close.Click());
        // One full-screen ad blocks the other: no rewarded video can be shown while the
        // interstitial is up.
        Assert.False(ads.Network.CanShow(AdType.RewardedVideo, "rewardedVideo"));
        ads.Run(1.8f);
        Assert.False(close.Interactable);
        Assert.DoesNotContain("InterstitialClosed", ads.Recorder.Names);

        ads.Run(0.2f);
        Assert.True(close.Click());
        // The click takes effect by the end of this frame, which raises the closed event and
        // removes the ad's objects.
        ads.World.Frame(AdFixture.Frame);

        Assert.Equal(1, ads.Recorder.Count("InterstitialClosed"));
        Assert.Null(ads.World.Find("AdInterstitial"));
        Assert.Null(ads.Network.ShownAd);
        // The shown ad is used up. The next load takes the full 1 second delay again, so it is
        // ready after another 1.05 seconds.
        Assert.False(ads.Network.IsLoaded(AdType.Interstitial));
        ads.Run(1.05f);
        Assert.True(ads.Network.IsLoaded(AdType.Interstitial));
    }

    [Fact]
    public void The_ad_canvas_lies_above_the_games_interface_and_takes_the_tap()
    {
        using var ads = new AdFixture(new DemoAdOptions(LoadDelay: 0.1f, InterstitialCloseDelay: 0f));
        // A high sort order for the game's canvas makes the test strict: the ad has to lie above
        // even this one. The stretched button fills the canvas, so a tap that passes through the
        // ad would be counted.
        var gameCanvas = ads.World.Ui.CreateCanvas("Game", sortOrder: 1000);
        var under = ads.World.Ui.CreateElement("UnderButton", gameCanvas.Transform).Stretch();
        under.GameObject.AddComponent<Image>();
        var gameClicks = 0;
        under.GameObject.AddComponent<Button>().Clicked += () => gameClicks++;
        ads.RunUntilLoaded(AdType.Interstitial);
        ads.Network.Show(AdShowStyle.Interstitial, "interstitial");
        ads.Run(0.1f);

        var closeRect = ads.World.Find(CloseButton)!.GetComponent<UiRect>()!.Rect;
        // The rectangle is in canvas units while pointer input is in screen units, so the centre
        // has to be converted before the tap.
        var closeCentre = ads.World.Ui.CanvasToScreen(new Vector2(closeRect.X + closeRect.Width / 2, closeRect.Y + closeRect.Height / 2));
        var middle = ads.World.Ui.CanvasToScreen(new Vector2(540f, 1200f));
        // The order matters: the middle is tapped while the ad still covers the game, and the tap
        // on the close button ends the ad.
        foreach (var point in new[] { middle, closeCentre })
        {
            ads.World.Input.PointerDown(point);
            ads.World.Input.PointerUp(point);
            ads.World.Frame(AdFixture.Frame);
        }

        Assert.Equal(0, gameClicks);
        // Shows that the second tap reached the ad's own button and was not merely kept from the
        // game.
        Assert.Equal(1, ads.Recorder.Count("InterstitialClosed"));
    }

    [Fact]
    public void The_reward_comes_only_when_the_video_has_played_and_then_the_close_button_appears()
    {
        using var ads = new AdFixture(new DemoAdOptions(LoadDelay: 1f, RewardedLength: 5f));
        ads.RunUntilLoaded(AdType.RewardedVideo);
        ads.Network.Show(AdShowStyle.RewardedVideo, "rewardedVideo");

        // 98 frames, 4.9 of the 5 seconds. The progress bar should then stand near 4.9 / 5 = 0.98,
        // which the range below allows for with a frame of slack.
        ads.Run(4.9f);
        Assert.Equal(1, ads.Recorder.Count("RewardedVideoShown"));
        Assert.DoesNotContain(ads.Recorder.Names, n => n.StartsWith("RewardedVideoFinished", StringComparison.Ordinal));
        Assert.Null(ads.World.Ui.FindActiveButton(CloseButton));
        var fill = ads.World.Find("Fill")!.GetComponent<Image>()!;
        Assert.InRange(fill.FillAmount, 0.95f, 0.99f);

        // Three more frames reach 5.05 seconds, past the end. The fill stops at 1 instead of
        // following the time beyond it.
        ads.Run(0.15f);
        Assert.Equal(1, ads.Recorder.Count("RewardedVideoFinished(1,rewardedVideo)"));
        Assert.Equal(1f, fill.FillAmount);
        var close = ads.World.Ui.FindActiveButton(CloseButton);
        Assert.NotNull(close);
        // The played video stays up until it is closed, and the extra 3 seconds must neither
        // repeat the reward nor close it.
        ads.Run(3f);
        Assert.Equal(1, ads.Recorder.Count("RewardedVideoFinished(1,rewardedVideo)"));
        Assert.DoesNotContain(ads.Recorder.Names, n => n.StartsWith("RewardedVideoClosed", StringComparison.Ordinal));

        Assert.True(close.Click());
        ads.World.Frame(AdFixture.Frame);
        // True tells the listener that the video was played to its end; the early exits in the
        // tests below report False.
        Assert.Equal("RewardedVideoClosed(True)", ads.Recorder.Events[^1].Event);
        Assert.Null(ads.World.Find("AdRewardedVideo"));
    }

    [Fact]
    public void A_video_left_early_earns_nothing()
    {
        using var ads = new AdFixture(new DemoAdOptions(LoadDelay: 1f, RewardedLength: 5f));
        ads.RunUntilLoaded(AdType.RewardedVideo);
        ads.Network.Show(AdShowStyle.RewardedVideo, "rewardedVideo");
        ads.Run(2f);

        ads.Network.Dismiss();
        // Runs well past the 5 second length, so a reward timer that outlived the dismissed ad
        // would show up in the log.
        ads.Run(10f);

        // Another video loads during those 10 seconds, so loaded events are left out to find the
        // last event of the dismissed one.
        Assert.Equal("RewardedVideoClosed(False)", ads.Recorder.Events.Last(e => e.Event.StartsWith("RewardedVideo", StringComparison.Ordinal) && e.Event != "RewardedVideoLoaded").Event);
        Assert.DoesNotContain(ads.Recorder.Names, n => n.StartsWith("RewardedVideoFinished", StringComparison.Ordinal));
    }

    [Fact]
    public void The_skip_button_leaves_a_video_early_without_the_reward_and_is_gone_once_it_has_played()
    {
        using var ads = new AdFixture(new DemoAdOptions(LoadDelay: 1f, RewardedLength: 3f));
        ads.RunUntilLoaded(AdType.RewardedVideo);
        ads.Network.Show(AdShowStyle.RewardedVideo, "rewardedVideo");
        ads.Run(1f);
        // Before the end only the skip button is offered. After it the two change places, as the
        // second half of the test checks.
        Assert.Null(ads.World.Ui.FindActiveButton(CloseButton));
        Assert.True(ads.World.Ui.FindActiveButton("AdSkipButton")!.Click());
        ads.Run(0.2f);
        Assert.Null(ads.Network.ShownAd);
        Assert.Contains("RewardedVideoClosed(False)", ads.Recorder.Names);

        // The skipped video was used up, so a new one has to load before the second show, which
        // then runs 3.2 seconds, past the 3 second length.
        ads.RunUntilLoaded(AdType.RewardedVideo);
        ads.Network.Show(AdShowStyle.RewardedVideo, "rewardedVideo");
        ads.Run(3.2f);
        Assert.Null(ads.World.Ui.FindActiveButton("AdSkipButton"));
        Assert.NotNull(ads.World.Ui.FindActiveButton(CloseButton));
    }

    [Fact]
    public void The_banner_shows_at_the_bottom_once_loaded_and_hides()
    {
        using var ads = new AdFixture(new DemoAdOptions(LoadDelay: 1f));
        // A banner asked for before it has loaded is refused, so the test calls Show again after
        // the load.
        Assert.False(ads.Network.Show(AdShowStyle.BannerBottom, "gameBanner"));
        ads.RunUntilLoaded(AdType.Banner);

        Assert.True(ads.Network.Show(AdShowStyle.BannerBottom, "gameBanner"));
        ads.World.Frame(AdFixture.Frame);

        var banner = ads.World.Find("AdBanner");
        Assert.NotNull(banner);
        var rect = banner.GetComponent<UiRect>()!.Rect;
        // Y grows downwards on the canvas, so a banner whose top plus height equals the canvas
        // height touches the bottom edge. Both sizes are compared to one decimal place.
        Assert.Equal(ads.World.Ui.CanvasSize.Y, rect.Y + rect.Height, 1);
        Assert.Equal(ads.World.Ui.CanvasSize.X, rect.Width, 1);
        ads.Network.Hide(AdType.Banner);
        ads.World.Frame(AdFixture.Frame);
        Assert.Null(ads.World.Find("AdBanner"));
    }

    [Fact]
    public void A_switched_off_network_never_loads_and_fails_every_show()
    {
        using var ads = new AdFixture(new DemoAdOptions(LoadDelay: 0.1f, Enabled: false));

        // 300 times the load delay, so a load that was merely slow would have ended.
        ads.Run(30f);
        Assert.False(ads.Network.IsLoaded(AdType.Banner));
        Assert.False(ads.Network.IsLoaded(AdType.Interstitial));
        Assert.False(ads.Network.IsLoaded(AdType.RewardedVideo));
        Assert.False(ads.Network.Show(AdShowStyle.BannerBottom, "gameBanner"));
        Assert.False(ads.Network.Show(AdShowStyle.Interstitial, "interstitial"));
        Assert.False(ads.Network.Show(AdShowStyle.RewardedVideo, "rewardedVideo"));
        ads.World.Frame(AdFixture.Frame);

        // The exact list also rules out failed-load events: a switched-off network makes no
        // attempts to report. The refused banner leaves no entry because the recorder implements
        // no banner listener.
        Assert.Equal(["InitializationFinished", "InterstitialShowFailed", "RewardedVideoShowFailed"], ads.Recorder.Names);
        // The network's objects are not created either when it is switched off.
        Assert.Null(ads.World.Find("DemoAds"));
    }

    [Fact]
    public void The_network_without_ads_answers_shows_with_failures_in_the_next_frame()
    {
        // A world built without options gets the network without ads. It must keep the same
        // contract as the demonstration one: Show returns false at once, and the failure event
        // follows in the next frame.
        using var world = new World();
        var recorder = new AdRecorder(() => world.Time.FrameCount);
        var ads = world.Ads;
        Assert.IsType<NoAdNetwork>(ads);

        ads.Initialize(AdFixture.AppKey, AdFixture.AllTypes, recorder);
        ads.SetInterstitialCallbacks(recorder);
        ads.SetRewardedVideoCallbacks(recorder);
        Assert.False(ads.Show(AdShowStyle.Interstitial, "interstitial"));
        Assert.False(ads.Show(AdShowStyle.RewardedVideo, "rewardedVideo"));
        Assert.Empty(recorder.Events);
        world.Frame(0.02f);

        Assert.Equal(["InitializationFinished", "InterstitialShowFailed", "RewardedVideoShowFailed"], recorder.Names);
        Assert.False(ads.IsLoaded(AdType.RewardedVideo));
        Assert.False(ads.CanShow(AdType.Interstitial, "interstitial"));
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_later_events_still_arrive()
    {
        using var ads = new AdFixture(new DemoAdOptions(LoadDelay: 0.1f));
        var thrower = new ThrowingOnShown(ads.Recorder);
        // Replaces the recorder for interstitial events only; initialisation and rewarded video
        // events still go straight to it.
        ads.Network.SetInterstitialCallbacks(thrower);
        ads.RunUntilLoaded(AdType.Interstitial);
        ads.Network.Show(AdShowStyle.Interstitial, "interstitial");
        // The listener throws while this frame raises the shown event. The exception must not
        // escape from Frame, or the test would end here.
        ads.World.Frame(AdFixture.Frame);

        ads.Network.Dismiss();
        ads.World.Frame(AdFixture.Frame);

        Assert.Equal(1, ads.Recorder.Count("InterstitialClosed"));
    }

    /// <summary>
    /// Forwards each interstitial event to the recorder except the shown one, which throws, so the
    /// closed event can still be counted after the fault.
    /// </summary>
    private sealed class ThrowingOnShown(AdRecorder inner) : IInterstitialAdListener
    {
        public void OnInterstitialLoaded() => inner.OnInterstitialLoaded();
        public void OnInterstitialFailedToLoad() => inner.OnInterstitialFailedToLoad();
        public void OnInterstitialShown() => throw new InvalidOperationException("listener fault");
        public void OnInterstitialShowFailed() => inner.OnInterstitialShowFailed();
        public void OnInterstitialClicked() => inner.OnInterstitialClicked();
        public void OnInterstitialClosed() => inner.OnInterstitialClosed();
        public void OnInterstitialExpired() => inner.OnInterstitialExpired();
    }
}
