/*
 * Checks that elements can be placed by canvas or screen point, that group alpha and pointer
 * blocking pass down the tree, and that animation clips drive UI properties. The placement tests
 * write a position and read it back, then compare it with the element's rectangle. The clip tests
 * advance time in fixed 0.05 s frames, so each expected value follows from the number of frames
 * run since playback began.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Tests.Ui;

public sealed class UiMotionTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0f, 0.5f, 0.25f, 1f)]
    [InlineData(0f, 1f, 0.5f, 0.5f, 2f)]
    [InlineData(0.3f, 0.7f, 0f, 1f, 0.5f)]
    public void An_element_lands_on_the_canvas_point_it_is_given_whatever_its_anchors_and_the_scale_above(
        float anchorX, float anchorY, float pivotX, float pivotY, float parentScale)
    {
        // A 720 by 1280 screen keeps the 1080 by 1920 canvas at a scale of two thirds, so pixels
        // and canvas units differ here.
        var ui = new UiFixture(720, 1280);
        var panel = ui.Element("Panel", 100f, 200f, 600f, 800f);
        panel.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var cell = ui.World.Ui.CreateElement("Cell", panel.Transform).Place(new Vector2(anchorX, anchorY), new Vector2(13f, -7f), new Vector2(60f, 60f), new Vector2(pivotX, pivotY));

        // The target lies outside the panel, which at scale 1 covers 100 to 700 across and 200 to
        // 1000 down, so the parent must not limit the position.
        var target = new Vector2(955f, 1810f);
        cell.CanvasPosition = target;

        Assert.Equal(target.X, cell.CanvasPosition.X, 2);
        Assert.Equal(target.Y, cell.CanvasPosition.Y, 2);
        var r = cell.Rect;
        // The position names the pivot, not the corner. With parent scale 2 and pivot 0.5 the
        // 60-unit cell is 120 wide, so it runs from 895 to 1015 around 955.
        Assert.Equal(target.X, r.X + r.Width * pivotX, 2);
        Assert.Equal(target.Y, r.Y + r.Height * pivotY, 2);
    }

    [Fact]
    public void An_element_put_at_a_world_points_screen_position_sits_over_that_point()
    {
        var ui = new UiFixture(540, 960);
        var camera = ui.World.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 5f, -10f);
        var number = new Vector3(1f, 0.5f, 4f);
        var cell = ui.World.Ui.CreateElement("Cell", ui.Root).Place(Vector2.Zero, Vector2.Zero, new Vector2(40f, 40f), new Vector2(0.5f));

        cell.ScreenPosition = camera.WorldToScreen(number);

        var pixels = camera.WorldToScreen(number);
        Assert.Equal(pixels.X, cell.ScreenPosition.X, 2);
        Assert.Equal(pixels.Y, cell.ScreenPosition.Y, 2);
        // The rectangle is in canvas units, so pixels are divided by the scale, 0.5 on this
        // screen. The cell's centre is the right point to compare because its pivot is the centre.
        Assert.Equal(pixels / ui.World.Ui.CanvasScale, cell.Rect.Center);
    }

    [Fact]
    public void A_groups_alpha_multiplies_down_its_subtree_and_a_group_can_let_the_pointer_through()
    {
        var ui = new UiFixture();
        var panel = ui.Element("Panel", 0f, 0f, 1080f, 1920f);
        var outer = panel.GameObject.AddComponent<UiGroup>();
        var inner = ui.Element("Inner", 100f, 100f, 500f, 500f, panel.Transform).GameObject.AddComponent<UiGroup>();
        var clicks = new List<string>();
        ui.Button("Play", 0f, 0f, 200f, 200f, inner.Transform, clicks);

        outer.Alpha = 0.5f;
        inner.Alpha = 0.4f;
        // 0.5 from the outer group times 0.4 from the inner one gives 0.2.
        Assert.Equal(0.2f, inner.EffectiveAlpha, 5);
        inner.Alpha = 3f;
        // An alpha of 3 counts as 1, so only the outer 0.5 remains. Without that limit the result
        // would be 1.5.
        Assert.Equal(0.5f, inner.EffectiveAlpha, 5);

        ui.Tap(150f, 150f);
        Assert.Equal(["Play"], clicks);
        // Only the outer group changes, yet the button inside the inner group stops receiving
        // taps, so the click list must still hold the single earlier entry.
        outer.BlocksPointer = false;
        ui.Tap(150f, 150f);
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_clip_slides_fades_scales_and_recolours_a_panel()
    {
        var ui = new UiFixture();
        // Anchor and pivot are both at the bottom centre and Y grows downwards, so an offset of
        // 600 puts the 500-unit panel wholly below the canvas.
        var panel = ui.World.Ui.CreateElement("Panel", ui.Root).Place(new Vector2(0.5f, 1f), new Vector2(0f, 600f), new Vector2(800f, 500f), new Vector2(0.5f, 1f));
        var group = panel.GameObject.AddComponent<UiGroup>();
        var title = ui.World.Ui.CreateElement("Title", panel.Transform).Stretch().GameObject.AddComponent<Label>();
        // An empty path animates the object that holds the player, while "Title" names its child.
        var clip = new AnimationClip("show", 0.5f)
            .AnimateAnchoredPosition("", (0f, new Vector2(0f, 600f)), (0.5f, new Vector2(0f, -200f)))
            .AnimateGroupAlpha("", (0f, 0f), (0.5f, 1f))
            .AnimateScale("", (0f, new Vector3(0.8f)), (0.5f, Vector3.One))
            .AnimateColor("Title", "color", (0f, Color.White), (0.5f, Color.Yellow))
            .AnimateFloat("Title", "Label.Alpha", (0f, 0.5f), (0.5f, 1f));
        var player = panel.GameObject.AddComponent<ClipPlayer>().AddClip(clip);

        player.Play("show");
        // Five frames of 0.05 s reach 0.25 s, half the clip, so each value is midway: Y is (600 -
        // 200) / 2 = 200 and scale is (0.8 + 1) / 2 = 0.9.
        for (var i = 0; i < 5; i++) ui.World.Frame(0.05f);
        Assert.Equal(200f, panel.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(0.9f, panel.Transform.LocalScale.X, 3);
        Assert.Equal(0.75f, title.Alpha, 3);
        Assert.Equal(Color.Lerp(Color.White, Color.Yellow, 0.5f).B, title.Color.B, 3);

        // Six more frames bring the time to 0.55 s, past the 0.5 s end. The values must then equal
        // the last keys exactly and not run beyond them.
        for (var i = 0; i < 6; i++) ui.World.Frame(0.05f);
        Assert.Equal(new Vector2(0f, -200f), panel.AnchoredPosition);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Color.Yellow, title.Color);
    }

    [Fact]
    public void A_panel_shown_while_it_fades_out_turns_back_from_where_it_is()
    {
        var ui = new UiFixture();
        var panel = ui.World.Ui.CreateElement("Panel", ui.Root).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 400f));
        var group = panel.GameObject.AddComponent<UiGroup>();
        // Both keys of each "show" curve are equal, so that clip has no motion of its own. What
        // moves the panel back is the blend from its current pose.
        var player = panel.GameObject.AddComponent<ClipPlayer>()
            .AddClip(new AnimationClip("hide", 0.4f).AnimateGroupAlpha("", (0f, 1f), (0.4f, 0f)).AnimateAnchoredPosition("", (0f, Vector2.Zero), (0.4f, new Vector2(0f, 300f))))
            .AddClip(new AnimationClip("show", 0.4f).AnimateGroupAlpha("", (0f, 1f), (0.4f, 1f)).AnimateAnchoredPosition("", (0f, Vector2.Zero), (0.4f, Vector2.Zero)));

        player.Play("hide");
        // After 0.2 s of the 0.4 s "hide" clip, alpha is 0.5 and Y is halfway to 300.
        for (var i = 0; i < 4; i++) ui.World.Frame(0.05f);
        var alpha = group.Alpha;
        var y = panel.AnchoredY;
        Assert.Equal(0.5f, alpha, 3);

        player.CrossFade("show", 0.4f);
        // No frame has run since the cross-fade began, so any difference here would be a visible
        // jump.
        Assert.Equal(alpha, group.Alpha, 4);
        Assert.Equal(y, panel.AnchoredY, 3);
        // Eight frames make up the 0.4 s fade, which is also the length of "show", so the pose has
        // arrived and playback has ended.
        for (var i = 0; i < 8; i++) ui.World.Frame(0.05f);
        Assert.Equal(1f, group.Alpha, 4);
        Assert.Equal(0f, panel.AnchoredY, 3);
        Assert.False(player.IsPlaying);
    }
}
