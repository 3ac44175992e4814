using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Ads;

/// <summary>
/// What the demonstration network draws, on a canvas of its own above every other: a banner strip
/// along the bottom, a full-screen interstitial whose close button works after a short wait, and a
/// rewarded "video" with a progress bar and a close button that appears when it has played.
/// The close buttons are named <see cref="CloseButtonName"/> so that scripts can press them.
/// </summary>
internal sealed class DemoAdOverlay : IDisposable
{
    public const string CloseButtonName = "AdCloseButton";
    public const int SortOrder = short.MaxValue;

    private const float BannerHeight = 150f;
    private static readonly Color Backdrop = new(0.07f, 0.08f, 0.13f);
    private static readonly Color BannerColor = Color.FromHex("#2B2D42");
    private static readonly Color Accent = Color.FromHex("#FFC928");
    private static readonly Color Muted = new(0.75f, 0.77f, 0.85f);
    private static readonly Color TrackColor = new(1f, 1f, 1f, 0.18f);

    private readonly DemoAdNetwork network;
    private readonly Canvas canvas;
    private readonly GameObject banner;
    private readonly GameObject interstitial;
    private readonly Button interstitialClose;
    private readonly GameObject rewarded;
    private readonly Image progressFill;
    private readonly GameObject rewardedClose;

    public DemoAdOverlay(World world, DemoAdNetwork network, Action pressClose)
    {
        this.network = network;
        var ui = world.Ui;
        canvas = ui.CreateCanvas("DemoAds", SortOrder);
        var root = canvas.Transform;

        banner = BuildBanner(ui, root);

        var interstitialPage = Page(ui, root, "AdInterstitial");
        interstitial = interstitialPage.GameObject;
        Text(ui, interstitialPage.Transform, "Title", "Demo ad", 120f, Color.White, new Vector2(0f, -140f));
        Text(ui, interstitialPage.Transform, "Note", "An interstitial of the demonstration network", 44f, Muted, new Vector2(0f, 10f));
        interstitialClose = CloseButton(ui, interstitialPage.Transform, pressClose);

        var rewardedPage = Page(ui, root, "AdRewardedVideo");
        rewarded = rewardedPage.GameObject;
        Text(ui, rewardedPage.Transform, "Title", "Demo video", 120f, Color.White, new Vector2(0f, -200f));
        Text(ui, rewardedPage.Transform, "Note", "Watch to the end for the reward", 44f, Muted, new Vector2(0f, -50f));
        progressFill = ProgressBar(ui, rewardedPage.Transform);
        rewardedClose = CloseButton(ui, rewardedPage.Transform, pressClose).GameObject;

        banner.SetActive(false);
        interstitial.SetActive(false);
        rewarded.SetActive(false);
    }

    /// <summary>Shows what the network shows now. Allocates nothing.</summary>
    public void Refresh()
    {
        banner.SetActive(network.BannerVisible);
        var shown = network.ShownAd;
        interstitial.SetActive(shown == AdType.Interstitial);
        rewarded.SetActive(shown == AdType.RewardedVideo);
        if (shown == AdType.Interstitial) interstitialClose.Interactable = network.CanClose;
        if (shown == AdType.RewardedVideo)
        {
            progressFill.FillAmount = network.RewardProgress;
            rewardedClose.SetActive(network.CanClose);
        }
    }

    public void Dispose()
    {
        if (!canvas.GameObject.IsDestroyed) canvas.GameObject.Destroy();
    }

    private static GameObject BuildBanner(UiSystem ui, Transform root)
    {
        var strip = ui.CreateElement("AdBanner", root);
        strip.AnchorMin = new Vector2(0f, 1f);
        strip.AnchorMax = new Vector2(1f, 1f);
        strip.Pivot = new Vector2(0.5f, 1f);
        strip.SizeDelta = new Vector2(0f, BannerHeight);
        strip.AnchoredPosition = Vector2.Zero;
        var image = strip.GameObject.AddComponent<Image>();
        image.Color = BannerColor;

        var badge = ui.CreateElement("Badge", strip.Transform).Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(110f, 64f), new Vector2(0f, 0.5f));
        var badgeImage = badge.GameObject.AddComponent<Image>();
        badgeImage.Sprite = Sprites.Pill;
        badgeImage.Color = Accent;
        badgeImage.RaycastTarget = false;
        var badgeText = badge.GameObject.AddComponent<Label>();
        badgeText.Text = "AD";
        badgeText.FontSize = 40f;
        badgeText.Color = BannerColor;

        var label = ui.CreateElement("Text", strip.Transform).Stretch(left: 180f, right: 40f);
        var text = label.GameObject.AddComponent<Label>();
        text.Text = "Demo ad";
        text.FontSize = 56f;
        text.HorizontalAlign = HorizontalAlign.Left;
        return strip.GameObject;
    }

    /// <summary>A full-screen page whose backdrop catches every touch, so nothing below reacts while it is up.</summary>
    private static UiRect Page(UiSystem ui, Transform root, string name)
    {
        var page = ui.CreateElement(name, root).Stretch();
        page.GameObject.AddComponent<Image>().Color = Backdrop;
        return page;
    }

    private static void Text(UiSystem ui, Transform parent, string name, string value, float size, Color color, Vector2 offset)
    {
        var rect = ui.CreateElement(name, parent).Place(new Vector2(0.5f), offset, new Vector2(960f, size * 1.6f));
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = value;
        label.FontSize = size;
        label.Color = color;
    }

    private static Button CloseButton(UiSystem ui, Transform parent, Action onClick)
    {
        var rect = ui.CreateElement(CloseButtonName, parent).Place(new Vector2(1f, 0f), new Vector2(-40f, 60f), new Vector2(120f, 120f), new Vector2(1f, 0f));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Sprites.Close;
        image.Color = Color.White;
        var button = rect.GameObject.AddComponent<Button>();
        button.Clicked += onClick;
        return button;
    }

    private static Image ProgressBar(UiSystem ui, Transform parent)
    {
        var track = ui.CreateElement("Progress", parent).Place(new Vector2(0.5f), new Vector2(0f, 160f), new Vector2(800f, 48f));
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Sprite = Sprites.Pill;
        trackImage.Color = TrackColor;
        trackImage.RaycastTarget = false;

        var fill = ui.CreateElement("Fill", track.Transform).Stretch();
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Sprite = Sprites.Pill;
        fillImage.Color = Accent;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;
        return fillImage;
    }
}
