/*
 * Plays animation clips on interface elements and checks, from rendered pixels and final
 * positions, that what is drawn agrees with the animated values. Both tests build a small canvas,
 * start a clip through a ClipPlayer and step through numbered frames. Most steps only advance the
 * world; a few chosen ones are captured, saved and probed at a point computed from the element's
 * current position. After the loop, the element must rest on the clip's last key.
 */
using System.Numerics;
using DigitDash.Desktop.Tests.Render;
using DigitDash.Desktop.Ui;
using DigitDash.Game.Scene;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using Color = DigitDash.Platform.Core.Color;

namespace DigitDash.Desktop.Tests.Ui;

/// <summary>Interface motion as a player sees it: a panel that fades and slides in, a coin that flies to the money counter.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiMotionWindowTests
{
    private const float Frame = 1f / 60f;
    private static readonly Raylib_cs.Color Background = new(30, 40, 60, 255);
    /// <summary>
    /// White, which is why the blend checks below pass 255 as the front value of a channel.
    /// </summary>
    private static readonly Color CardColor = Color.White;

    [WindowFact]
    public void A_panel_fades_in_as_it_slides_up_and_ends_opaque_in_its_place()
    {
        using var window = new WindowSession(540, 960);
        var ui = window.World.Ui;
        var root = ui.CreateCanvas("Canvas").Transform;
        // Something behind the panel, so the fade shows what it covers.
        ui.CreateElement("Stripe", root, 0f, 700f, 1080f, 160f).AddImage(Sprites.Rect, Color.FromHex("#FF9F1C"));

        var card = ui.CreateElement("Card", root).Place(new Vector2(0.5f), new Vector2(0f, 500f), new Vector2(860f, 900f));
        card.AddImage(Sprites.Panel, CardColor).CornerRadius = 56f;
        var group = card.GameObject.AddComponent<UiGroup>();
        ui.CreateElement("Trophy", card.Transform, 330f, 60f, 200f, 200f).AddImage(GameSprites.Trophy, Color.White);
        ui.CreateElement("Title", card.Transform, 40f, 290f, 780f, 120f).AddLabel("Уровень пройден!", 84f, Color.FromHex("#2B2D42"), bestFit: true);
        var next = ui.CreateElement("Next", card.Transform, 180f, 680f, 500f, 160f).AddButton(Sprites.Button, Color.FromHex("#34C759"));
        ui.CreateElement("Caption", next.Transform).Stretch(0f, 0f, 0f, 20f).AddLabel("Далее", 64f, Color.White);

        // The empty path aims a track at the object that holds the ClipPlayer, here the card. Its
        // three tracks share the same 0.6 s, so slide, fade and growth end together.
        var show = new AnimationClip("show", 0.6f)
            .AnimateAnchoredPosition("", (0f, new Vector2(0f, 500f)), (0.6f, Vector2.Zero))
            .AnimateGroupAlpha("", (0f, 0f), (0.6f, 1f))
            .AnimateScale("", (0f, new Vector3(0.9f, 0.9f, 1f)), (0.6f, Vector3.One));
        card.GameObject.AddComponent<ClipPlayer>().AddClip(show).Play("show");
        using var renderer = new UiRenderer(NullLoggerFactory.Instance);

        // At 60 frames a second these fall near the start, halfway (18 / 60 = 0.3 s) and past the
        // end (40 / 60 = 0.67 s) of the 0.6 s clip.
        var frames = new[] { 1, 18, 40 };
        var shown = 0;
        var scale = ui.CanvasScale;
        for (var f = 1; f <= frames[^1]; f++)
        {
            // A step is either advanced here or captured below, not both, so the frame number
            // keeps its meaning as elapsed time.
            if (Array.IndexOf(frames, f) < 0)
            {
                window.World.Frame(Frame);
                continue;
            }
            var image = window.Capture(Background, () => renderer.Draw(window.World));
            try
            {
                RenderWindow.Keep(image, $"ui-panel-slide-{shown++}");
                // A point of the card's left margin, clear of its children, and whatever is behind it.
                var rect = card.Rect;
                // In the unscaled card, 30 units in is left of the title, which begins at 40. At
                // 55% of the height, 495 of 900, the point lies between the title's end at 410 and
                // the button's start at 680.
                var probe = new Vector2(rect.X + 30f * card.Scale.X, rect.Y + rect.Height * 0.55f);
                var seen = WindowSession.Pixel(image, probe * scale);
                // The stripe covers canvas heights 700 to 860, and the moving card carries the
                // probe through different heights, so the backdrop has to be chosen per capture.
                var behind = probe.Y is >= 700f and < 860f ? Color.FromHex("#FF9F1C").ToRaylib() : Background;
                // Read after the capture, so it is the alpha that goes with the drawn image.
                var alpha = group.Alpha;
                // Red is not compared: the stripe and the card both have 255 there, so over the
                // stripe it would say nothing about the fade.
                Assert.InRange(seen.G, Blend(behind.G, 255, alpha) - 20, Blend(behind.G, 255, alpha) + 20);
                Assert.InRange(seen.B, Blend(behind.B, 255, alpha) - 20, Blend(behind.B, 255, alpha) + 20);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        // Exact comparison: a finished clip has to leave its last key values, not something close
        // to them.
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
    }

    [WindowFact]
    public void A_coin_flies_from_a_world_point_to_the_money_counter_in_the_corner()
    {
        using var window = new WindowSession(540, 960);
        var world = window.World;
        var ui = world.Ui;
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 4f, -8f);
        camera.Transform.LocalRotation = Platform.Core.Rotations.Euler(20f, 0f, 0f);
        var root = ui.CreateCanvas("Canvas").Transform;

        // Anchor and pivot are both the top-right corner, so the counter's right edge sits 30
        // units in from the canvas edge and its top 40 units down.
        var counter = ui.CreateElement("MoneyCounter", root).Place(new Vector2(1f, 0f), new Vector2(-30f, 40f), new Vector2(400f, 120f), new Vector2(1f, 0f));
        counter.AddImage(Sprites.Pill, new Color(0f, 0f, 0f, 0.4f));
        var icon = ui.CreateElement("Icon", counter.Transform, 14f, 10f, 100f, 100f).AddImage(GameSprites.Coin, Color.White);
        ui.CreateElement("Amount", counter.Transform, 130f, 0f, 250f, 120f).AddLabel("1 250", 64f, Color.White, HorizontalAlign.Left);

        // The coin starts over the runner, a world point a few units ahead of the camera.
        var cell = ui.CreateElement("Cell", root).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(110f), new Vector2(0.5f));
        cell.AddImage(GameSprites.Coin, Color.White, catchesPointer: false);
        // The screen position is set first and read back as an anchored position, because the
        // clip's keys are in that space.
        cell.ScreenPosition = camera.WorldToScreen(new Vector3(0.5f, 0.5f, 2f));
        var start = cell.AnchoredPosition;
        // The coin's pivot is its centre; it lands on the centre of the counter's coin.
        var target = icon.Rect!.Rect.Center;
        // Converts the canvas point into the offset the cell needs from its own anchor; the raw
        // point would be wrong for an element anchored at the centre.
        var end = cell.AnchoredPositionFor(target);
        var fly = new AnimationClip("fly", 0.5f)
            .AnimateAnchoredPosition("", (0f, start), (0.5f, end))
            .AnimateScale("", (0f, Vector3.One), (0.25f, new Vector3(1.3f, 1.3f, 1f)), (0.5f, new Vector3(0.9f, 0.9f, 1f)));
        cell.GameObject.AddComponent<ClipPlayer>().AddClip(fly).Play("fly");
        using var renderer = new UiRenderer(NullLoggerFactory.Instance);

        var scale = ui.CanvasScale;
        // Taken before the clip moves the cell, for the distance check at the end.
        var from = cell.CanvasPosition;
        // Near the start, at the 0.25 s key where the coin is largest, and just past the 0.5 s end
        // (31 / 60 = 0.517 s). The captured steps have to move the clip on too: the other 28 alone
        // give only 0.467 s.
        var frames = new[] { 1, 15, 31 };
        var shown = 0;
        for (var f = 1; f <= frames[^1]; f++)
        {
            if (Array.IndexOf(frames, f) < 0)
            {
                world.Frame(Frame);
                continue;
            }
            var image = window.Capture(Background, () => renderer.Draw(world));
            try
            {
                RenderWindow.Keep(image, $"ui-coin-flight-{shown++}");
                // The coin's gold is where the flight says it is.
                var gold = WindowSession.Pixel(image, (cell.CanvasPosition + new Vector2(0f, 30f)) * scale);
                Assert.True(gold.R > 200 && gold.G > 150 && gold.B < 120, $"expected the coin's gold at {cell.CanvasPosition}, saw {gold}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        var landed = cell.CanvasPosition;
        Assert.Equal(target.X, landed.X, 1);
        Assert.Equal(target.Y, landed.Y, 1);
        // Holds because the pivot is the centre: with another pivot, the position and the middle
        // of the rectangle would differ.
        Assert.Equal(target, cell.Rect.Center);
        Assert.True(Vector2.Distance(from, landed) > 600f, "the coin should have crossed the screen");
        Assert.True(landed.X > ui.CanvasSize.X * 0.6f && landed.Y < ui.CanvasSize.Y * 0.15f, "the counter is in the top-right corner");
    }

    /// <summary>
    /// Linear mix of one colour channel, rounded to a whole value: behind 40, front 255 and alpha
    /// 0.5 give 147.5, which becomes 148.
    /// </summary>
    private static int Blend(byte behind, int front, float alpha) => (int)MathF.Round(behind + (front - behind) * alpha);
}
