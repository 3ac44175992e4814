/*
 * Plays whole runs from the tap that starts them to the death or finish that ends them, and checks
 * what carries over to the next run. The getReady flag marks when a tap may start a run; it is
 * down while a run is ending and comes back once the level has been rebuilt. The two helpers end a
 * run and wait until that point, so a test can tap again straight afterwards.
 */
using DigitDash.Game.Flow;

namespace DigitDash.Game.Tests.Flow;

public sealed class RunFlowTests
{
    /// <summary>
    /// Waits a little longer than the game-over delay, because the level is rebuilt and taps count
    /// again only after it.
    /// </summary>
    private static void Die(TestGame game)
    {
        game.Player.Death(0);
        game.Seconds(GameManager.GameOverDelay + 0.1f);
    }

    /// <summary>
    /// FinishLine alone leaves the runner in its finish run; StopCrush ends that and lets the
    /// payout begin. Six seconds cover the payout and the wait for the next level.
    /// </summary>
    private static void CompleteLevel(TestGame game)
    {
        game.Player.FinishLine();
        game.Player.StopCrush();
        game.Seconds(6f);
    }

    [Fact]
    public void The_game_opens_on_the_start_panel_asking_for_300_frames_and_a_screen_that_stays_on()
    {
        using var game = new TestGame();
        game.Frames(2);
        Assert.True(game.Game.getReady);
        Assert.True(game.Game.StartPanel.ActiveSelf);
        Assert.Equal(-1, game.Game.lastLevel);
        Assert.Equal(300, game.World.Time.TargetFrameRate);
        Assert.True(game.World.Time.KeepScreenOn);
    }

    [Fact]
    public void Deaths_on_the_same_level_count_attempts_and_a_new_level_starts_again_at_zero()
    {
        using var game = new TestGame();
        game.Frames(2);
        var attempts = new List<int>();
        for (var run = 0; run < 5; run++)
        {
            game.Tap();
            // Read after the tap and before the death, so the first run counts as attempt 0 and
            // the fifth as 4. By then the slowdown has reached its cap.
            attempts.Add(game.Game.attempt);
            Die(game);
        }
        Assert.Equal([0, 1, 2, 3, 4], attempts);
        Assert.Equal(PlayerController_MostSlowdown, game.Player.attemptFollowSpeed, 4);

        // The sixth run is completed instead of lost. The tap after it starts another level, so
        // both the count and the slowdown return to zero.
        game.Tap();
        CompleteLevel(game);
        Assert.Equal(1, game.Levels.selectedLevel);
        game.Tap();
        Assert.Equal(0, game.Game.attempt);
        Assert.Equal(0f, game.Player.attemptFollowSpeed);
    }

    /// <summary>
    /// Taken from the player's own constant, so the test follows the cap if it is tuned.
    /// </summary>
    private const float PlayerController_MostSlowdown = DigitDash.Game.Player.PlayerController.MostAttemptSlowdown;

    [Fact]
    public void Going_back_to_an_earlier_level_with_the_buttons_starts_it_at_attempt_zero()
    {
        using var game = new TestGame();
        game.Save.currentLevel = 2;
        game.Frames(2);
        game.Levels.selectedLevel = 2;
        game.Tap();
        Die(game);
        // One death is already counted on level 2, so another run there would be attempt 1.
        // Starting level 1 instead must give 0, with lastLevel recording the change.
        game.Levels.ChangeLevel(false);
        game.Tap();
        Assert.Equal(1, game.Game.lastLevel);
        Assert.Equal(0, game.Game.attempt);
    }

    /// <summary>
    /// Each row stops at a different point between the end of a run and the next start: inside the
    /// game-over delay, after the finish line but before StopCrush, and after StopCrush while
    /// payout or waiting goes on. A tap there must not start play or raise the attempt.
    /// </summary>
    [Theory]
    [InlineData("game over wait")]
    [InlineData("finish run")]
    [InlineData("payout and next-level wait")]
    public void A_touch_while_a_run_is_ending_does_not_start_another(string moment)
    {
        using var game = new TestGame();
        game.Frames(2);
        game.Tap();
        switch (moment)
        {
            case "game over wait":
                game.Player.Death(0);
                game.Seconds(0.5f);
                break;
            case "finish run":
                game.Player.FinishLine();
                game.Frames(5);
                break;
            default:
                game.Player.FinishLine();
                game.Player.StopCrush();
                game.Seconds(2.5f);
                break;
        }
        var attempt = game.Game.attempt;
        game.Tap();
        Assert.False(game.Game.getReady);
        Assert.False(game.Player._play);
        Assert.Equal(attempt, game.Game.attempt);
    }

    [Fact]
    public void A_death_rebuilds_the_same_level_one_second_later_and_returns_to_the_start_panel()
    {
        using var game = new TestGame();
        game.Frames(2);
        var before = game.Levels.currentLevelObject;
        game.Tap();
        game.Seconds(0.5f);
        game.Player.Death(0);
        // The two waits bracket the one-second delay. At 0.9 seconds the old level object is still
        // there, and at 1.1 seconds it has been replaced.
        game.Seconds(0.9f);
        Assert.False(game.Game.getReady);
        Assert.Same(before, game.Levels.currentLevelObject);
        game.Seconds(0.2f);
        Assert.True(game.Game.getReady);
        Assert.NotSame(before, game.Levels.currentLevelObject);
        Assert.Equal(0, game.Levels.currentLevel);
        Assert.Equal(game.Player.defaulPosition, game.Player.Transform.Position);
        Assert.Equal(game.Save.startNumber, game.Number.numberValue);
    }

    [Fact]
    public void A_completed_level_pays_out_then_builds_the_next_level_and_unlocks_it()
    {
        using var game = new TestGame();
        game.Frames(2);
        game.Tap();
        game.Number.SetNumber(98);
        game.Player.FinishLine();
        game.Player.StopCrush();
        game.Seconds(6f);
        Assert.True(game.Game.getReady);
        Assert.Equal(1, game.Save.currentLevel);
        Assert.Equal(1, game.Levels.selectedLevel);
        // A final number of 98 pays 100, so the payout is not simply the number shown. Both the
        // save and the money counter must hold the same sum.
        Assert.Equal(100, game.Save.currentMoney);
        Assert.Equal(100, game.Money.money);
        Assert.False(game.Game.levelCompleteText.ActiveSelf);
    }

    [Fact]
    public void The_reset_completes_when_nothing_listens_to_it()
    {
        using var game = new TestGame();
        game.Frames(2);
        game.Tap();
        game.Frames(1);
        // The pit sensors are the only listeners in this world; a dead number's hidden digits drop them.
        foreach (var sensor in game.Runner.PitSensors) sensor.GameObject.SetActive(false);
        // Must be zero before the death, or the reset would be raised with a listener and the
        // empty case would go untested.
        Assert.Equal(0, MyEvents.ResetSubscriberCount);
        game.Player.Death(0);
        game.Seconds(GameManager.GameOverDelay + 0.1f);
        Assert.True(game.Game.getReady);
        Assert.True(game.Game.StartPanel.ActiveSelf);
    }
}
