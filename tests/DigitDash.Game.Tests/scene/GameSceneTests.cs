using System.Numerics;
using DigitDash.Game.Flow;
using DigitDash.Game.Player;
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Device;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Tests.Scene;

public sealed class GameSceneTests
{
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
        world.Frame(TestGame.FrameTime);
        return (world, scene);
    }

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
        var pill = scene.Interface.MultiplierText.Transform.Parent!.GameObject.GetComponent<ShadowText>()!.backing!;
        Assert.False(pill.ActiveInHierarchy);

        scene.Interface.MultiplierText.GameObject.SetActive(true);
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
        for (var i = 0; i < 70; i++) world.Frame(TestGame.FrameTime);
        var properties = LevelManager.Instance.currentLevelObject!.GetComponent<LevelProperties>()!;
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
        for (var i = 0; i < 60 * 9 && scene.Bot!.Runs.Count == 0; i++)
        {
            world.Frame(TestGame.FrameTime);
            var z = PlayerController.Instance.Transform.Position.Z;
            // Track under the runner from a little behind to far ahead, with no gap.
            var covered = scenery.tiles.Select(t => t.Position.Z).Order().ToArray();
            Assert.True(covered[0] - Ground.SectionLength / 2 <= z - 5f, $"no floor behind the runner at z {z}");
            Assert.True(covered[^1] + Ground.SectionLength / 2 >= z + 150f, $"no floor far ahead of the runner at z {z}");
            for (var k = 1; k < covered.Length; k++) Assert.Equal(Ground.SectionLength, covered[k] - covered[k - 1], 0.01f);
        }
    }

    [Fact]
    public void The_ground_leaves_out_the_strip_under_the_track_which_the_camera_always_sees_covered_by_it()
    {
        var (world, scene) = Build(autoplay: true);
        var halfTrack = Ground.TrackWidth / 2 + Ground.KerbWidth;
        var ground = world.Find("Ground")!;
        var mesh = ground.GetComponent<MeshFilter>()!.Mesh!;
        var t = mesh.GetTriangles(0);
        var area = 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = mesh.Vertices[t[i]];
            var b = mesh.Vertices[t[i + 1]];
            var c = mesh.Vertices[t[i + 2]];
            // Each triangle wholly on one side of the track.
            Assert.True(Math.Min(a.X, Math.Min(b.X, c.X)) >= halfTrack - 1e-4f || Math.Max(a.X, Math.Max(b.X, c.X)) <= -halfTrack + 1e-4f, $"a ground triangle under the track: {a} {b} {c}");
            area += Vector3.Cross(b - a, c - a).Length() / 2;
        }
        Assert.Equal((Ground.GroundWidth - 2 * halfTrack) * Ground.GroundDepth, area, 1f);
        Assert.Equal(0f, ground.Transform.Position.X);

        // The strip is hidden only as long as the camera looks down on the track from above it:
        // through the start, the run, the finish and the win.
        var camera = CameraFollow.Instance.MainCamera.Transform;
        var after = -1;
        for (var i = 0; i < 60 * 60 && after < 60 * 4; i++)
        {
            world.Frame(TestGame.FrameTime);
            if (scene.Bot!.Runs.Count > 0) after++;
            var at = camera.Position;
            Assert.True(Math.Abs(at.X) < halfTrack && at.Y > Ground.KerbHeight, $"the camera at {at} sees under the track's edge");
        }
        Assert.True(after >= 0, "the level was not finished");
    }
}
