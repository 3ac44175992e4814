/*
 * Draws icons from simple shapes laid out in a unit square, where y grows downward and a later
 * shape covers an earlier one. The static field initialisers do the work: each sprite goes through
 * Add, which keeps it in one shared list in the order of declaration. Register hands that whole
 * list to a world's catalogue, and the scene's Build calls it before it builds the interface. The
 * list belongs to the class, so several worlds are given the same sprite objects. Ring angles are
 * degrees, clockwise from the top.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>
/// The game's own interface art: the coin of the money counter, the trophy and podium of the
/// leaderboard, the lock of a closed level, the settings gear and the switches for music and
/// vibration. Registered with the interface at start-up (<see cref="Register"/>), next to the
/// engine's shapes and symbols. White parts take the image's colour; coloured parts (the coin,
/// the trophy) keep theirs under a white image.
/// </summary>
public static class GameSprites
{
    private static readonly Color Gold = Color.FromHex("#FFC928");
    private static readonly Color GoldDark = Color.FromHex("#E89A0C");
    private static readonly Color GoldLight = Color.FromHex("#FFE27A");
    private static readonly Color Ink = Color.FromHex("#2B2D42");
    /// <summary>
    /// Partly transparent, so the gold under the coin's highlight shows through.
    /// </summary>
    private static readonly Color Glint = new(1f, 1f, 1f, 0.55f);
    private static readonly Color GlassTint = new(1f, 1f, 1f, 0.45f);
    private static readonly Color Skin = Color.FromHex("#FFD9B8");
    private static readonly Color SkinShade = Color.FromHex("#F2B48C");
    /// <summary>
    /// Static initialisers run from top to bottom, so this list and the colours above must stay
    /// ahead of the first sprite: Add would otherwise meet a null list while the class is being
    /// initialised.
    /// </summary>
    private static readonly List<Sprite> List = new();

    /// <summary>
    /// The gold face sits a little above the dark disc's centre: its edge is at 0.47 - 0.46 = 0.01
    /// on top and 0.47 + 0.46 = 0.93 below, which leaves a thicker dark rim at the bottom. The
    /// translucent arc from 290 to 350 degrees puts the glint at the upper left.
    /// </summary>
    public static readonly Sprite Coin = Add("Coin",
    [
        SpriteShape.Circle(new Vector2(0.5f), 0.5f, GoldDark),
        SpriteShape.Circle(new Vector2(0.5f, 0.47f), 0.46f, Gold),
        SpriteShape.Ring(new Vector2(0.5f, 0.47f), 0.3f, 0.35f, GoldDark),
        SpriteShape.Star(new Vector2(0.5f, 0.48f), 0.2f, 0.09f, 5, GoldLight),
        SpriteShape.Ring(new Vector2(0.5f, 0.47f), 0.38f, 0.42f, Glint, 290f, 350f),
    ]);

    /// <summary>
    /// The shackle is the ring's upper half: 270 to 450 degrees runs from the left over the top to
    /// the right without the end falling below the start. Its legs continue the band exactly: the
    /// middle radius is (0.16 + 0.25) / 2 = 0.205, so they stand at 0.5 ± 0.205, and their width is
    /// 0.25 - 0.16 = 0.09. The body comes after them and hides their lower ends; the keyhole comes
    /// last to stay visible on it.
    /// </summary>
    public static readonly Sprite Lock = Add("Lock",
    [
        SpriteShape.Ring(new Vector2(0.5f, 0.42f), 0.16f, 0.25f, Color.White, 270f, 450f),
        SpriteShape.Line(new Vector2(0.295f, 0.42f), new Vector2(0.295f, 0.55f), 0.09f, Color.White),
        SpriteShape.Line(new Vector2(0.705f, 0.42f), new Vector2(0.705f, 0.55f), 0.09f, Color.White),
        SpriteShape.RoundedRect(new Vector2(0.18f, 0.48f), new Vector2(0.82f, 0.95f), 0.18f, Color.White),
        SpriteShape.Circle(new Vector2(0.5f, 0.66f), 0.07f, Ink),
        SpriteShape.Line(new Vector2(0.5f, 0.68f), new Vector2(0.5f, 0.82f), 0.06f, Ink),
    ]);

    public static readonly Sprite Gear = Add("Gear", GearShapes());

    public static readonly Sprite MusicNote = Add("MusicNote", NoteShapes());

    /// <summary>
    /// Reuses the note's shapes, so a change to them shows in both states of the switch. The slash
    /// comes last to run across the whole note.
    /// </summary>
    public static readonly Sprite MusicOff = Add("MusicOff",
    [
        .. NoteShapes(),
        SpriteShape.Line(new Vector2(0.12f, 0.12f), new Vector2(0.88f, 0.88f), 0.08f, Color.White),
    ]);

    /// <summary>
    /// The phone fills only x from 0.3 to 0.7, which leaves room for two strokes a side. They
    /// mirror each other about 0.5 (0.18 and 0.82, 0.06 and 0.94), and the outer ones are shorter,
    /// so the shaking seems to fade outward.
    /// </summary>
    public static readonly Sprite Vibration = Add("Vibration",
    [
        .. PhoneShapes(),
        SpriteShape.Line(new Vector2(0.18f, 0.32f), new Vector2(0.18f, 0.68f), 0.06f, Color.White),
        SpriteShape.Line(new Vector2(0.06f, 0.4f), new Vector2(0.06f, 0.6f), 0.06f, Color.White),
        SpriteShape.Line(new Vector2(0.82f, 0.32f), new Vector2(0.82f, 0.68f), 0.06f, Color.White),
        SpriteShape.Line(new Vector2(0.94f, 0.4f), new Vector2(0.94f, 0.6f), 0.06f, Color.White),
    ]);

    public static readonly Sprite VibrationOff = Add("VibrationOff",
    [
        .. PhoneShapes(),
        SpriteShape.Line(new Vector2(0.15f, 0.15f), new Vector2(0.85f, 0.85f), 0.08f, Color.White),
    ]);

    /// <summary>
    /// The handles are half rings, the left one open to the right and the right one to the left.
    /// They come first so that the cup covers their inner ends; the rim, stem and foot then cover
    /// the cup's edges.
    /// </summary>
    public static readonly Sprite Trophy = Add("Trophy",
    [
        SpriteShape.Ring(new Vector2(0.2f, 0.34f), 0.09f, 0.15f, GoldDark, 180f, 360f),
        SpriteShape.Ring(new Vector2(0.8f, 0.34f), 0.09f, 0.15f, GoldDark, 0f, 180f),
        SpriteShape.Polygon([new(0.2f, 0.08f), new(0.8f, 0.08f), new(0.76f, 0.4f), new(0.62f, 0.58f), new(0.38f, 0.58f), new(0.24f, 0.4f)], Gold),
        SpriteShape.RoundedRect(new Vector2(0.18f, 0.05f), new Vector2(0.82f, 0.13f), 0.5f, GoldDark),
        SpriteShape.RoundedRect(new Vector2(0.44f, 0.56f), new Vector2(0.56f, 0.78f), 0f, GoldDark),
        SpriteShape.RoundedRect(new Vector2(0.26f, 0.76f), new Vector2(0.74f, 0.95f), 0.25f, GoldDark),
        SpriteShape.Star(new Vector2(0.5f, 0.31f), 0.12f, 0.055f, 5, GoldLight),
    ]);

    /// <summary>
    /// The ring leaves a gap of 70 degrees across the top, from 330 round to 40, for the arrowhead.
    /// The head is centred on the band: its middle radius is 0.32, so the band's top lies at y =
    /// 0.5 - 0.32 = 0.18, the height of the tip. It points right, which makes the turn clockwise.
    /// </summary>
    public static readonly Sprite Refresh = Add("Refresh",
    [
        SpriteShape.Ring(new Vector2(0.5f), 0.26f, 0.38f, Color.White, 40f, 330f),
        SpriteShape.Triangle(new Vector2(0.5f, 0.0f), new Vector2(0.72f, 0.18f), new Vector2(0.5f, 0.36f), Color.White),
    ]);

    /// <summary>Three podium steps: the leaderboard button.</summary>
    public static readonly Sprite Podium = Add("Podium",
    [
        SpriteShape.RoundedRect(new Vector2(0.36f, 0.2f), new Vector2(0.64f, 0.92f), 0.12f, Color.White),
        SpriteShape.RoundedRect(new Vector2(0.06f, 0.42f), new Vector2(0.34f, 0.92f), 0.12f, Color.White),
        SpriteShape.RoundedRect(new Vector2(0.66f, 0.56f), new Vector2(0.94f, 0.92f), 0.12f, Color.White),
        SpriteShape.Star(new Vector2(0.5f, 0.44f), 0.1f, 0.045f, 5, Ink),
    ]);

    /// <summary>The waiting sign of the loading panels: a wooden-framed glass with sand running down.</summary>
    public static readonly Sprite Hourglass = Add("Hourglass",
    [
        SpriteShape.Polygon([new(0.27f, 0.13f), new(0.73f, 0.13f), new(0.73f, 0.2f), new(0.54f, 0.5f), new(0.73f, 0.8f), new(0.73f, 0.87f), new(0.27f, 0.87f), new(0.27f, 0.8f), new(0.46f, 0.5f), new(0.27f, 0.2f)], GlassTint),
        SpriteShape.Polygon([new(0.35f, 0.27f), new(0.65f, 0.27f), new(0.5f, 0.47f)], Gold),
        SpriteShape.Line(new Vector2(0.5f, 0.47f), new Vector2(0.5f, 0.82f), 0.035f, Gold),
        SpriteShape.Polygon([new(0.3f, 0.86f), new(0.5f, 0.66f), new(0.7f, 0.86f)], GoldDark),
        SpriteShape.RoundedRect(new Vector2(0.16f, 0.04f), new Vector2(0.84f, 0.14f), 0.5f, Color.White),
        SpriteShape.RoundedRect(new Vector2(0.16f, 0.86f), new Vector2(0.84f, 0.96f), 0.5f, Color.White),
        SpriteShape.Line(new Vector2(0.22f, 0.13f), new Vector2(0.22f, 0.87f), 0.05f, Color.White),
        SpriteShape.Line(new Vector2(0.78f, 0.13f), new Vector2(0.78f, 0.87f), 0.05f, Color.White),
    ]);

    /// <summary>A hand pointing up and to the left with its index finger: "press here".</summary>
    public static readonly Sprite Finger = Add("Finger", FingerShapes());

    /// <summary>Two upright bars: the run's pause button and the pause menu's sign.</summary>
    public static readonly Sprite Pause = Add("Pause",
    [
        SpriteShape.RoundedRect(new Vector2(0.22f, 0.16f), new Vector2(0.42f, 0.84f), 0.3f, Color.White),
        SpriteShape.RoundedRect(new Vector2(0.58f, 0.16f), new Vector2(0.78f, 0.84f), 0.3f, Color.White),
    ]);

    /// <summary>A door with an arrow leaving it: quitting the game.</summary>
    public static readonly Sprite Exit = Add("Exit",
    [
        SpriteShape.RoundedRect(new Vector2(0.12f, 0.1f), new Vector2(0.5f, 0.9f), 0.12f, Color.White),
        SpriteShape.Line(new Vector2(0.42f, 0.5f), new Vector2(0.74f, 0.5f), 0.1f, Color.White),
        SpriteShape.Polygon([new(0.7f, 0.3f), new(0.94f, 0.5f), new(0.7f, 0.7f)], Color.White),
    ]);

    /// <summary>Every sprite of the game, in catalogue order.</summary>
    public static IReadOnlyList<Sprite> All => List;

    /// <summary>Makes the game's sprites known to a world's interface by name.</summary>
    public static void Register(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        // Reading the list first completes the static initialisers, so the catalogue gets the full
        // set however early this is called.
        catalog.AddRange(List);
    }

    /// <summary>
    /// A sprite made without this method would be missing from All and from what Register hands
    /// over. The field and the list hold the same object.
    /// </summary>
    private static Sprite Add(string name, SpriteShape[] shapes, float aspect = 1f)
    {
        var sprite = new Sprite(name, shapes, aspect);
        List.Add(sprite);
        return sprite;
    }

    /// <summary>
    /// The beam's ends follow from the stems: half a stem's width is 0.035, so it runs from 0.4 -
    /// 0.035 = 0.365 to 0.84 + 0.035 = 0.875. Moving a stem means moving the beam's corners too.
    /// </summary>
    private static SpriteShape[] NoteShapes() =>
    [
        SpriteShape.Circle(new Vector2(0.3f, 0.76f), 0.13f, Color.White),
        SpriteShape.Circle(new Vector2(0.74f, 0.68f), 0.13f, Color.White),
        SpriteShape.Line(new Vector2(0.4f, 0.76f), new Vector2(0.4f, 0.22f), 0.07f, Color.White),
        SpriteShape.Line(new Vector2(0.84f, 0.68f), new Vector2(0.84f, 0.14f), 0.07f, Color.White),
        SpriteShape.Polygon([new(0.365f, 0.18f), new(0.875f, 0.08f), new(0.875f, 0.22f), new(0.365f, 0.32f)], Color.White),
    ];

    private static SpriteShape[] PhoneShapes() =>
    [
        SpriteShape.RoundedRectOutline(new Vector2(0.3f, 0.12f), new Vector2(0.7f, 0.88f), 0.2f, 0.07f, Color.White),
        SpriteShape.RoundedRect(new Vector2(0.44f, 0.76f), new Vector2(0.56f, 0.8f), 0.5f, Color.White),
    ];

    /// <summary>An ink outline under a skin-coloured hand: the finger reads on any background.</summary>
    private static SpriteShape[] FingerShapes()
    {
        // Grow pushes each edge outward by the same amount, so one set of numbers serves both
        // outline and hand. There is little room left: with 0.035 the fist's bottom reaches 0.96 +
        // 0.035 = 0.995, just inside the square.
        SpriteShape[] Hand(float grow, Color skin, Color shade) =>
        [
            // The index finger, up from the fist.
            SpriteShape.RoundedRect(new Vector2(0.3f - grow, 0.04f - grow), new Vector2(0.48f + grow, 0.62f + grow), 0.5f, skin),
            // The fist with three folded fingers.
            SpriteShape.RoundedRect(new Vector2(0.3f - grow, 0.42f - grow), new Vector2(0.86f + grow, 0.96f + grow), 0.3f, skin),
            // The thumb across the front of the fist.
            SpriteShape.RoundedRect(new Vector2(0.14f - grow, 0.5f - grow), new Vector2(0.5f + grow, 0.7f + grow), 0.5f, shade),
        ];
        var outline = Hand(0.035f, Ink, Ink);
        var hand = Hand(0f, Skin, SkinShade);
        // The whole outline goes under the whole hand. Outlining part by part would draw ink lines
        // where finger, fist and thumb overlap. The creases between the folded fingers and the
        // fingernail lie on top.
        return
        [
            .. outline,
            .. hand,
            SpriteShape.Line(new Vector2(0.56f, 0.58f), new Vector2(0.56f, 0.74f), 0.03f, SkinShade),
            SpriteShape.Line(new Vector2(0.7f, 0.58f), new Vector2(0.7f, 0.76f), 0.03f, SkinShade),
            SpriteShape.RoundedRect(new Vector2(0.34f, 0.08f), new Vector2(0.44f, 0.18f), 0.5f, Color.FromHex("#FFF1E4")),
        ];
    }

    private static SpriteShape[] GearShapes()
    {
        const int teeth = 8;
        // One slot for each tooth and a last one for the ring.
        var shapes = new SpriteShape[teeth + 1];
        var center = new Vector2(0.5f);
        for (var i = 0; i < teeth; i++)
        {
            // The product is a float before the division, so no fraction is lost: the teeth stand
            // 45 degrees apart.
            var angle = MathF.Tau * i / teeth;
            // Angle 0 points up, hence the minus on the cosine, since y grows downward; i = 2
            // gives 90 degrees and (1, 0), to the right.
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            // The direction turned by a quarter, to measure the tooth's width: for the top tooth,
            // (0, -1) gives (1, 0).
            var side = new Vector2(-dir.Y, dir.X);
            // Each tooth narrows from 0.18 at the root to 0.13 at the tip. The root at 0.3 lies
            // inside the ring's outer radius of 0.35, so no gap opens between them, and the tip at
            // 0.48 stays within the square.
            shapes[i] = SpriteShape.Polygon(
            [
                center + dir * 0.3f - side * 0.09f,
                center + dir * 0.48f - side * 0.065f,
                center + dir * 0.48f + side * 0.065f,
                center + dir * 0.3f + side * 0.09f,
            ], Color.White);
        }
        // Joins the teeth into one wheel; they begin well outside the inner radius of 0.13, so the
        // hole stays open.
        shapes[teeth] = SpriteShape.Ring(center, 0.13f, 0.35f, Color.White);
        return shapes;
    }
}
