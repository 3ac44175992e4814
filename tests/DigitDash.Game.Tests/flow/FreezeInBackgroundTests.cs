/*
 * Builds the full scene in one world, starts a run with music, and checks that an app pause stops
 * both and that a resume carries on from the same place. The player, touch and audio singletons
 * are read only after the scene is built.
 */
using DigitDash.Game.Feedback;
using DigitDash.Game.Player;
using DigitDash.Game.Scene;
using DigitDash.Platform.Engine;

namespace DigitDash.Game.Tests.Flow;

public sealed class FreezeInBackgroundTests
{
    [Fact]
    public void A_run_sent_to_the_background_stands_still_with_its_music_paused_and_goes_on_where_it_was()
    {
        using var world = new World(new WorldOptions { Logs = new CapturingLoggerFactory() });
        GameScene.Build(world);
        world.Frame(TestGame.FrameTime);
        AudioPlayer.Instance.PlayMusic("main_0", 1f, 1f);
        TouchControl.Instance.PointerDown();
        for (var i = 0; i < 60; i++) world.Frame(TestGame.FrameTime);
        var runner = PlayerController.Instance;
        var music = AudioPlayer.Instance._musicList[0];
        Assert.True(runner._play);
        Assert.True(music.IsPlaying);

        world.SendAppPause(true);
        // Read after the pause and before the 120 frames, so movement in a paused frame would show
        // as a difference.
        var z = runner.Transform.Position.Z;
        for (var i = 0; i < 120; i++) world.Frame(TestGame.FrameTime);
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.Equal(z, runner.Transform.Position.Z);
        Assert.True(music.IsPaused);
        Assert.True(runner._play);

        world.SendAppPause(false);
        for (var i = 0; i < 30; i++) world.Frame(TestGame.FrameTime);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.True(music.IsPlaying);
        // Thirty frames of travel fit these bounds. Catching up on the 120 paused frames would add
        // several times that distance and overshoot the upper one.
        Assert.InRange(runner.Transform.Position.Z - z, 2f, 8f);
    }
}
