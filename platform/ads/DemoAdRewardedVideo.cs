/*
 * Builds the rewarded video's page once, then redraws it from values passed in each frame. The
 * constructor creates the elements under one page object and keeps references to those that
 * change; Refresh only switches and updates them, so the same page serves one video after another.
 * Playback is not timed here: DemoAdNetwork works out the progress and the earned flag, and
 * DemoAdOverlay hands them to Refresh while a rewarded video is up. Presses travel the other way,
 * through the two delegates given to the constructor, and their effect shows at a later Refresh.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Ads;

/// <summary>
/// The full-screen rewarded video: moving "gameplay" of the advertised game, a progress bar under
/// it, how long until the reward, and the game's card with a play button. The close button
/// takes the countdown's place only once the video has played to its end; until then a skip
/// button beside it leaves the video early, without the reward.
/// </summary>
internal sealed class DemoAdRewardedVideo
{
    private const string RewardPrefix = "Reward in ";
    private const string RewardSuffix = " s";
    private const string RewardEarnedText = "Reward earned!";
    private static readonly Vector2 ScreenSize = new(1000f, 1100f);
    /// <summary>
    /// As wide as the picture above it. X also sets how far the knob travels in Refresh, so the two
    /// stay in step when the width changes.
    /// </summary>
    private static readonly Vector2 BarSize = new(1000f, 34f);
    private const float KnobSize = 58f;

    private readonly DemoAdVideoFootage footage;
    private readonly DemoAdCloseTimer countdown;
    private readonly GameObject countdownObject;
    private readonly GameObject close;
    private readonly GameObject skip;
    private readonly Image progressFill;
    private readonly UiRect knob;
    private readonly Label rewardText;
    private readonly GameObject watchingIcon;
    private readonly GameObject earnedIcon;
    private readonly GameObject endCard;
    /// <summary>
    /// Kept because Refresh rescales it each frame; its pivot is in the centre, so it grows and
    /// shrinks in place.
    /// </summary>
    private readonly Transform callToAction;

    public const string SkipButtonName = "AdSkipButton";
    private static readonly Vector2 SkipSize = new(210f, 96f);

    public DemoAdRewardedVideo(UiSystem ui, Transform root, Action pressClose, Action pressSkip)
    {
        var page = ui.CreateElement("AdRewardedVideo", root).Stretch();
        // The backdrop sits on the stretched page, not on the column, so it also fills the sides
        // of a window wider than the column.
        page.GameObject.AddComponent<Image>().Color = DemoAdPalette.VideoBackdrop;
        GameObject = page.GameObject;
        var pageRoot = DemoAdParts.Column(ui, page.Transform).Transform;

        var reward = ui.CreateElement("Reward", pageRoot).Place(Vector2.Zero, new Vector2(40f, 70f), new Vector2(470f, 100f), Vector2.Zero);
        reward.AddImage(Sprites.Pill, new Color(1f, 1f, 1f, 0.14f), catchesPointer: false);
        var watching = ui.CreateElement("Watching", reward.Transform).Place(new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(70f));
        watching.AddImage(Sprites.Video, DemoAdPalette.Gold, catchesPointer: false);
        watchingIcon = watching.GameObject;
        var earned = ui.CreateElement("Earned", reward.Transform).Place(new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(64f));
        earned.AddImage(Sprites.Check, DemoAdPalette.Action, catchesPointer: false);
        earnedIcon = earned.GameObject;
        rewardText = ui.CreateElement("Text", reward.Transform).Stretch(108f, 0f, 24f, 0f).AddLabel("", 42f, Color.White, HorizontalAlign.Left, bestFit: true);

        var timerRect = ui.CreateElement("AdVideoTimer", pageRoot).Place(new Vector2(1f, 0f), DemoAdCloseTimer.CornerPosition, new Vector2(DemoAdCloseTimer.Size), new Vector2(1f, 0f));
        countdown = new DemoAdCloseTimer(ui, timerRect, catchesPointer: false);
        countdownObject = timerRect.GameObject;
        // Same anchor, offset, size and pivot as the countdown above, so one replaces the other
        // without a jump. Refresh must keep exactly one of the two active.
        var closeRect = ui.CreateElement(DemoAdOverlay.CloseButtonName, pageRoot).Place(new Vector2(1f, 0f), DemoAdCloseTimer.CornerPosition, new Vector2(DemoAdCloseTimer.Size), new Vector2(1f, 0f));
        // The close button only ever shows its cross: it appears once the countdown beside it has run out.
        new DemoAdCloseTimer(ui, closeRect, catchesPointer: true).Show(0f, 0f, canClose: true);
        // The network's handler checks CanClose again, so a press that arrives before the reward
        // is earned closes nothing.
        closeRect.GameObject.AddComponent<Button>().Clicked += pressClose;
        close = closeRect.GameObject;
        close.SetActive(false);

        // With both pivots on the right edge, the skip button ends 24 units left of the timer's
        // left edge, whatever the timer's size is.
        var skipRect = ui.CreateElement(SkipButtonName, pageRoot).Place(new Vector2(1f, 0f), DemoAdCloseTimer.CornerPosition + new Vector2(-DemoAdCloseTimer.Size - 24f, 12f), SkipSize, new Vector2(1f, 0f));
        skipRect.AddImage(Sprites.Pill, DemoAdPalette.Dim);
        ui.CreateElement("Text", skipRect.Transform).Stretch(16f, 8f, 16f, 8f).AddLabel("Skip", 44f, DemoAdPalette.Faint, bestFit: true);
        // Unlike the close handler, this one does not wait for CanClose: it closes the ad at once,
        // and the closed event then carries Finished as false.
        skipRect.GameObject.AddComponent<Button>().Clicked += pressSkip;
        skip = skipRect.GameObject;

        var screen = ui.CreateElement("Screen", pageRoot).Place(new Vector2(0.5f), new Vector2(0f, -150f), ScreenSize);
        screen.AddImage(null, DemoAdPalette.Sky, catchesPointer: false);
        // Whatever the footage draws past the picture's edges is cut off there and does not spill
        // over the bar and the card.
        screen.ClipChildren = true;
        footage = new DemoAdVideoFootage(ui, screen);
        DemoAdParts.Badge(ui, screen.Transform, new Vector2(0f, 1f), new Vector2(24f, -24f), 50f);
        var sound = ui.CreateElement("Muted", screen.Transform).Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(84f));
        sound.AddImage(Sprites.Circle, DemoAdPalette.Dim, catchesPointer: false);
        ui.CreateElement("Icon", sound.Transform).Stretch(18f, 18f, 18f, 18f).AddImage(Sprites.SpeakerOff, Color.White, catchesPointer: false);
        // Created after the footage, the badge and the sound icon, because children are drawn in
        // order and the veil has to cover them.
        endCard = EndCard(ui, screen.Transform);

        (progressFill, knob) = ProgressBar(ui, pageRoot);

        var card = ui.CreateElement("Card", pageRoot).Place(new Vector2(0.5f), new Vector2(0f, 600f), new Vector2(1000f, 236f));
        card.AddImage(Sprites.Panel, Color.White, catchesPointer: false).CornerRadius = 44f;
        var icon = ui.CreateElement("Icon", card.Transform).Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(176f));
        icon.AddImage(DemoAdArt.AppIcon, Color.White, catchesPointer: false);
        var title = ui.CreateElement("Title", card.Transform).Place(Vector2.Zero, new Vector2(232f, 40f), new Vector2(420f, 76f), Vector2.Zero);
        title.AddLabel("Star Blocks", 62f, DemoAdPalette.Ink, HorizontalAlign.Left, bestFit: true);
        DemoAdParts.Rating(ui, card.Transform, new Vector2(234f, 130f), 40f);
        callToAction = DemoAdParts.CallToAction(ui, card.Transform, "PLAY", new Vector2(1f, 0.5f), new Vector2(-170f, -4f), new Vector2(280f, 130f)).Transform;

        var note = ui.CreateElement("Note", pageRoot).Place(new Vector2(0.5f), new Vector2(0f, 790f), new Vector2(960f, 56f));
        note.AddLabel("Demo ad · watch to the end for the reward", 34f, DemoAdPalette.Faint, bestFit: true);
    }

    public GameObject GameObject { get; }

    /// <summary>Follows the network's state, <paramref name="shownFor"/> seconds after the video came up. Allocates only when the whole second changes.</summary>
    public void Refresh(float shownFor, float length, float progress, bool earned)
    {
        progressFill.FillAmount = progress;
        // The knob stays on the bar at both ends.
        knob.AnchoredPosition = new Vector2(KnobSize * 0.5f + progress * (BarSize.X - KnobSize), 0f);
        // Derived from progress, so the countdown agrees with the bar: a length of 5 at progress
        // 0.3 leaves 3.5 seconds. Max keeps a negative length from giving a negative time.
        var left = MathF.Max(0f, length * (1f - progress));
        // Each object is set both ways on every call, because the next video reuses this page and
        // has to undo the earned state of the last one.
        countdownObject.SetActive(!earned);
        close.SetActive(earned);
        skip.SetActive(!earned);
        watchingIcon.SetActive(!earned);
        earnedIcon.SetActive(earned);
        endCard.SetActive(earned);
        // Swings between 0.97 and 1.03, about once every 1.6 seconds. It stands before the early
        // return, so the button goes on pulsing after the video has ended.
        callToAction.LocalScale = DemoAdParts.Pulse(shownFor, 0.03f, 4f);
        if (earned)
        {
            rewardText.Text = RewardEarnedText;
            // Leaves the footage on its last frame, under the end card, and the hidden countdown
            // untouched.
            return;
        }
        countdown.Show(left, length, canClose: false);
        // Rounded up, so 3.5 seconds left reads as 4 and the last fraction of a second as 1; the
        // text never counts down to 0.
        rewardText.SetNumber(Math.Max(1, (int)MathF.Ceiling(left)), RewardPrefix, RewardSuffix);
        footage.Animate(shownFor);
    }

    private static (Image Fill, UiRect Knob) ProgressBar(UiSystem ui, Transform parent)
    {
        var track = ui.CreateElement("Progress", parent).Place(new Vector2(0.5f), new Vector2(0f, 428f), BarSize);
        track.AddImage(Sprites.Pill, DemoAdPalette.Track, catchesPointer: false);
        var fill = ui.CreateElement("Fill", track.Transform).Stretch().AddImage(Sprites.Pill, DemoAdPalette.Gold, catchesPointer: false);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        // Created after the fill so that it is drawn over it. Anchored to the track's left end
        // with a centred pivot, so the x set in Refresh is the distance from that end to the
        // knob's middle.
        var knob = ui.CreateElement("Knob", track.Transform).Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(KnobSize), new Vector2(0.5f));
        knob.AddImage(Sprites.Circle, Color.White, catchesPointer: false);
        return (fill, knob);
    }

    /// <summary>What the screen shows once the video is over: the picture dimmed under a big tick.</summary>
    private static GameObject EndCard(UiSystem ui, Transform parent)
    {
        var veil = ui.CreateElement("EndCard", parent).Stretch();
        // The with expression makes a changed copy, so the shared palette colour keeps its own
        // alpha.
        veil.AddImage(null, DemoAdPalette.VioletDeep with { A = 0.72f }, catchesPointer: false);
        var disc = ui.CreateElement("Tick", veil.Transform).Place(new Vector2(0.5f), new Vector2(0f, -90f), new Vector2(240f));
        disc.AddImage(Sprites.Circle, DemoAdPalette.Action, catchesPointer: false);
        ui.CreateElement("Check", disc.Transform).Stretch(50f, 50f, 50f, 50f).AddImage(Sprites.Check, Color.White, catchesPointer: false);
        var text = ui.CreateElement("Message", veil.Transform).Place(new Vector2(0.5f), new Vector2(0f, 110f), new Vector2(900f, 100f));
        text.AddLabel("Reward earned!", 76f, Color.White, bestFit: true);
        return veil.GameObject;
    }
}
