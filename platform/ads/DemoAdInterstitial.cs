/*
 * Builds a full-screen advertisement once and then animates it from the time it has been up. The
 * constructor creates the page, the card with its artwork and the close button, keeping references
 * to the parts that move. The owner calls Refresh with the time and the network's decision on
 * closing, which updates the button, the countdown and the motion together. A press on the close
 * button runs the callback given to the constructor; this class does not hide the page itself.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Ads;

/// <summary>
/// The full-screen interstitial: a card for the advertised puzzle game with its artwork, rating,
/// tagline and play button, on a violet backdrop that catches every touch. The close button in
/// the corner counts down and works once the network allows it.
/// </summary>
internal sealed class DemoAdInterstitial
{
    private static readonly Vector2 CardSize = new(940f, 1440f);
    private static readonly Vector2 HeroSize = new(880f, 760f);
    /// <summary>
    /// Measured from the artwork's top left corner; 440 is half of the 880 width in HeroSize, so
    /// the two must change together.
    /// </summary>
    private static readonly Vector2 StarCenter = new(440f, 205f);

    private readonly Button close;
    private readonly DemoAdCloseTimer closeTimer;
    private readonly Transform star;
    private readonly Image shine;
    private readonly UiRect fallingBlock;
    /// <summary>
    /// The hovering block's position without its bobbing. Refresh adds the offset to this fixed
    /// point, so the movement cannot drift.
    /// </summary>
    private readonly Vector2 fallingRest;
    private readonly Transform callToAction;
    private readonly DemoAdTwinkles twinkles = new();

    public DemoAdInterstitial(UiSystem ui, Transform root, Action pressClose)
    {
        var page = ui.CreateElement("AdInterstitial", root).Stretch();
        // This image fills the page and catches the pointer, while the decorative images placed
        // here are told not to, so touches on them end at the backdrop instead of the game.
        page.GameObject.AddComponent<Image>().Color = DemoAdPalette.VioletDeep;
        GameObject = page.GameObject;
        var pageRoot = page.Transform;

        DemoAdParts.Glow(ui, pageRoot, Vector2.Zero, new Vector2(-60f, 260f), 760f);
        DemoAdParts.Glow(ui, pageRoot, Vector2.One, new Vector2(40f, -260f), 980f);
        twinkles.Add(ui, pageRoot, new Vector2(0.32f, 0.07f), 38f, 0.6f);
        twinkles.Add(ui, pageRoot, new Vector2(0.7f, 0.05f), 30f, 2.2f);
        twinkles.Add(ui, pageRoot, new Vector2(0.14f, 0.955f), 44f, 1.4f);
        twinkles.Add(ui, pageRoot, new Vector2(0.87f, 0.95f), 34f, 3.1f);

        var column = DemoAdParts.Column(ui, pageRoot).Transform;
        DemoAdParts.Badge(ui, column, Vector2.Zero, new Vector2(40f, 92f));

        var card = ui.CreateElement("Card", column).Place(new Vector2(0.5f), new Vector2(0f, 40f), CardSize);
        var cardImage = card.AddImage(Sprites.Panel, Color.White, catchesPointer: false);
        cardImage.CornerRadius = 56f;
        var cardRoot = card.Transform;

        var hero = ui.CreateElement("Artwork", cardRoot).Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), HeroSize);
        hero.AddImage(Sprites.Panel, DemoAdPalette.Sky, catchesPointer: false).CornerRadius = 44f;
        hero.ClipChildren = true;
        var heroRoot = hero.Transform;
        Cloud(ui, heroRoot, new Vector2(150f, 110f), 230f);
        Cloud(ui, heroRoot, new Vector2(730f, 190f), 180f);
        // The rays and the star share one centre and have centred pivots, so both pulse in place
        // around the same point.
        var shineRect = ui.CreateElement("Rays", heroRoot).Place(Vector2.Zero, StarCenter, new Vector2(460f), new Vector2(0.5f));
        shine = shineRect.AddImage(Sprites.Shine, Color.White, catchesPointer: false);
        var starRect = ui.CreateElement("BigStar", heroRoot).Place(Vector2.Zero, StarCenter, new Vector2(250f), new Vector2(0.5f));
        starRect.AddImage(Sprites.Star, Color.White, catchesPointer: false);
        star = starRect.Transform;
        twinkles.Add(ui, heroRoot, new Vector2(0.27f, 0.22f), 52f, 0.3f);
        twinkles.Add(ui, heroRoot, new Vector2(0.74f, 0.16f), 40f, 1.7f);
        twinkles.Add(ui, heroRoot, new Vector2(0.76f, 0.46f), 58f, 2.6f);
        twinkles.Add(ui, heroRoot, new Vector2(0.24f, 0.44f), 36f, 3.6f);
        (fallingBlock, fallingRest) = Board(ui, heroRoot);

        var icon = ui.CreateElement("Icon", cardRoot).Place(Vector2.Zero, new Vector2(40f, 826f), new Vector2(170f), Vector2.Zero);
        icon.AddImage(DemoAdArt.AppIcon, Color.White, catchesPointer: false);
        var title = ui.CreateElement("Title", cardRoot).Place(Vector2.Zero, new Vector2(240f, 826f), new Vector2(660f, 84f), Vector2.Zero);
        title.AddLabel("Star Blocks", 70f, DemoAdPalette.Ink, HorizontalAlign.Left, bestFit: true);
        var genre = ui.CreateElement("Genre", cardRoot).Place(Vector2.Zero, new Vector2(242f, 912f), new Vector2(660f, 50f), Vector2.Zero);
        genre.AddLabel("Puzzle · Free to play", 38f, DemoAdPalette.Muted, HorizontalAlign.Left, bestFit: true);
        DemoAdParts.Rating(ui, cardRoot, new Vector2(242f, 962f), 40f);

        var tagline = ui.CreateElement("Tagline", cardRoot).Place(new Vector2(0.5f, 0f), new Vector2(0f, 1040f), new Vector2(860f, 150f), new Vector2(0.5f, 0f));
        tagline.AddLabel("Slide the blocks,\nlight up the stars!", 56f, DemoAdPalette.Ink, bestFit: true);

        callToAction = DemoAdParts.CallToAction(ui, cardRoot, "PLAY FREE", new Vector2(0.5f, 0f), new Vector2(0f, 1300f), new Vector2(760f, 170f)).Transform;

        var note = ui.CreateElement("Note", column).Place(new Vector2(0.5f), new Vector2(0f, 820f), new Vector2(960f, 56f));
        note.AddLabel("Demo ad · nothing will be installed", 34f, DemoAdPalette.Faint, bestFit: true);

        // The button takes its name from the overlay's constant, so code that looks it up by that
        // name keeps working. Anchor and pivot are both the top right corner, which makes the
        // offset of -40 and 60 run inwards and down.
        var closeRect = ui.CreateElement(DemoAdOverlay.CloseButtonName, column).Place(new Vector2(1f, 0f), DemoAdCloseTimer.CornerPosition, new Vector2(DemoAdCloseTimer.Size), new Vector2(1f, 0f));
        // The timer draws the disc on the button's own element, and that disc has to catch the
        // pointer for the button to be pressed.
        closeTimer = new DemoAdCloseTimer(ui, closeRect, catchesPointer: true);
        close = closeRect.GameObject.AddComponent<Button>();
        // The countdown tells the player to wait; the button should not look broken meanwhile.
        close.DisabledDesaturation = 0f;
        close.DisabledColor = Color.White;
        // Nothing here sets the starting state of the button or the countdown; the first Refresh
        // does, so call it as soon as the page is shown.
        close.Clicked += pressClose;
    }

    public GameObject GameObject { get; }

    /// <summary>Follows the network's state and moves the artwork, <paramref name="shownFor"/> seconds after the ad came up.</summary>
    public void Refresh(float shownFor, float closeDelay, bool canClose)
    {
        // Closing depends on canClose alone, not on the countdown reaching zero. With a delay of 5
        // and 1.8 seconds shown, 3.2 are left: the ring is 64% full and the label reads 4. If the
        // delay has passed but canClose is still false, the ring is empty and the label stays at
        // 1.
        close.Interactable = canClose;
        closeTimer.Show(MathF.Max(0f, closeDelay - shownFor), closeDelay, canClose);
        star.LocalScale = DemoAdParts.Pulse(shownFor, 0.06f, 3f);
        // Swings the opacity of the rays between 0.4 and 1, so they dim but do not disappear.
        var glow = 0.7f + 0.3f * MathF.Sin(shownFor * 2f);
        shine.Color = Color.White with { A = glow };
        shine.Transform.LocalScale = DemoAdParts.Pulse(shownFor, 0.08f, 1.5f);
        fallingBlock.AnchoredPosition = fallingRest + new Vector2(0f, 14f * MathF.Sin(shownFor * 3.5f));
        callToAction.LocalScale = DemoAdParts.Pulse(shownFor, 0.03f, 4f);
        twinkles.Animate(shownFor);
    }

    private static void Cloud(UiSystem ui, Transform parent, Vector2 center, float width)
    {
        var rect = ui.CreateElement("Cloud", parent).Place(Vector2.Zero, center, new Vector2(width, width * 0.5f), new Vector2(0.5f));
        rect.AddImage(DemoAdArt.Cloud, new Color(1f, 1f, 1f, 0.85f), catchesPointer: false);
    }

    /// <summary>Two rows of blocks with a gap in the top one and a block hovering above the gap; returns the hovering block and its resting place.</summary>
    private static (UiRect Block, Vector2 Resting) Board(UiSystem ui, Transform parent)
    {
        const float cell = 116f;
        const float gap = 12f;
        const int gapColumn = 2;
        // The 44 is a margin of 22 on each side, the same 22 that starts the cell centres below.
        // The board comes to 800 by 288, which fits inside the 880 by 760 artwork.
        var board = ui.CreateElement("Board", parent).Place(Vector2.Zero, new Vector2(440f, 600f), new Vector2(6 * cell + 5 * gap + 44f, 2 * cell + gap + 44f), new Vector2(0.5f));
        board.AddImage(Sprites.Panel, DemoAdPalette.Violet, catchesPointer: false).CornerRadius = 30f;
        var colours = DemoAdPalette.Blocks;
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < 6; column++)
            {
                if (row == 0 && column == gapColumn) continue;
                // Centres step by cell plus gap, 128 units: column 0 is at x 80 and column 2 at
                // 336.
                var center = new Vector2(22f + cell * 0.5f + column * (cell + gap), 22f + cell * 0.5f + row * (cell + gap));
                // The second row starts three colours further on. The palette has at least four
                // entries, so a block and the one beneath it take different ones.
                DemoAdParts.Block(ui, board.Transform, center, cell, colours[(column + row * 3) % colours.Length]);
            }
        }
        // Uses the same x as the empty cell, 336, so the block hangs exactly over the gap. Its
        // centre is about 72 above the board, leaving its lower edge some 14 clear, which is also
        // how far Refresh lets it dip.
        var rest = new Vector2(22f + cell * 0.5f + gapColumn * (cell + gap), -cell * 0.62f);
        var falling = DemoAdParts.Block(ui, board.Transform, rest, cell, colours[1]);
        return (falling.Rect!, rest);
    }
}
