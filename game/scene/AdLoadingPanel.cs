using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>
/// The panel shown from an advertisement's request until it closes: the game dimmed behind a
/// veil that takes every press, and a round card with a ring of dots that chase each other. It
/// needs no words, so it reads the same in every language.
/// </summary>
public static class AdLoadingPanel
{
    public const string Name = "AdLoadingPanel";

    /// <summary>Above the game's interface, below the advertisement itself.</summary>
    public const int SortOrder = 1000;

    public const int Dots = 8;
    public const float CardSize = 300f;
    public const float RingRadius = 84f;
    public const float DotSize = 34f;

    private static readonly Color Veil = new(0.05f, 0.06f, 0.12f, 0.55f);
    private static readonly Color Card = new(1f, 1f, 1f, 0.96f);
    private static readonly Color Dot = Color.FromHex("#6C5CE7");

    public static GameObject Build(ObjectWorld world)
    {
        var ui = world.Ui;
        var canvas = ui.CreateCanvas(Name, SortOrder);
        var veil = ui.CreateElement("Veil", canvas.Transform).Stretch();
        veil.AddImage(Sprites.Rect, Veil, catchesPointer: true);
        var card = ui.CreateElement("Card", veil.Transform).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(CardSize));
        card.AddImage(Sprites.Circle, Card, catchesPointer: false);
        var spinner = card.GameObject.AddComponent<AdLoadingSpinner>();
        spinner.dots = new Image[Dots];
        for (var i = 0; i < Dots; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / Dots);
            var at = new Vector2(sin * RingRadius, -cos * RingRadius);
            spinner.dots[i] = ui.CreateElement("Dot", card.Transform).Place(new Vector2(0.5f), at, new Vector2(DotSize)).AddImage(Sprites.Circle, Dot, catchesPointer: false);
        }
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
