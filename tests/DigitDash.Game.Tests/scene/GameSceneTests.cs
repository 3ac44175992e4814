/*
 * Builds the complete game scene from the shipped levels and checks what the player would see:
 * texts, panels, sky, track and ground. Build creates a world, lets GameScene fill it and runs one
 * frame; the tests then step frames and read the scene parts, objects found by name, or the
 * Instance properties of the managers. Two tests let the autoplay bot play so that the track and
 * ground are checked on every frame of a run. The last two need no world and check only the
 * geometry of Ground.GroundShowsFrom.
 */
using System.Numerics;
using DigitDash.Game.Flow;
using DigitDash.Game.Player;
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Core;
using DigitDash.Platform.Device;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Tests.Scene;

public sealed class GameSceneTests
{
    /// <summary>
    /// The levels are read from a folder beside the test binaries, so they must be copied there by
    /// the build.
    /// </summary>
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "levels");

    private static (World World, GameSceneParts Scene) Build(string? language = null, bool autoplay = false)
    {
        var logs = new CapturingLoggerFactory();
        var world = new World(new WorldOptions
        {
            Logs = logs,
            Device = new DeviceServices(new DeviceOptions { Logs = logs, LanguageOverride = language }),
        });
        var scene = GameScene.Build(world, new GameSceneOptions { LevelsFolder = Shipped, Autoplay = autoplay });
        // One frame runs before anything is read, so the tests see the scene after its first
        // update. Tests that step further count from here.
        world.Frame(TestGame.FrameTime);
        return (world, scene);
    }

    /// <summary>
    /// German stands for a language without texts of its own here: it gets the English ones.
    /// </summary>
    [Theory]
    [InlineData("en", GameInterface.HintEnglish, GameInterface.CompleteEnglish)]
    [InlineData("de", GameInterface.HintEnglish, GameInterface.CompleteEnglish)]
    [InlineData("ru", GameInterface.HintRussian, GameInterface.CompleteRussian)]
    public void The_drag_hint_and_the_level_complete_banner_speak_the_players_language(string language, string hint, string banner)
    {
        var (world, scene) = Build(language);
        Assert.Equal(hint, world.Find("HintText")!.GetComponent<Label>()!.Text);
        Assert.Equal(banner, scene.Interface.LevelCompleteText.Text);
        // Its shadow says the same.
        Assert.Equal(hint, world.Find("HintTextShadow")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_start_panel_waits_on_the_first_level_with_the_counter_the_coins_fly_to_and_the_banner_hidden()
    {
        var (world, scene) = Build();
        Assert.True(GameManager.Instance.getReady);
        Assert.True(scene.Interface.StartPanel.ActiveInHierarchy);
        Assert.False(scene.Interface.LevelComplete.ActiveInHierarchy);
        Assert.False(scene.Interface.IncomeText.GameObject.ActiveInHierarchy);
        // Passes both when the shadow is hidden and when there is no such object.
        Assert.False(world.Find("IncomeTextShadow")?.ActiveInHierarchy ?? false);
        Assert.Same(scene.Interface.MoneyEnd, world.FindWithTag(GameInterface.MoneyEndTag));
        Assert.Equal("First steps", LevelManager.Instance.currentLevelObject!.Name);
        Assert.Equal("1", scene.Interface.LevelNumber.Text);
        Assert.Same(scene.Interface.TouchArea, TouchControl.Instance.GameObject);
        Assert.NotNull(scene.Interface.TouchArea.GetComponent<PointerArea>());
    }

    [Fact]
    public void The_multipliers_dark_pill_shows_with_the_multiplier_and_goes_with_it()
    {
        var (world, scene) = Build();
        // The pill is not a child looked up by name; it is reached through the ShadowText on the
        // parent of the multiplier's label.
        var pill = scene.Interface.MultiplierText.Transform.Parent!.GameObject.GetComponent<ShadowText>()!.backing!;
        Assert.False(pill.ActiveInHierarchy);

        scene.Interface.MultiplierText.GameObject.SetActive(true);
        // The pill is read only after a frame has run, so it may follow the text's switch by one
        // frame but no more.
        world.Frame(TestGame.FrameTime);
        Assert.True(pill.ActiveInHierarchy);

        scene.Interface.MultiplierText.GameObject.SetActive(false);
        world.Frame(TestGame.FrameTime);
        Assert.False(pill.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_after_the_start_the_sky_and_fog_are_the_first_levels_own()
    {
        var (world, _) = Build();
        // Seventy frames are a little over a second at 60 frames a second, which leaves time for
        // the colours to settle.
        for (var i = 0; i < 70; i++) world.Frame(TestGame.FrameTime);
        var properties = LevelManager.Instance.currentLevelObject!.GetComponent<LevelProperties>()!;
        // Loads the same folder again to get the expected colours from the level data itself. The
        // asserts then follow them from there to the level's properties and on to the renderer.
        var level = LevelCatalog.Load(Shipped, new CapturingLoggerFactory()).Levels[0];
        Assert.Equal(level.SkyColor, properties.skyBoxColor);
        Assert.Equal(level.FogColor, properties.fogColor);
        Assert.Equal(properties.skyBoxColor, world.Render.SkyMaterial.Tint);
        Assert.Equal(properties.fogColor, world.Render.FogColor);
    }

    [Fact]
    public void The_track_and_its_props_stay_under_and_beside_the_runner_all_the_way_down_a_level()
    {
        var (world, scene) = Build(autoplay: true);
        var scenery = world.Find("Scenery")!.GetComponent<Scenery>()!;
        // Stops at the bot's first finished run, or after 540 frames if that comes sooner.
        for (var i = 0; i < 60 * 9 && scene.Bot!.Runs.Count == 0; i++)
        {
            world.Frame(TestGame.FrameTime);
            var z = PlayerController.Instance.Transform.Position.Z;
            // Track under the runner from a little behind to far ahead, with no gap.
            var covered = scenery.tiles.Select(t => t.Position.Z).Order().ToArray();
            // A tile's position is its middle, so half a section is taken off to get its near
            // edge, and added below to get the far edge of the last tile.
            Assert.True(covered[0] - Ground.SectionLength / 2 <= z - 5f, $"no floor behind the runner at z {z}");
            Assert.True(covered[^1] + Ground.SectionLength / 2 >= z + 150f, $"no floor far ahead of the runner at z {z}");
            // The positions were sorted, so neighbours exactly one section apart leave neither a
            // gap nor an overlap.
            for (var k = 1; k < covered.Length; k++) Assert.Equal(Ground.SectionLength, covered[k] - covered[k - 1], 0.01f);
        }
    }

    [Fact]
    public void The_ground_leaves_out_what_the_track_and_its_kerbs_hide_from_the_camera_and_nothing_it_sees()
    {
        var (world, scene) = Build(autoplay: true);
        var halfTrack = Ground.HalfTrackWithKerbs;
        var edge = Ground.GroundWidth / 2;
        var strips = new[] { world.Find("Ground left")!, world.Find("Ground right")! };
        var camera = CameraFollow.Instance.MainCamera.Transform;

        // Through the start, the run, the finish and the win, as drawn (after every move of the frame).
        var after = -1;
        // The counter turns 0 on the frame that first shows a finished run, and the loop then goes
        // on for 240 more frames to take in the finish and the win. The cap of 3600 frames ends it
        // if the bot never gets there.
        for (var i = 0; i < 60 * 60 && after < 60 * 4; i++)
        {
            world.Frame(TestGame.FrameTime);
            if (scene.Bot!.Runs.Count > 0) after++;
            var at = camera.Position;
            // Holds the camera above the kerbs and between the track's edges. Outside that region
            // the kerbs hide no band of ground, and GroundShowsFrom returns the track's edge
            // itself.
            Assert.True(Math.Abs(at.X) < halfTrack && at.Y > Ground.KerbHeight, $"the camera at {at} sees under the track's edge");
            for (var s = 0; s < strips.Length; s++)
            {
                // Multiplying X by the side makes distances grow outward on both strips. A camera
                // at X 1.2 is thus 1.2 towards the right strip and -1.2 towards the left one.
                var side = s == 0 ? -1f : 1f;
                var (inner, outer, area) = Span(strips[s], side);
                // Beside the track, out to the ground's edge, and from no further out than the camera sees it.
                Assert.InRange(inner, halfTrack - 1e-3f, Ground.GroundShowsFrom(side * at.X, at.Y) + 1e-3f);
                Assert.Equal(edge, outer, 1e-3f);
                // The area must be that of the full rectangle, so a hole or doubled triangles
                // would show even when both edges are right.
                Assert.Equal((outer - inner) * Ground.GroundDepth, area, 1f);
            }
        }
        // Without this, a run that never finished would pass with the finish and the win
        // unchecked.
        Assert.True(after >= 0, "the level was not finished");
    }

    /// <summary>A strip's nearest and furthest distance from the track's middle line, and its area, in the world.</summary>
    private static (float Inner, float Outer, float Area) Span(GameObject strip, float side)
    {
        var mesh = strip.GetComponent<MeshFilter>()!.Mesh!;
        var toWorld = strip.Transform.LocalToWorld;
        var t = mesh.GetTriangles(0);
        var (inner, outer, area) = (float.MaxValue, float.MinValue, 0f);
        for (var i = 0; i < t.Length; i += 3)
        {
            // Corners are taken to world space first, so the object's own position and scale count
            // in the distances and the area.
            var a = Vector3.Transform(mesh.Vertices[t[i]], toWorld);
            var b = Vector3.Transform(mesh.Vertices[t[i + 1]], toWorld);
            var c = Vector3.Transform(mesh.Vertices[t[i + 2]], toWorld);
            foreach (var p in new[] { a, b, c })
            {
                inner = Math.Min(inner, side * p.X);
                outer = Math.Max(outer, side * p.X);
            }
            // Half the length of the cross product of two edges is the triangle's area, whichever
            // way it is wound.
            area += Vector3.Cross(b - a, c - a).Length() / 2;
        }
        return (inner, outer, area);
    }

    [Theory]
    [InlineData(0f, 4.6f)]
    [InlineData(0f, 7.2f)]
    [InlineData(1.7f, 9.4f)]
    [InlineData(-1.7f, 5.5f)]
    [InlineData(3f, 1f)]
    public void Ground_shows_from_where_a_ray_from_the_eye_first_clears_the_kerbs_outer_top_edge(float sideward, float height)
    {
        var from = Ground.GroundShowsFrom(sideward, height);
        var eye = new Vector2(sideward, height);
        // Where a ray to a ground point crosses the kerbs' height: over the track (hidden) or beyond it (seen).
        float CrossesKerbTopAt(float x)
        {
            var ground = new Vector2(x, Ground.GroundHeight);
            // The share of the way down from the eye to the ground at which the ray reaches the
            // kerb's top. An eye at height 5, a kerb top at 1 and ground at 0 would give 4 / 5 =
            // 0.8.
            var k = (eye.Y - Ground.KerbHeight) / (eye.Y - ground.Y);
            return eye.X + (ground.X - eye.X) * k;
        }
        // Testing 0.01 to either side pins the border from both directions: just inside, the ray
        // still meets the track; just outside, it clears the edge.
        Assert.True(CrossesKerbTopAt(from - 0.01f) < Ground.HalfTrackWithKerbs, $"ground just inside {from} is seen");
        Assert.True(CrossesKerbTopAt(from + 0.01f) > Ground.HalfTrackWithKerbs, $"ground just outside {from} is hidden");
        Assert.True(from > Ground.HalfTrackWithKerbs + 0.4f, "the kerbs hide a band of ground beside them");
    }

    [Fact]
    public void Ground_shows_from_the_kerb_for_an_eye_not_above_the_track()
    {
        // An eye level with the kerb's top has no downward ray over the edge to work with, so the
        // answer falls back to the track's edge. The same holds below for an eye already out
        // beyond that edge.
        Assert.Equal(Ground.HalfTrackWithKerbs, Ground.GroundShowsFrom(0f, Ground.KerbHeight));
        Assert.Equal(Ground.HalfTrackWithKerbs, Ground.GroundShowsFrom(Ground.HalfTrackWithKerbs + 1f, 6f));
    }
}
