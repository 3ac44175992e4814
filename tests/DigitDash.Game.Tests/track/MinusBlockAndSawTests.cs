/*
 * Runs short simulated levels holding a minus block or saws and checks what they take from the
 * number. Each test builds a TrackGame from element descriptions, starts the run, and steps frames
 * while comparing the number with the state of the obstacle. Values are mostly sampled frame by
 * frame, because the rules concern how the number drains and not just where it ends. The moving
 * saw is watched from afar, without the runner touching it.
 */
using DigitDash.Game.Track;
using static DigitDash.Game.Tests.Track.TrackGame;

namespace DigitDash.Game.Tests.Track;

public sealed class MinusBlockAndSawTests
{
    [Fact]
    public void A_minus_block_is_eaten_step_by_step_and_the_number_loses_what_its_label_drops()
    {
        using var track = new TrackGame(Element("MinusBlock", 0, 8, "\"minusNumber\": 40"), startNumber: 100);
        var block = track.One<MinusBlock>();
        Assert.Equal("-40", block.text.Text);
        track.Start();

        var labels = new List<int>();
        var slowed = false;
        // The distance limit ends the loop even if the block is never used up, so that a failure
        // shows in the checks below and not as an endless run.
        while (block.GameObject.ActiveInHierarchy && track.Game.Player._play && track.Body.Z < 12f)
        {
            track.Game.Frames();
            if (!block.GameObject.ActiveInHierarchy) break;
            // The number and the label must fall together on each frame: when the label shows 36,
            // the number must be 96.
            Assert.Equal(100 - track.Number, 40 - block.CurrentNumber);
            Assert.Equal("-" + block.CurrentNumber, block.text.Text);
            if (labels.Count == 0 || labels[^1] != block.CurrentNumber) labels.Add(block.CurrentNumber);
            // The slowdown only has to be seen once, on a frame where the block is active and the
            // speed differs from attemptFollowSpeed by exactly damageSpeed.
            slowed |= block.IsActive && track.Game.Player.currentSpeed - track.Game.Player.attemptFollowSpeed == track.Game.Player.damageSpeed;
        }
        Assert.False(block.GameObject.ActiveInHierarchy);
        Assert.True(slowed);
        // Only changes are recorded, so this shows steps of 2 however many frames each label
        // stayed up.
        Assert.Equal([40, 38, 36], labels.Take(3));
        // The last bit of depth is taken away before it is charged: a small remainder is never lost.
        Assert.InRange(track.Number, 60, 64);
        Assert.Equal(track.Game.Player.followSpeed, track.Game.Player.currentSpeed);
        Assert.False(track.Game.Player.minusBlockState);
    }

    [Fact]
    public void Leaving_a_minus_block_halfway_restores_the_speed_and_the_block_keeps_what_was_eaten()
    {
        using var track = new TrackGame(Element("MinusBlock", 0, 8, "\"minusNumber\": 40"), startNumber: 100);
        var block = track.One<MinusBlock>();
        track.Start();
        // Stops as soon as the label is at 30 or lower, which costs about 10. The range below
        // leaves room for one more step of 2.
        track.RunWhile(() => block.CurrentNumber > 30, seconds: 5f);
        var eaten = 100 - track.Number;
        Assert.InRange(eaten, 1, 12);

        track.SteerTo(2.3f, frames: 30);
        Assert.False(block.IsActive);
        Assert.False(track.Game.Player.minusBlockState);
        Assert.Equal(track.Game.Player.followSpeed, track.Game.Player.currentSpeed);
        Assert.False(block.GameObject.IsDestroyed);
        // Read after steering, since the block can go on eating while the number slides out. The
        // amount measured before the turn is therefore not used for the balance.
        var left = block.CurrentNumber;
        Assert.Equal(40 - (100 - track.Number), left);
        Assert.InRange(left, 1, 39);
        Assert.True(block.pivotTransform.LocalScale.Z < 1f);
    }

    [Fact]
    public void A_number_that_runs_out_inside_a_minus_block_dies_eaten()
    {
        using var track = new TrackGame(Element("MinusBlock", 0, 8, "\"minusNumber\": 40"), startNumber: 10);
        track.Start();
        // With 10 against a block of 40 the number runs out long before the far side, and the
        // death is variant 2.
        track.RunTo(12f, seconds: 8f);
        Assert.False(track.Game.Player._play);
        Assert.Equal(2, track.Game.Player.deathVariant);
    }

    [Fact]
    public void A_saw_drains_three_at_a_time_and_two_overlapping_saws_drain_until_the_second_is_left()
    {
        var elements = Element("SawTrigger", 0, 6) + ", " + Element("SawTrigger", 0, 6.5f);
        using var track = new TrackGame(elements, startNumber: 60);
        track.Start();
        // Holds the contact count each time it changes, so the whole passage reads as 0, 1, 2, 1,
        // 0: leaving one saw must not clear the other.
        var contacts = new List<int> { 0 };
        var drainedWithOne = false;
        while (track.Body.Z < 9f && track.Game.Player._play)
        {
            var before = track.Number;
            track.Game.Frames();
            var saws = track.Game.Number.sawValue;
            if (contacts[^1] != saws) contacts.Add(saws);
            drainedWithOne |= saws == 1 && contacts.Contains(2) && track.Number < before;
            // Each bite takes 3, so the loss is a multiple of 3 on every frame, also while both
            // saws touch.
            Assert.Equal(0, (60 - track.Number) % 3);
        }
        Assert.Equal([0, 1, 2, 1, 0], contacts);
        Assert.True(track.Number < 60);
        Assert.True(drainedWithOne || track.Game.Number.sawTeakTime > 0.1f);
    }

    [Fact]
    public void A_moving_saw_waits_for_the_run_then_heads_for_its_first_end_and_swings_between_both()
    {
        // At z = 300 the saw is far out of the runner's reach, so only its own motion is tested.
        using var track = new TrackGame(Element("DynamicSaw", 0, 300, "\"direction\": false, \"speed\": 4"));
        var saw = track.One<DynamicSaw>();
        track.Game.Frames(30);
        Assert.Equal(0f, saw.saw.LocalPosition.X);
        Assert.False(saw.Started);

        track.Start();
        track.Game.Frames(5);
        Assert.True(saw.saw.LocalPosition.X < 0f, "it heads for the left end first");
        var xs = new List<float>();
        // 180 frames are 3 seconds at 60 frames a second, enough at speed 4 for the saw to reach
        // both ends.
        for (var i = 0; i < 180; i++)
        {
            track.Game.Frames();
            xs.Add(saw.saw.LocalPosition.X);
        }
        Assert.Equal(saw.leftPoint.LocalPosition.X, xs.Min(), 3);
        Assert.Equal(saw.rightPoint.LocalPosition.X, xs.Max(), 3);
        var fastest = xs.Zip(xs.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        // At speed 4 a full step is 4 / 60, about 0.067. The largest step is compared because one
        // that ends at a turning point can be shorter.
        Assert.Equal(4f / 60f, fastest, 3);
    }
}
