/*
 * Checks the number that is the player: how it is laid out as digits, how it changes, and the ways
 * it can die. Most tests take a game whose run has just begun with a chosen number, call the
 * number system directly and then read the digits, the collider, the player's state or the death
 * variant. A change through its methods is laid out at once, while a value written straight to the
 * field needs a frame. Falling, saws and resets depend on time, so those tests step the world.
 */
using DigitDash.Game.Player;
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;

namespace DigitDash.Game.Tests.Player;

public sealed class NumberSystemTests
{
    /// <summary>
    /// Turns the visible slots back into digits by finding each mesh in the model array, where the
    /// position is the digit. A mesh from elsewhere would show up as -1.
    /// </summary>
    private static int[] ShownDigits(NumberSystem number) =>
        number.numberFilters.Where(f => f.GameObject.ActiveSelf).Select(f => Array.IndexOf(number.defaultNumberModels, f.Mesh)).ToArray();

    /// <summary>
    /// The scale grows evenly from 1 at the number 1 to 1.6 at 500 and then stays there: 1 + 0.6 *
    /// (value - 1) / 499. For 42 that is 1 + 0.6 * 41 / 499 = 1.0493.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 7 }, 1.0072144f)]
    [InlineData(1, new[] { 1 }, 1f)]
    [InlineData(42, new[] { 4, 2 }, 1.0492986f)]
    [InlineData(500, new[] { 5, 0, 0 }, 1.6f)]
    [InlineData(1000, new[] { 1, 0, 0, 0 }, 1.6f)]
    [InlineData(9999, new[] { 9, 9, 9, 9 }, 1.6f)]
    public void The_number_is_laid_out_as_digit_models_centred_scaled_and_as_wide_as_its_digits(int value, int[] digits, float scale)
    {
        using var game = TestGame.Running();
        var number = game.Number;
        // Written past the methods that change it, so the new layout has to come from the
        // following frame.
        number.numberValue = value;
        game.Frames(1);
        var n = digits.Length;
        Assert.Equal(digits, ShownDigits(number));
        Assert.Equal(scale, number._transform.LocalScale.X, 5);
        // The position and size tables have one entry per digit count, hence n - 1: a number of
        // two digits uses entry 1.
        Assert.Equal(number.numberModelPositions[n - 1], number.numberModel.LocalPosition.X);
        Assert.Equal(number.sizePointPositions[n - 1], number.sizePoint.LocalPosition.X);
        Assert.Equal(number.numberModel.LocalPosition.Y, number.sizePoint.LocalPosition.Y);
        Assert.Equal(number.sizesColider[n - 1], number._collider.Size.X);
        Assert.Equal(n, number.numberCount);
        // The steering half-width follows the row's edge.
        Assert.Equal(number.sizePointPositions[n - 1] * scale, game.Player.GetColliderSize(), 4);
    }

    /// <summary>
    /// 9990 + 50 and 5000 * 3 both stop at 9999. Division drops the remainder, so 10 / 3 is 3.
    /// Dividing by zero gives 0 and ends the run like any other result below 1.
    /// </summary>
    [Theory]
    [InlineData(9990, "add", 50, 9999)]
    [InlineData(5000, "multiply", 3, 9999)]
    [InlineData(10, "divide", 3, 3)]
    [InlineData(7, "divide", 7, 1)]
    [InlineData(7, "divide", 0, 0)]
    [InlineData(12, "multiply", 0, 0)]
    [InlineData(5, "add", -3, 2)]
    public void Changes_are_capped_at_9999_and_a_number_below_1_dies(int start, string change, int value, int expected)
    {
        using var game = TestGame.Running(start);
        switch (change)
        {
            case "add": game.Number.SetNumber(value); break;
            case "multiply": game.Number.ArifmeticNumber(true, value); break;
            default: game.Number.ArifmeticNumber(false, value); break;
        }
        Assert.Equal(expected, game.Number.numberValue);
        Assert.Equal(expected > 0, game.Player._play);
        // Variant 1 is the death from a number used up by a plain change.
        if (expected == 0) Assert.Equal(1, game.Player.deathVariant);
    }

