/*
 * Renders the built game scene off its real start state and reads single pixels to tell whether
 * the start-up panel or the upgrade cards are on top. One capture is taken before the start delay
 * has run and one after it, both through the same Draw. At turns a relative point on a card into a
 * screenshot pixel.
 */
using System.Numerics;
using DigitDash.Desktop.Render;
using DigitDash.Desktop.Tests.Render;
using DigitDash.Desktop.Ui;
using DigitDash.Game.Economy;
using DigitDash.Game.Feedback;
using DigitDash.Game.Scene;
using DigitDash.Platform.Ui;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace DigitDash.Desktop.Tests.Ui;

/// <summary>The start panel's shop as a player sees it: covered by the start-up panel, then the two cards in their colours.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShopWindowTests
{
    private static Raylib_cs.Color At(WindowSession window, Image image, UiRect rect, float u, float v)
    {
        // The rectangle is in canvas units and the screenshot in pixels, hence the scale at the
        // end. With X = 100, width 400, u = 0.04 and a scale of 0.5, the pixel is (100 + 16) * 0.5
        // = 58.
        var r = rect.Rect;
        var scale = window.World.Ui.CanvasScale;
        return WindowSession.Pixel(image, new Vector2(r.X + r.Width * u, r.Y + r.Height * v) * scale);
    }

    [WindowFact]
    public void The_cards_show_once_the_start_up_panel_has_gone()
    {
        // Disposal runs in reverse order, so both renderers are released before the window they
        // draw in.
        using var window = new WindowSession(540, 960);
        using var scene = new SceneRenderer(NullLoggerFactory.Instance);
        using var ui = new UiRenderer(NullLoggerFactory.Instance);
        // The interface is drawn second so that it lies over the 3D scene.
        void Draw()
        {
            scene.Draw(window.World);
            ui.Draw(window.World);
        }
        GameScene.Build(window.World, new GameSceneOptions { LevelsFolder = Path.Combine(AppContext.BaseDirectory, "levels") });
        var number = Upgrade.Instance.buttonNumber.GetComponent<UiRect>()!;
        var income = Upgrade.Instance.buttonIncome.GetComponent<UiRect>()!;

        var covered = window.Capture(Raylib_cs.Color.Black, Draw);
        try
        {
            RenderWindow.Keep(covered, "shop-covered");
            // The start-up panel's violet lies over the green card.
            var under = At(window, covered, income, 0.04f, 0.5f);
            Assert.True(under.B > under.G + 40, $"the start-up panel covers the cards: {under}");
        }
        finally
        {
            // Raylib images hold unmanaged memory, so the capture is freed even when an assertion
            // throws.
            Raylib.UnloadImage(covered);
        }

        // The extra 0.1 s carries the clock past the end of the closing time, not just up to it.
        for (var t = 0f; t < Settings.StartDelay + LoadingPanel.CloseSeconds + 0.1f; t += 1f / 60f) window.World.Frame(1f / 60f);
        var shown = window.Capture(Raylib_cs.Color.Black, Draw);
        try
        {
            RenderWindow.Keep(shown, "shop-shown");
            // A point of each card's face beside its caption and values.
            var blue = At(window, shown, number, 0.04f, 0.5f);
            Assert.True(blue.B > blue.R + 60 && blue.B > blue.G, $"the number card is blue: {blue}");
            var green = At(window, shown, income, 0.04f, 0.5f);
            Assert.True(green.G > green.R + 60 && green.G > green.B, $"the income card is green: {green}");
        }
        finally
        {
            Raylib.UnloadImage(shown);
        }
    }
}
