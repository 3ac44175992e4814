/*
 * Checks the shadow that belongs to each digit slot of the runner's number. The tests drive a real
 * run on a small track and compare a shadow with its digit, its pit sensor and the height of the
 * runner's body. Two of them check inside a callback that runs during the run and then assert that
 * the situation really occurred, since a track that never caused it would otherwise pass.
 */
using DigitDash.Game.Player;
using DigitDash.Game.Tests.Track;
using static DigitDash.Game.Tests.Track.TrackGame;

namespace DigitDash.Game.Tests.Player;

public sealed class DigitShadowTests
{
    /// <summary>
    /// Includes inactive objects, because slots without a digit are hidden. Sorting by the sensor's
    /// count puts the shadows in slot order, so index 0 is the first digit.
    /// </summary>
    private static DigitShadow[] Shadows(TrackGame track)
    {
        var shadows = new List<DigitShadow>();
        track.Game.Runner.Body.GetComponentsInChildren(shadows, includeInactive: true);
        return [.. shadows.OrderBy(s => s.sensor.count)];
    }

    [Fact]
    public void Each_shown_digit_has_a_shadow_on_the_ground_under_it_and_the_hidden_slots_none()
    {
        using var track = new TrackGame("", startNumber: 42);
        track.Start();
        track.Game.Seconds(0.5f);
        var shadows = Shadows(track);
        Assert.Equal(4, shadows.Length);
        // The number 42 fills two of the four slots, so the first two shadows are drawn and the
        // others are off.
        Assert.Equal([true, true, false, false], shadows.Select(s => s.look.Enabled));
        foreach (var shadow in shadows.Take(2))
        {
            // The shadow lies a small Lift above the height of the body, and straight under its
            // digit from side to side.
            Assert.Equal(track.Body.Y + DigitShadow.Lift, shadow.Transform.Position.Y, 3);
            Assert.Equal(shadow.digit.Position.X, shadow.Transform.Position.X, 3);
        }
    }

    [Fact]
    public void A_digit_over_a_hole_loses_its_shadow_and_gets_it_back_over_firm_ground()
    {
        using var track = new TrackGame(Element("ObjectsInHole", 0, 24, extra: "\"scale\": [7, 1, 10]"));
        track.Start();
        var shadow = Shadows(track)[0];
        var framesOverPit = 0;
        // The callback returns whether to go on: the run ends when the player stops playing or
        // after six seconds.
        track.RunWhile(() =>
        {
            if (shadow.sensor.OverPit)
            {
                framesOverPit++;
                Assert.False(shadow.look.Enabled);
            }
            return track.Game.Player._play;
        }, seconds: 6f);
        // Without this the test would pass on a run that never reached the hole.
        Assert.True(framesOverPit > 0);

        // Back on the start after the fall.
        track.Game.Seconds(1.5f);
        // The wait covers the fall's reset to the start, after which the sensor must have let go
        // and the shadow must be back without help.
        Assert.False(shadow.sensor.OverPit);
        Assert.True(shadow.look.Enabled);
    }

    [Fact]
    public void On_a_jump_the_shadow_stays_on_the_ground_and_shrinks()
    {
        using var track = new TrackGame(Element("SpringboardTrigger", 0, 6));
        track.Start();
        var shadow = Shadows(track)[0];
        // The size on the ground is the yardstick for the shrinking checked during the jump.
        var ground = shadow.size;
        var highest = 0f;
        track.RunWhile(() =>
        {
            var height = shadow.digit.Position.Y - track.Body.Y;
            // Checks only frames that set a new height, so the climb is tested and the way down is
            // not. A digit on the ground has no height above the body and is skipped.
            if (height > highest && shadow.look.Enabled)
            {
                highest = height;
                Assert.Equal(track.Body.Y + DigitShadow.Lift, shadow.Transform.Position.Y, 3);
                Assert.True(shadow.Transform.LocalScale.X < ground.X);
            }
            // Stops once the body is past 14, beyond the springboard at 6, or when the run ends.
            return track.Body.Z < 14f && track.Game.Player._play;
        }, seconds: 4f);
        // Proves that the jump took place and that the checks in the callback ran.
        Assert.True(highest > 0.3f, $"the number hopped only {highest:0.00}");
    }
}
