/*
 * Checks how the camera rig follows the runner, shakes, resets and plays the win sequence. The rig
 * keeps goals, a position and a field of view, and moves the real transform and camera towards
 * them frame by frame, so tests read the goals, the actual values or both. Each test lets two
 * frames pass first, so that the scene has started before anything is changed.
 */
using System.Numerics;
using DigitDash.Game.Player;
using DigitDash.Game.Tests.Flow;

namespace DigitDash.Game.Tests.Player;

public sealed class CameraFollowTests
{
    /// <summary>
    /// Below 0.4 to either side the camera copies the offset exactly; from 0.4 on it holds 0.3 in
    /// that direction. So 0.39 gives 0.39, while 0.4 and 2.2 both give 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.39f, 0.39f)]
    [InlineData(0.4f, 0.3f)]
    [InlineData(-0.4f, -0.3f)]
    [InlineData(2.2f, 0.3f)]
    public void The_camera_follows_small_side_moves_and_holds_an_offset_further_out(float x, float offset)
    {
        using var game = new TestGame();
        game.Frames(2);
        game.Runner.Body.Transform.Position = new Vector3(x, 0f, 5f);
        // One frame is enough because the goal is checked, not the rig that is still moving
        // towards it.
        game.Frames(1);
        var framing = game.Camera.camPosition;
        Assert.Equal(framing.X + offset, game.Camera._pos.X, 5);
        Assert.Equal(framing.Y, game.Camera._pos.Y);
        // Depth follows the body in full, here 5 plus the framing's own distance, while height is
        // the framing's alone.
        Assert.Equal(5f + framing.Z, game.Camera._pos.Z, 5);
    }

    [Fact]
    public void A_long_frame_jumps_the_rig_and_the_view_straight_to_their_goals()
    {
        using var game = new TestGame();
        game.Frames(2);
        game.Camera.StartLevel();
        game.Camera.ChangeFOV(70);
        // A quarter of a second is fifteen normal frames; the smoothing must stop at the goal in
        // such a step and not run past it.
        game.World.Frame(0.25f);
        Assert.Equal(game.Camera._pos, game.Camera.Transform.Position);
        Assert.Equal(70f, game.Rig.Camera.FieldOfView);
    }

    [Fact]
    public void A_shake_runs_at_full_strength_for_its_time_then_fades_for_eleven_frames()
    {
        using var game = new TestGame();
        game.Frames(2);
        game.Camera.CameraShake(0.1f, 0.05f);
        var frames = 0;
        while (game.Camera.shakeTime > 0f)
        {
            game.World.Frame(0.02f);
            frames++;
        }
        // 0.1 seconds at 0.02 a frame are five frames, and a sixth is allowed because repeated
        // subtraction of floats can leave a tiny rest.
        Assert.InRange(frames, 5, 6);
        var fading = 0;
        // The flag stays set after the time has run out and drops only when the fading is over.
        while (game.Camera.shake)
        {
            game.World.Frame(0.02f);
            fading++;
        }
        Assert.Equal(11, fading);
        Assert.Equal(Vector3.Zero, game.Camera.shakeHandler.LocalPosition);
    }

    [Fact]
    public void The_reset_puts_the_rig_on_its_start_framing_with_60_degrees_at_once()
    {
        using var game = new TestGame();
        game.Frames(2);
        game.Tap();
        game.Camera.ChangeFOV(90);
        game.Seconds(1f);
        // No frame runs between the reset and the checks, so position and view must be set
        // directly instead of gliding back from the goal of 90.
        game.Camera.SetDefault();
        Assert.Equal(game.Camera.stratPosition, game.Camera.Transform.Position);
        Assert.Equal(game.Camera.stratPosition, game.Camera.camPosition);
        Assert.Equal(60f, game.Rig.Camera.FieldOfView);
        Assert.Equal(60f, game.Camera.cameraFOV);
    }

    [Fact]
    public void The_win_animation_shows_the_banner_and_then_starts_the_payout()
    {
        using var game = new TestGame();
        game.Save.startNumber = 30;
        game.Frames(2);
        game.Tap();
        game.Player.FinishLine();
        game.Seconds(0.5f);
        // The win sequence is timed from here: no banner after 0.3 seconds, the banner with the
        // number still whole after 0.7, and the number paid out after 1.9.
        game.Player.StopCrush();
        Assert.Equal(70, game.Camera.cameraFOV);
        game.Seconds(0.3f);
        Assert.False(game.Game.levelCompleteText.ActiveSelf);
        game.Seconds(0.4f);
        Assert.True(game.Game.levelCompleteText.ActiveSelf);
        Assert.False(game.Money._income);
        Assert.Equal(30, game.Number.numberValue);
        game.Seconds(1.2f);
        Assert.Equal(0, game.Number.numberValue);
    }
}