    [Fact]
    public void A_minus_block_that_eats_the_number_dies_with_its_own_variant()
    {
        using var game = TestGame.Running(3);
        // Has to come before the change: the mark is what turns the death at 3 - 5 into variant 2
        // instead of 1.
        game.Player.DamageMinusBlock(true);
        game.Number.SetNumber(-5);
        Assert.Equal(2, game.Player.deathVariant);
        Assert.False(game.Player._play);
    }

    /// <summary>
    /// The limit is checked from both sides: 999 + 1 turns gold, 1000 - 1 loses it again.
    /// </summary>
    [Theory]
    [InlineData(999, 1, true)]
    [InlineData(1000, -1, false)]
    [InlineData(1500, 10, true)]
    [InlineData(10, 5, false)]
    public void From_1000_up_the_number_wears_gold_and_shines(int start, int change, bool gold)
    {
        using var game = TestGame.Running(start);
        game.Number.SetNumber(change);
        Assert.Equal(gold, game.Number._high);
        Assert.Equal(gold, game.Number.FXShine.IsPlaying);
        // Compares all renderers, the hidden slots too, so a digit that appears later already
        // wears the right material.
        Assert.All(game.Number.meshRenderers, r => Assert.Same(gold ? game.Number.highMaterial : game.Number.defaultMaterial, r.Material));
    }

    [Fact]
    public void A_pickup_of_zero_plays_the_minus_sound_and_no_pick()
    {
        using var game = TestGame.Running(5);
        // Zero is no gain, so it is treated like a loss: the sound interval is running and the
        // pick animation was not triggered.
        game.Number.SetNumber(0);
        Assert.False(game.Number._animatorBody.IsTriggerSet("pick"));
        Assert.Equal(PlayerController.MinusSoundInterval, game.Player.soundInterval);
        Assert.False(game.Player.soundReady);
    }

    /// <summary>
    /// Twelve has two digits, so slots 0 and 1 must both report a hole; one digit on firm ground
    /// holds up the number.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false }, false)]
    [InlineData(new[] { true, true }, true)]
    [InlineData(new[] { false, true }, false)]
    public void The_number_falls_only_when_every_shown_digit_hangs_over_a_hole(bool[] overPit, bool falls)
    {
        using var game = TestGame.Running(12);
        game.Frames(1);
        for (var i = 0; i < overPit.Length; i++) game.Number.PitFall(overPit[i], i);
        Assert.Equal(falls, game.Number.pitFall);
        // The fall kills only after the grace time, so the test waits slightly longer than that
        // before it looks for variant 3.
        game.Seconds(game.Number.coyoteTime + 0.05f);
        Assert.Equal(!falls, game.Player._play);
        if (falls) Assert.Equal(3, game.Player.deathVariant);
    }

    [Fact]
    public void Regaining_firm_ground_before_the_grace_time_restarts_the_timer()
    {
        using var game = TestGame.Running(12);
        game.Frames(1);
        game.Number.PitFall(true, 0);
        game.Number.PitFall(true, 1);
        game.Frames(4);
        // One digit back on the ground is enough to set the timer to zero, so the four frames
        // before it do not count towards the next fall.
        game.Number.PitFall(false, 1);
        Assert.Equal(0f, game.Number.coyoteTimeCurrent);
        game.Number.PitFall(true, 1);
        game.Frames(4);
        Assert.True(game.Player._play);
    }

