using System.Numerics;
using DigitDash.Game.Ads;
using DigitDash.Game.Economy;
using DigitDash.Game.Feedback;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;
using static DigitDash.Platform.Ui.Anchors;

namespace DigitDash.Game.Scene;

/// <summary>What a caller may reach on the two loading panels.</summary>
public sealed record LoadingParts(GameObject StartPanel, LoadingPanel Loading, GameObject AdPanel);

/// <summary>
/// The two waiting screens, drawn over everything else: the start-up panel with the game's name
/// and a turning hourglass, which fades and swells away when the game is ready, and the dimmed
/// panel that covers the wait for an advertisement. Wired to <see cref="Settings"/> and <see cref="MyADS"/>.
/// </summary>
public static class LoadingPanelBuilder
{
    public const string StartPanelName = "StartLoadingPanel";
    public const string AdPanelName = "LoadingADPanel";
    private const int GradientBands = 16;

    /// <summary>Build this last under the canvas, so that the panels lie over the rest of the interface.</summary>
    public static LoadingParts Build(ObjectWorld world, Transform canvas, Settings settings, MyADS ads)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(ads);
        var (start, loading) = BuildStartPanel(world, canvas);
        var ad = BuildAdPanel(world, canvas);
        settings.startLoadingPanel = start;
        ads.loadingADPanel = ad;
        return new LoadingParts(start, loading, ad);
    }

    private static (GameObject Panel, LoadingPanel Loading) BuildStartPanel(ObjectWorld world, Transform canvas)
    {
        var ui = world.Ui;
        var panel = ui.CreateElement(StartPanelName, canvas).Stretch();
        // It holds every press until it has faded far enough to see the game under it.
        var group = panel.GameObject.AddComponent<UiGroup>();
        panel.GameObject.AddComponent<PointerWhileShown>().group = group;
        // Bands of colour that deepen downwards read as one soft gradient.
        panel.AddImage(null, ShopLook.LoadingTop);
        for (var i = 1; i < GradientBands; i++)
        {
            var t = i / (GradientBands - 1f);
            var band = ui.CreateElement("LoadingBand", panel.Transform);
            band.AnchorMin = new Vector2(0f, i / (float)GradientBands);
            band.AnchorMax = Vector2.One;
            band.SizeDelta = Vector2.Zero;
            band.AddImage(null, Color.Lerp(ShopLook.LoadingTop, ShopLook.LoadingBottom, t), catchesPointer: false);
        }
        ui.CreateElement("LoadingGlow", panel.Transform).Place(Centre, new Vector2(0f, 60f), new Vector2(1000f, 1000f)).AddImage(Sprites.Shine, new Color(1f, 1f, 1f, 0.1f), catchesPointer: false);

        // The game's name in two words stacked, the second in the coin's gold.
        TitleWord(world, panel.Transform, "DIGIT", -470f, ShopLook.White);
        TitleWord(world, panel.Transform, "DASH", -320f, ShopLook.NextValue);

        var hourglass = Hourglass(world, panel.Transform, new Vector2(0f, 60f), 260f);

        var loading = panel.GameObject.AddComponent<LoadingPanel>();
        loading.hourglass = hourglass;
        panel.GameObject.AddComponent<ClipPlayer>().AddClip(Closing());
        return (panel.GameObject, loading);
    }

    private static GameObject BuildAdPanel(ObjectWorld world, Transform canvas)
    {
        var ui = world.Ui;
        // The dim catches every press: nothing under it can be started while an advertisement is on its way.
        var panel = ui.CreateElement(AdPanelName, canvas).Stretch();
        panel.AddImage(null, ShopLook.AdDim);
        var card = ui.CreateElement("LoadingADCard", panel.Transform).Place(Centre, Vector2.Zero, new Vector2(300f, 300f));
        card.AddImage(Sprites.Panel, ShopLook.AdCard, catchesPointer: false).CornerRadius = 60f;
        Hourglass(world, card.Transform, Vector2.Zero, 190f);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static void TitleWord(ObjectWorld world, Transform parent, string word, float y, Color colour)
    {
        var ui = world.Ui;
        var shadow = ui.CreateElement("LoadingTitleShadow", parent).Place(Centre, new Vector2(0f, y + 10f), new Vector2(1000f, 170f))
            .AddLabel(word, ShopLook.TitleSize, ShopLook.Shadow, bestFit: true);
        shadow.Wrap = false;
        var label = ui.CreateElement("LoadingTitle", parent).Place(Centre, new Vector2(0f, y), new Vector2(1000f, 170f))
            .AddLabel(word, ShopLook.TitleSize, colour, bestFit: true);
        label.Wrap = false;
    }

    /// <summary>An hourglass that turns over every so often inside a ring that fills and empties.</summary>
    private static GameObject Hourglass(ObjectWorld world, Transform parent, Vector2 position, float size)
    {
        var ui = world.Ui;
        var holder = ui.CreateElement("Hourglass", parent).Place(Centre, position, new Vector2(size, size));
        var track = ui.CreateElement("HourglassTrack", holder.Transform).Stretch();
        track.AddImage(Sprites.Ring, new Color(1f, 1f, 1f, 0.22f), catchesPointer: false);
        var sweep = ui.CreateElement("HourglassSweep", holder.Transform).Stretch();
        var ring = sweep.AddImage(Sprites.Ring, ShopLook.Spinner, catchesPointer: false);
        ring.FillMethod = FillMethod.Radial;
        sweep.GameObject.AddComponent<ClipPlayer>().AddClip(new AnimationClip("sweep", 1.2f, loop: true)
            .AnimateFloat("", "Image.FillAmount", (0f, 0f), (1.2f, 1f))).PlayOnStart = true;
        var glass = ui.CreateElement("HourglassGlass", holder.Transform).Stretch(size * 0.14f, size * 0.14f, size * 0.14f, size * 0.14f);
        glass.AddImage(GameSprites.Hourglass, ShopLook.White, catchesPointer: false).PreserveAspect = true;
        // A squash through its middle reads as the glass turning over.
        glass.GameObject.AddComponent<ClipPlayer>().AddClip(new AnimationClip("turn", 1.2f, loop: true)
            .AnimateScale("", (0f, Vector3.One), (0.85f, Vector3.One), (1.02f, new Vector3(1f, 0.05f, 1f)), (1.2f, Vector3.One))).PlayOnStart = true;
        return holder.GameObject;
    }

    /// <summary>The panel fades out as it swells a little, gone well inside the second it is given.</summary>
    private static AnimationClip Closing() => new AnimationClip("close", 0.5f)
        .AnimateGroupAlpha("", (0f, 1f), (0.5f, 0f))
        .AnimateScale("", (0f, Vector3.One), (0.5f, new Vector3(1.08f, 1.08f, 1f)));
}
