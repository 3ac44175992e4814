/*
 * Checks that key state passed through KeySteering drives the real game scene as touch would: a
 * tap starts the run, a held direction drags the marker and a release ends the drag. Game builds
 * the scene and a KeySteering aimed at its touch area. The tests then alternate keys.Apply, which
 * hands in the key state, with world.Frame, which lets the game act on it. Results are read from
 * singletons such as GameManager.Instance, so Game has to run before a test looks at them.
 */
using DigitDash.Desktop.Ui;
using DigitDash.Game.Ads;
using DigitDash.Game.Economy;
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Game.Player;
using DigitDash.Game.Scene;
using DigitDash.Platform.Engine;

namespace DigitDash.Desktop.Tests.Ui;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests here do not swap the shared
/// Instance singletons under each other.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeySteeringTests
{
    private const float Frame = 1f / 60f;

    private static (World World, KeySteering Keys) Game()
    {
        var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        GameScene.Build(world, new GameSceneOptions { LevelsFolder = Path.Combine(AppContext.BaseDirectory, "levels") });
        world.Frame(Frame);
        return (world, new KeySteering(GameScene.TouchAreaName));
    }

    private static void Hold(World world, KeySteering keys, int direction, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            keys.Apply(world, direction, false, Frame);
            world.Frame(Frame);
        }
    }

    private static void Seconds(World world, float seconds)
    {
        // Rounds up to whole frames: 0.04 s runs at t = 0, 0.017 and 0.033, so three frames or
        // 0.05 s.
        for (var t = 0f; t < seconds; t += Frame) world.Frame(Frame);
    }

    [Fact]
    public void Space_or_Enter_starts_the_run_as_a_tap_on_the_steering_area_does()
    {
        var (world, keys) = Game();
        Seconds(world, Settings.StartDelay + LoadingPanel.CloseSeconds);
        Assert.True(GameManager.Instance.getReady);
        keys.Apply(world, 0, tapPressed: true, Frame);
        world.Frame(Frame);
        Assert.False(GameManager.Instance.getReady);
        Assert.True(PlayerController.Instance._play);
    }

    [Fact]
    public void Space_does_not_reach_the_steering_area_through_the_start_up_panel_or_the_ad_wait()
    {
        var (world, keys) = Game();
        keys.Apply(world, 0, tapPressed: true, Frame);
        world.Frame(Frame);
        Assert.True(GameManager.Instance.getReady);

        Seconds(world, Settings.StartDelay + LoadingPanel.CloseSeconds);
        // getReady is still true here, so the panel alone has to stop the second tap; once it is
        // hidden, the same tap starts the run.
        MyADS.Instance.loadingADPanel!.SetActive(true);
        keys.Apply(world, 0, tapPressed: true, Frame);
        world.Frame(Frame);
        Assert.True(GameManager.Instance.getReady);

        MyADS.Instance.loadingADPanel.SetActive(false);
        keys.Apply(world, 0, tapPressed: true, Frame);
        world.Frame(Frame);
        Assert.False(GameManager.Instance.getReady);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_held_key_moves_the_marker_a_steady_distance_per_frame_like_a_steady_drag(int direction)
    {
        var (world, keys) = Game();
        var marker = TouchControl.Instance.controlSphere;
        Hold(world, keys, direction, 2);
        var first = marker.Position.X;
        Hold(world, keys, direction, 2);
        var second = marker.Position.X;
        Assert.Equal(direction, Math.Sign(first));
        // The same key time gives the same distance, until the corridor's edge stops it.
        Assert.Equal(first * 2f, second, 0.01f);
        // 120 frames are two seconds of key time, enough to reach the edge, where the marker must
        // stay however long the key is held.
        Hold(world, keys, direction, 120);
        Assert.Equal(direction * TouchControl.CorridorHalfWidth, marker.Position.X, 0.001f);
    }

    [Fact]
    public void Letting_go_of_the_key_ends_the_drag_and_the_marker_snaps_to_the_body()
    {
        var (world, keys) = Game();
        Hold(world, keys, 1, 6);
        Assert.True(keys.Dragging);
        Hold(world, keys, 0, 1);
        Assert.False(keys.Dragging);
        Assert.Equal(TouchControl.Instance.player.Position.X, TouchControl.Instance.controlSphere.Position.X, 0.001f);
    }
}