    [Fact]
    public void Shrinking_the_number_can_complete_the_fall_and_a_falling_number_is_not_redrawn()
    {
        using var game = TestGame.Running(12);
        game.Frames(1);
        game.Number.PitFall(true, 0);
        // 12 - 5 leaves 7, a single digit whose slot already hangs over the hole. The fall begins
        // without another report from a sensor.
        game.Number.SetNumber(-5);
        Assert.True(game.Number.pitFall);
        Assert.Equal(1, game.Number.numberCount);

        game.Number.SetNumber(50);
        game.Frames(1);
        // The value still grows to 7 + 50 = 57, but the number last drawn stays 7 because a
        // falling number keeps its look.
        Assert.Equal(57, game.Number.numberValue);
        Assert.Equal(7, game.Number.lastNumberValue);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_safe_zone_keeps_a_number_over_a_hole_from_starting_to_fall(bool alreadyFalling, bool fallsAfter)
    {
        using var game = TestGame.Running(3);
        game.Frames(1);
        if (alreadyFalling) game.Number.PitFall(true, 0);
        // Invulnerability blocks the start of a fall and does not undo one: a number that was
        // already falling goes on falling.
        game.Player._invulnerable = true;
        game.Number.PitFall(true, 0);
        Assert.Equal(alreadyFalling, game.Number.pitFall);
        Assert.NotEqual(fallsAfter, game.Number.pitFall);
    }

    /// <summary>
    /// Two saws touch but only three are taken from 20, so the drain does not add up per saw. The
    /// count of contacts decides when it ends: with one saw left the next three go after the
    /// interval, and only the second release stops the shiver and restores the view.
    /// </summary>
    [Fact]
    public void Saws_drain_three_at_a_time_while_any_touches_and_the_first_contact_drains_at_once()
    {
        using var game = TestGame.Running(20);
        game.Frames(1);
        game.Number.Saw(true);
        game.Number.Saw(true);
        game.Frames(1);
        Assert.Equal(17, game.Number.numberValue);
        Assert.Equal(2, game.Number.sawValue);
        game.Number.Saw(false);
        Assert.True(game.Number._animatorBody.GetBool("shiver"));
        game.Seconds(game.Number.sawTeakTime + 0.01f);
        Assert.Equal(14, game.Number.numberValue);
        game.Number.Saw(false);
        Assert.False(game.Number._animatorBody.GetBool("shiver"));
        Assert.Equal(CameraFollow.DefaultFieldOfView, game.Camera.cameraFOV);
    }

    [Fact]
    public void A_saw_that_drains_the_number_to_nothing_dies_and_clears_the_saw()
    {
        using var game = TestGame.Running(3);
        game.Frames(1);
        // The first contact takes 3 from 3, so the run dies within one frame. The contact count
        // must then be 0 although no saw was released.
        game.Number.Saw(true);
        game.Frames(1);
        Assert.False(game.Player._play);
        Assert.Equal(1, game.Player.deathVariant);
        Assert.Equal(0, game.Number.sawValue);
    }

    [Fact]
    public void A_payout_to_zero_hides_every_digit_and_raises_no_death()
    {
        using var game = TestGame.Running(30);
        // Past the finish line a number that reaches zero is a payout and not a death, so this
        // call has to come first.
        game.Player.FinishLine();
        game.Number.SetNumberFinish(30);
        game.Frames(3);
        Assert.All(game.Number.numberFilters, f => Assert.False(f.GameObject.ActiveSelf));
        Assert.False(game.Game.getReady);
        // A death would leave a routine waiting to reset the run; none may be running here.
        Assert.Equal(0, game.World.RunningRoutines);
    }

    [Fact]
    public void A_death_breaks_the_shown_digits_into_pieces_that_the_reset_clears()
    {
        using var game = TestGame.Running(45);
        game.Frames(1);
        game.Player.Death(0);
        game.Frames(1);
        // The pieces hang under the number model and are told apart by their name, one for each
        // shown digit of 45.
        var pieces = game.Number.numberModel.Children.Count(c => c.GameObject.Name.StartsWith("Broken", StringComparison.Ordinal));
        Assert.Equal(2, pieces);
        var tagged = new List<DigitDash.Platform.Core.GameObject>();
        game.World.FindAllWithTag(BrokenDigits.DestructionTag, tagged);
        Assert.NotEmpty(tagged);
        Assert.True(game.Player._boxCollider.IsTrigger);
        // Long enough for the reset after the death, which must remove the pieces and bring back
        // the start number.
        game.Seconds(1.2f);
        Assert.Equal(0, game.Number.numberModel.Children.Count(c => c.GameObject.Name.StartsWith("Broken", StringComparison.Ordinal)));
        Assert.Equal(game.Save.startNumber, game.Number.numberValue);
    }

    [Fact]
    public void Going_from_four_digits_to_one_hides_the_other_slots_and_centres_the_row_again()
    {
        using var game = TestGame.Running(9999);
        game.Frames(1);
        // 9999 / 1500 is 6 without the remainder. No frame follows, so the three spare slots, the
        // row's centre, the collider and the gold must all be put right by the change itself.
        game.Number.ArifmeticNumber(false, 1500);
        Assert.Equal([6], ShownDigits(game.Number));
        Assert.Equal(game.Number.numberModelPositions[0], game.Number.numberModel.LocalPosition.X);
        Assert.Equal(game.Number.sizesColider[0], game.Number._collider.Size.X);
        Assert.False(game.Number._high);
    }
}
