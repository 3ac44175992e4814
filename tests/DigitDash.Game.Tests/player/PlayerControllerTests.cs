/*
 * Drives a whole simulated game and checks how the runner's speed, boost, jump, death, platform
 * and sound state change. Each test builds its own TestGame, calls the player's methods directly,
 * steps time forward by frames or seconds, and then reads the state left on the player, the camera
 * and the rig. Most start from TestGame.Running(20), with a run under way; the marker test starts
 * from a plain TestGame because it needs the moment before the tap. Speed is read either from
 * currentSpeed or from the distance really covered, and the two differ by the retry slowdown.
 */
using System.Numerics;
using DigitDash.Game.Player;
using DigitDash.Game.Tests.Flow;

namespace DigitDash.Game.Tests.Player;

public sealed class PlayerControllerTests
{
    /// <summary>
    /// Measures speed as distance covered along Z in one frame divided by the frame's time. Every
    /// call therefore moves the game on by a frame, so the state under test must be set before it.
    /// </summary>
    private static float ForwardSpeed(TestGame game)
    {
        var z = game.Player.Transform.Position.Z;
        game.Frames(1);
        return (game.Player.Transform.Position.Z - z) / TestGame.FrameTime;
    }

    /// <summary>
    /// Each attempt takes off 0.15 until the third, so attempt 2 gives 0.3 and attempts 3, 4 and 17
    /// all give 0.45. A negative attempt gets the full 0.45 too, not zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.15f)]
    [InlineData(2, 0.3f)]
    [InlineData(3, 0.45f)]
    [InlineData(4, 0.45f)]
    [InlineData(17, 0.45f)]
    [InlineData(-1, 0.45f)]
    public void Each_retry_of_a_level_runs_a_little_slower_up_to_the_third(int attempt, float slowdown)
    {
        using var game = TestGame.Running(20);
        game.Player.FollowSpeed(attempt);
        Assert.Equal(slowdown, game.Player.attemptFollowSpeed, 5);
        // Two decimals are enough here: dividing a small difference of positions by a short frame
        // time enlarges the float rounding.
        Assert.Equal(game.Player.followSpeed - slowdown, ForwardSpeed(game), 2);
    }

    [Theory]
    [InlineData("minus block")]
    [InlineData("jump")]
    public void A_minus_block_and_a_jump_keep_their_own_speed_whatever_the_attempt(string what)
    {
        using var game = TestGame.Running(20);
        game.Player.FollowSpeed(3);
        if (what == "jump")
        {
            game.Player.JumpAnimation(true);
            // The slowdown is added to the stored speed during a jump. Movement takes
            // attemptFollowSpeed off currentSpeed, so at attempt 3 a stored jumpSpeed + 0.45 moves
            // the runner at exactly jumpSpeed.
            Assert.Equal(game.Player.jumpSpeed, game.Player.currentSpeed - game.Player.attemptFollowSpeed, 4);
            game.Seconds(5f);
            Assert.False(game.Player._jump);
            // Back on the ground currentSpeed is the plain followSpeed; the slowdown is not part
            // of it and is only taken off when the runner moves.
            Assert.Equal(game.Player.followSpeed, game.Player.currentSpeed);
        }
        else
        {
            game.Player.DamageMinusBlock(true);
            Assert.Equal(game.Player.damageSpeed, ForwardSpeed(game), 2);
            game.Player.DamageMinusBlock(false);
            Assert.Equal(game.Player.followSpeed - 0.45f, ForwardSpeed(game), 2);
        }
    }

    [Fact]
    public void A_boost_ignores_a_second_booster_and_a_springboard_and_ends_on_its_own_time()
    {
        using var game = TestGame.Running(20);
        game.Player.Acceleration(1f, 20f);
        // The first argument is the boost's duration and the second its speed. If this call were
        // accepted, the speed would read 40 and the boost would last five seconds.
        game.Player.Acceleration(5f, 40f);
        game.Player.JumpAnimation(true);
        Assert.Equal(20f, game.Player.currentSpeed);
        Assert.False(game.Player._jump);
        Assert.True(game.Rig.SpeedLines.IsPlaying);
        Assert.Equal(game.Camera.accelerationPosition, game.Camera.camPosition);
        Assert.Equal(PlayerController.BoostFieldOfView, game.Camera.cameraFOV);
        // Just past the first boost's one second and far short of the ignored one's five, so a
        // restarted or lengthened timer would show up below.
        game.Seconds(1.05f);
        Assert.False(game.Player._acceleration);
        Assert.False(game.Rig.SpeedLines.IsPlaying);
        Assert.Equal(game.Camera.gamePosition, game.Camera.camPosition);
        Assert.Equal(game.Player.followSpeed, game.Player.currentSpeed);
    }

    [Fact]
    public void A_death_during_a_boost_ends_the_boost_first_and_later_deaths_do_nothing()
    {
        using var game = TestGame.Running(20);
        game.Player.Acceleration(3f, 20f);
        game.Player.Death(2);
        Assert.False(game.Player._acceleration);
        Assert.Equal(60f, game.Camera.cameraFOV);
        Assert.Equal(2, game.Player.deathVariant);
        game.Player.Death(0);
        Assert.Equal(2, game.Player.deathVariant);
        // One routine is left, the first death's: the boost's no longer runs, and the second call
        // started none.
        Assert.Equal(1, game.World.RunningRoutines);
    }

