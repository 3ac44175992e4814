/*
 * Builds a small game scene once, in the constructor, and afterwards only poses it from the
 * elapsed seconds, so a moment looks the same whichever frames came before it. Animate splits the
 * seconds into whole loops, which set the score and goal stars, and a time within the loop, which
 * it hands to AnimateFall, AnimateRow and AnimateBurst. Those three share the phase constants
 * below. The landing cell's block is shared too: AnimateFall moves it while AnimateRow scales and
 * colours it.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Ads;

/// <summary>
/// The "gameplay" playing in the rewarded video: clouds drift over the advertised game's board,
/// a block drops into the one gap of a row, the row flashes and bursts into sparkles, the score
/// goes up and the row fills again, over and over. Moves objects and changes colours only; the
/// score label is rebuilt only when the score changes.
/// </summary>
internal sealed class DemoAdVideoFootage
{
    private const int Columns = 6;
    private const int Rows = 5;
    private const float Cell = 112f;
    private const float Gap = 12f;
    private const float Padding = 24f;
    private const int LandingRow = 3;
    private const int LandingColumn = 2;
    /// <summary>
    /// Phase times are seconds from the start of a loop. They must stay in ascending order, with
    /// the refill and burst ending before Loop, or the scene jumps when the time wraps to zero.
    /// </summary>
    private const float Loop = 2.4f;
    private const float FallEnds = 0.9f;
    private const float FlashEnds = 1.3f;
    private const float PopEnds = 1.6f;
    private const float RefillStarts = 1.8f;
    private const float RefillEnds = 2.2f;
    private const float BurstEnds = 2.2f;
    private const int StartScore = 1200;
    /// <summary>
    /// The bonus label spells this amount out as "+100", so the two must change together.
    /// </summary>
    private const int RowScore = 100;
    private const string ScorePrefix = "Score ";

    // Colour index per cell, top row first; -1 leaves the cell empty. The landing row's gap is where the block drops.
    private static readonly int[] Layout =
    [
        -1, -1, -1, -1, -1, -1,
        -1, -1, -1, -1, 4, -1,
        1, -1, -1, 0, 3, -1,
        1, 3, -1, 5, 2, 0,
        0, 2, 4, 1, 5, 3,
    ];

    private static readonly Color Unlit = new(0.35f, 0.35f, 0.45f, 0.7f);

    private readonly Vector2 size;
    private readonly UiRect[] clouds = new UiRect[3];
    /// <summary>
    /// The three cloud arrays are read with the same index as clouds and need the same length.
    /// </summary>
    private readonly float[] cloudSpeeds = [34f, 22f, 48f];
    private readonly float[] cloudStarts = [120f, 560f, 900f];
    private readonly float[] cloudHeights = [210f, 300f, 150f];
    private readonly Transform[] logoStars = new Transform[2];
    private readonly UiRect logo;
    private readonly Vector2 logoRest;
    private readonly Image[] row = new Image[Columns];
    /// <summary>
    /// The blocks' own colours, kept because AnimateRow overwrites Image.Color with a blend towards
    /// white.
    /// </summary>
    private readonly Color[] rowColours = new Color[Columns];
    private readonly UiRect falling;
    private readonly Vector2 fallingFrom;
    private readonly Vector2 fallingTo;
    private readonly UiRect[] sparks = new UiRect[Columns];
    private readonly Image[] sparkImages = new Image[Columns];
    private readonly Vector2[] sparkFrom = new Vector2[Columns];
    private readonly UiRect bonus;
    private readonly Label bonusLabel;
    private readonly Label bonusShadow;
    private readonly Vector2 bonusFrom;
    private readonly Label score;
    private readonly Image[] goalStars = new Image[3];

    public DemoAdVideoFootage(UiSystem ui, UiRect screen)
    {
        size = screen.LayoutSize;
        var root = screen.Transform;

        Hill(ui, root, new Vector2(0.2f, 1f), 700f);
        Hill(ui, root, new Vector2(0.85f, 1f), 760f);
        for (var i = 0; i < clouds.Length; i++)
        {
            clouds[i] = ui.CreateElement("Cloud", root).Place(Vector2.Zero, new Vector2(cloudStarts[i], cloudHeights[i]), new Vector2(200f + 40f * i, 100f + 20f * i), new Vector2(0.5f));
            clouds[i].AddImage(DemoAdArt.Cloud, new Color(1f, 1f, 1f, 0.8f), catchesPointer: false);
        }

        // The last cell has no gap after it, hence the subtraction: 6 * 124 - 12 + 48 = 780 wide
        // and 5 * 124 - 12 + 48 = 656 high.
        var boardSize = new Vector2(Columns * (Cell + Gap) - Gap + 2f * Padding, Rows * (Cell + Gap) - Gap + 2f * Padding);
        var boardTopLeft = new Vector2((size.X - boardSize.X) * 0.5f, size.Y - 40f - boardSize.Y);
        logoRest = new Vector2(size.X * 0.5f, 190f);
        logo = ui.CreateElement("Logo", root).Place(Vector2.Zero, logoRest, new Vector2(760f, 130f), new Vector2(0.5f));
        _ = DemoAdParts.ShadowedText(ui, logo, "STAR BLOCKS", 104f, Color.White, DemoAdPalette.VioletDeep with { A = 0.55f });
        for (var i = 0; i < logoStars.Length; i++)
        {
            var star = ui.CreateElement("LogoStar", logo.Transform).Place(new Vector2(i, 0.5f), new Vector2(i == 0 ? -44f : 44f, 0f), new Vector2(96f), new Vector2(0.5f));
            star.AddImage(Sprites.Star, Color.White, catchesPointer: false);
            logoStars[i] = star.Transform;
        }

        var board = ui.CreateElement("Board", root).Place(Vector2.Zero, boardTopLeft, boardSize, Vector2.Zero);
        board.AddImage(Sprites.Panel, DemoAdPalette.Violet with { A = 0.92f }, catchesPointer: false).CornerRadius = 34f;
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                var colour = Layout[r * Columns + c];
                // The landing cell is -1 in Layout, so it must be given a colour before the test
                // that skips empty cells. Otherwise row[LandingColumn] would stay null and the
                // lookup of the falling block would throw. The row's other cells must be filled in
                // Layout for the same reason.
                if (r == LandingRow && c == LandingColumn) colour = 1;
                else if (colour < 0) continue;
                var block = DemoAdParts.Block(ui, board.Transform, CellCenter(r, c), Cell, DemoAdPalette.Blocks[colour]);
                if (r != LandingRow) continue;
                row[c] = block;
                rowColours[c] = block.Color;
            }
        }
        // The landing cell's block is the one that falls; it starts a little above the board.
        falling = row[LandingColumn].Rect!;
        fallingTo = CellCenter(LandingRow, LandingColumn);
        // Row -1 gives y = 80 - 124 = -44, so the block's centre starts 44 above the board's top
        // edge.
        fallingFrom = CellCenter(-1, LandingColumn);

        for (var c = 0; c < Columns; c++)
        {
            sparkFrom[c] = CellCenter(LandingRow, c);
            sparks[c] = ui.CreateElement("Spark", board.Transform).Place(Vector2.Zero, sparkFrom[c], new Vector2(70f), new Vector2(0.5f));
            sparkImages[c] = sparks[c].AddImage(DemoAdArt.Sparkle, Color.White, catchesPointer: false);
        }
        bonusFrom = CellCenter(LandingRow, LandingColumn) + new Vector2(Cell * 0.5f, 0f);
        bonus = ui.CreateElement("Bonus", board.Transform).Place(Vector2.Zero, bonusFrom, new Vector2(300f, 110f), new Vector2(0.5f));
        (bonusLabel, bonusShadow) = DemoAdParts.ShadowedText(ui, bonus, "+100", 92f, Color.White, DemoAdPalette.VioletDeep);

        var scorePill = ui.CreateElement("Score", root).Place(Vector2.Zero, new Vector2(24f, 24f), new Vector2(330f, 84f), Vector2.Zero);
        scorePill.AddImage(Sprites.Pill, DemoAdPalette.Dim, catchesPointer: false);
        score = ui.CreateElement("Points", scorePill.Transform).Stretch(24f, 0f, 24f, 0f).AddLabel("", 46f, Color.White, bestFit: true);
        for (var i = 0; i < goalStars.Length; i++)
        {
            // Offsets run from the right edge: star 0 sits at -192 and star 2 at -24, so the stars
            // light up from left to right.
            var star = ui.CreateElement("Goal", root).Place(new Vector2(1f, 0f), new Vector2(-24f - (goalStars.Length - 1 - i) * 84f, 28f), new Vector2(76f), new Vector2(1f, 0f));
            goalStars[i] = star.AddImage(Sprites.Star, Unlit, catchesPointer: false);
        }
        // Sets the opening pose, which also hides the sparks and bonus and fills the empty score
        // label. It uses the objects made above, so it has to come last.
        Animate(0f);
    }

    /// <summary>Shows the footage <paramref name="seconds"/> into the video.</summary>
    public void Animate(float seconds)
    {
        for (var i = 0; i < clouds.Length; i++)
        {
            // The centre runs from -150 to 150 past the right edge. The widest cloud is 280, half
            // of which is 140, so each one wraps while wholly outside the screen.
            var span = size.X + 300f;
            var x = (cloudStarts[i] + cloudSpeeds[i] * seconds) % span - 150f;
            clouds[i].AnchoredPosition = new Vector2(x, cloudHeights[i]);
        }
        logo.AnchoredPosition = logoRest + new Vector2(0f, 8f * MathF.Sin(seconds * 2.2f));
        for (var i = 0; i < logoStars.Length; i++) logoStars[i].LocalScale = DemoAdParts.Pulse(seconds + i * 0.8f, 0.12f, 4f);

        var loops = (int)(seconds / Loop);
        var t = seconds - loops * Loop;
        // A row counts as soon as its flash ends. At 4 s, loops is 1 and t is 1.6, so cleared is
        // 2: the score reads 1400 and two stars are lit. After three rows the stars stay lit while
        // the score goes on rising.
        var cleared = loops + (t >= FlashEnds ? 1 : 0);
        score.SetNumber(StartScore + RowScore * cleared, ScorePrefix);
        for (var i = 0; i < goalStars.Length; i++) goalStars[i].Color = i < cleared ? Color.White : Unlit;

        AnimateFall(t);
        AnimateRow(t);
        AnimateBurst(t);
    }

    private void AnimateFall(float t)
    {
        if (t < FallEnds)
        {
            var k = t / FallEnds;
            // Squaring k makes the drop accelerate: halfway through the time the block has covered
            // a quarter of the distance.
            falling.AnchoredPosition = Vector2.Lerp(fallingFrom, fallingTo, k * k);
            return;
        }
        // The block rests here until the loop ends. Its jump back to the top goes unseen, because
        // AnimateRow has it at scale 0 from PopEnds until the next loop begins.
        falling.AnchoredPosition = fallingTo;
    }

    private void AnimateRow(float t)
    {
        var flash = 0f;
        var scale = 1f;
        if (t >= FallEnds && t < FlashEnds)
        {
            // Two quick white flashes once the row is whole.
            flash = 0.5f - 0.5f * MathF.Cos((t - FallEnds) / (FlashEnds - FallEnds) * MathF.Tau * 2f);
        }
        else if (t >= FlashEnds && t < PopEnds)
        {
            var k = (t - FlashEnds) / (PopEnds - FlashEnds);
            // Swells to 1.21 at k = 0.35, then shrinks evenly to 0 at k = 1. The factor 1.21 is 1
            // + 0.6 * 0.35, which makes the two pieces meet without a jump.
            scale = k < 0.35f ? 1f + 0.6f * k : MathF.Max(0f, 1.21f * (1f - k) / 0.65f);
            flash = 1f - k;
        }
        else if (t >= PopEnds && t < RefillStarts)
        {
            scale = 0f;
        }
        else if (t >= RefillStarts && t < RefillEnds)
        {
            var k = (t - RefillStarts) / (RefillEnds - RefillStarts);
            // Grows from 0 at k = 0 through 0.9 at k = 0.5, and slightly overshoots full size
            // before settling at exactly 1.
            scale = 1f + 0.15f * MathF.Sin(k * MathF.PI) - (1f - k) * (1f - k);
        }
        for (var c = 0; c < Columns; c++)
        {
            var image = row[c];
            // The falling block refills after the others: it comes back from the top in the next loop.
            var s = c != LandingColumn ? scale : t < FallEnds ? MathF.Min(1f, t / 0.15f) : t < PopEnds ? scale : 0f;
            image.Transform.LocalScale = new Vector3(s, s, 1f);
            image.Color = Color.Lerp(rowColours[c], Color.White, c == LandingColumn && t < FallEnds ? 0f : flash);
        }
    }

    private void AnimateBurst(float t)
    {
        // Outside the burst k is 0 and both scale and alpha are 0, so sparks and bonus wait unseen
        // at their starting points.
        var active = t >= FlashEnds && t < BurstEnds;
        var k = active ? (t - FlashEnds) / (BurstEnds - FlashEnds) : 0f;
        for (var c = 0; c < Columns; c++)
        {
            // The 2.5 is the middle of six columns, so the outer sparks drift 100 to either side;
            // it depends on Columns. Vertically they rise about 85 by k = 0.65 and then sink back
            // to 60 above the start.
            sparks[c].AnchoredPosition = sparkFrom[c] + new Vector2((c - 2.5f) * 40f * k, -260f * k + 200f * k * k);
            sparkImages[c].Color = new Color(1f, 1f, 1f, active ? 1f - k * k : 0f);
            var s = active ? 0.6f + 0.8f * MathF.Sin(k * MathF.PI) : 0f;
            sparks[c].Transform.LocalScale = new Vector3(s, s, 1f);
        }
        bonus.AnchoredPosition = bonusFrom + new Vector2(0f, -180f * k);
        bonus.Transform.LocalScale = active ? Vector3.One : Vector3.Zero;
        // The cube keeps the bonus readable for longer: halfway through the burst it is still
        // 0.875 opaque.
        var fade = active ? 1f - k * k * k : 0f;
        bonusLabel.Color = Color.White with { A = fade };
        bonusShadow.Color = DemoAdPalette.VioletDeep with { A = fade * 0.8f };
    }

    private static Vector2 CellCenter(int row, int column) =>
        new(Padding + Cell * 0.5f + column * (Cell + Gap), Padding + Cell * 0.5f + row * (Cell + Gap));

    private static void Hill(UiSystem ui, Transform parent, Vector2 anchor, float diameter)
    {
        var rect = ui.CreateElement("Hill", parent).Place(anchor, Vector2.Zero, new Vector2(diameter), new Vector2(0.5f));
        // Opaque, so that where the hills overlap no lighter seam shows.
        rect.AddImage(Sprites.Circle, Color.Lerp(DemoAdPalette.Sky, DemoAdPalette.SkyLight, 0.7f), catchesPointer: false);
    }
}