    [Fact]
    public void No_death_after_the_finish_line()
    {
        using var game = TestGame.Running(20);
        game.Player.FinishLine();
        game.Player.Death(0);
        Assert.True(game.Player._finish);
        // A death that took effect would leave its routine running, as in the boost test, so zero
        // shows the call was ignored.
        Assert.Equal(0, game.World.RunningRoutines);
        Assert.Equal(game.Player.followSpeed + PlayerController.FinishLineSpeedUp, game.Player.currentSpeed);
    }

    [Fact]
    public void The_body_follows_the_marker_only_during_a_run()
    {
        using var game = new TestGame();
        game.Frames(2);
        // The marker is set before the tap and not touched again, so only the start of the run can
        // explain the body's later move to 2.
        game.Touch.controlSphere.Position = new Vector3(2f, 0f, 0f);
        game.Frames(10);
        Assert.Equal(0f, game.Runner.Body.Transform.Position.X);
        game.Tap();
        game.Seconds(0.5f);
        Assert.Equal(2f, game.Runner.Body.Transform.Position.X, 2);
    }

    [Fact]
    public void Platforms_carry_the_runner_until_it_leaves_the_last_one_then_it_returns_to_the_centre_line()
    {
        using var game = TestGame.Running(20);
        var first = game.World.CreateObject("Platform A").Transform;
        var second = game.World.CreateObject("Platform B").Transform;
        game.Player.MovingPlatform(true, first);
        game.Player.MovingPlatform(true, second);
        Assert.Same(second, game.Player.Transform.Parent);
        // The runner is a child of the platform, so this shift carries it to X 1.5, and the return
        // to 0 below is a real move.
        second.Position += new Vector3(1.5f, 0f, 0f);
        var body = game.Runner.Body.Transform.Position;
        // Leaving the first platform while still on the second only lowers the count from two to
        // one, so the runner stays attached.
        game.Player.MovingPlatform(false, first);
        Assert.True(game.Player._movingPlatform);
        game.Player.MovingPlatform(false, second);
        Assert.False(game.Player._movingPlatform);
        Assert.Null(game.Player.Transform.Parent);
        Assert.Equal(0f, game.Player.Transform.Position.X);
        // The body keeps its world position while its parent snaps back to X 0, so the number does
        // not jump sideways on leaving.
        Assert.Equal(body, game.Runner.Body.Transform.Position);
    }

    [Fact]
    public void Dying_on_a_platform_detaches_the_runner_at_once()
    {
        using var game = TestGame.Running(20);
        var platform = game.World.CreateObject("Platform").Transform;
        game.Player.MovingPlatform(true, platform);
        game.Player.Death(0);
        Assert.Null(game.Player.Transform.Parent);
        // No leaving call was made for this platform, so the death itself has to clear the count.
        Assert.Equal(0, game.Player.movingPlatformCount);
    }

    [Fact]
    public void Sounds_closer_together_than_the_gap_are_dropped()
    {
        using var game = TestGame.Running(20);
        game.Player.PlaySoundPick(1f);
        Assert.False(game.Player.soundReady);
        game.Player.PlaySoundMinus();
        Assert.Equal(PlayerController.MinusSoundInterval, game.Player.soundInterval);
        // The frames add up to 0.035 and then 0.05 seconds, which puts the end of the gap between
        // those two times.
        game.World.Frame(0.035f);
        Assert.False(game.Player.soundReady);
        game.World.Frame(0.015f);
        Assert.True(game.Player.soundReady);
    }

    [Fact]
    public void The_glass_clips_go_round_across_panels_and_runs()
    {
        using var game = TestGame.Running(20);
        var order = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // Read before the call because each crushed panel moves the index on: 0, 1, 2, then
            // round to 0, which leaves 1 for the next panel.
            order.Add(game.Player.finishGlassSound);
            game.Player.CrushFinishPanel();
        }
        Assert.Equal([0, 1, 2, 0], order);
        Assert.Equal(1, game.Player.finishGlassSound);
        Assert.Equal(game.Player.followSpeed + 4 * PlayerController.PanelSpeedUp, game.Player.currentSpeed);
    }

    [Fact]
    public void A_springboard_throws_the_number_up_in_a_flip_and_lands_it_back_on_the_track()
    {
        using var game = TestGame.Running(20);
        var jump = game.Player.bodyAnimation;
        game.Player.JumpAnimation(true);
        game.Seconds(0.3f);
        Assert.True(jump.IsInState("jump"));
        Assert.True(jump.Transform.LocalPosition.Y > 1f);
        game.Seconds(1f);
        Assert.True(jump.IsInState("idle"));
        Assert.Equal(0f, jump.Transform.LocalPosition.Y, 3);
        // The angle is taken modulo 360, so a completed turn of 360 degrees counts as upright.
        Assert.Equal(0f, jump.Transform.Find(DigitDash.Game.Scene.NumberAnimations.FlipPath)!.LocalEulerAngles.X % 360f, 1);
    }
}
