/*
 * Runs levels with springboards, boosters, platforms, holes, safe zones and doors, and checks how
 * they move, carry, kill or spare the number. A test describes the elements as text, starts the
 * run and advances it with RunTo or RunWhile, then reads the player's flags, speed and death
 * variant. Several conditions passed to RunWhile also record what they see, since states such as
 * being carried are gone by the end of the run. Where a recording might never happen, a later
 * assertion proves that it did.
 */
using DigitDash.Game.Track;
using DigitDash.Platform.Render;
using static DigitDash.Game.Tests.Track.TrackGame;

namespace DigitDash.Game.Tests.Track;

public sealed class MotionTests
{
    [Fact]
    public void A_springboard_shoots_the_number_forward_at_jump_speed_and_bounces()
    {
        using var track = new TrackGame(Element("SpringboardTrigger", 0, 6));
        var spring = track.One<SpringboardTrigger>();
        track.Start();
        track.RunWhile(() => !track.Game.Player._jump, seconds: 2f);
        Assert.True(spring._animation!.IsPlayingClip("bounce"));
        var player = track.Game.Player;
        // The speed is read as soon as the jump flag is seen, so a range is accepted and not
        // jumpSpeed itself.
        Assert.InRange(player.currentSpeed, player.followSpeed + 0.5f, player.jumpSpeed);
        track.RunWhile(() => player._jump, seconds: 5f);
        Assert.Equal(player.followSpeed, player.currentSpeed);
    }

    [Fact]
    public void A_springboard_during_a_boost_bounces_but_leaves_the_boost_speed_alone()
    {
        // The boost covers up to 22 × 3 = 66 units from z = 4, so it is still running when the
        // springboard at 12 is met.
        var elements = Element("AccelerationObject", 0, 4, "\"time\": 3, \"speed\": 22") + ", " + Element("SpringboardTrigger", 0, 12);
        using var track = new TrackGame(elements);
        var spring = track.One<SpringboardTrigger>();
        track.Start();
        track.RunTo(14f, seconds: 3f);
        Assert.True(spring._animation!.IsPlaying);
        Assert.True(track.Game.Player._acceleration);
        Assert.False(track.Game.Player._jump);
        Assert.Equal(22f, track.Game.Player.currentSpeed);
    }

    [Fact]
    public void A_second_booster_during_a_boost_renews_neither_its_time_nor_its_speed()
    {
        // The first boost lasts about 18 × 2 = 36 units, well past the second booster at z = 16.
        // The second offers a longer time and a higher speed, so taking either would show.
        var elements = Element("AccelerationObject", 0, 4, "\"time\": 2, \"speed\": 18") + ", " + Element("AccelerationObject", 0, 16, "\"time\": 5, \"speed\": 30");
        using var track = new TrackGame(elements);
        track.Start();
        track.RunTo(5f, seconds: 2f);
        var player = track.Game.Player;
        Assert.True(player._acceleration);
        var left = player.accelerationTime;
        track.RunTo(18f, seconds: 2f);
        Assert.Equal(18f, player.currentSpeed);
        // The remaining time must have gone on falling; a renewal to 5 seconds would lift it above
        // the earlier reading.
        Assert.True(player.accelerationTime < left);
        track.RunWhile(() => player._acceleration, seconds: 3f);
        Assert.Equal(player.followSpeed, player.currentSpeed);
    }

    [Fact]
    public void A_platform_carries_the_number_over_a_hole()
    {
        var elements = Element("ObjectsInHole", 0, 24, extra: "\"scale\": [7, 1, 3.4]") + ", " + Element("MovingPlatform", 0, 24, "\"speed\": 0.8");
        using var track = new TrackGame(elements);
        var player = track.Game.Player;
        var root = track.Game.Runner.Root.Transform;
        track.Start();
        var carriedAside = false;
        track.RunWhile(() =>
        {
            // Sampled on each check, because the sideways shift has to be seen while the platform
            // still carries the number.
            carriedAside |= player._movingPlatform && MathF.Abs(root.Position.X) > 0.05f;
            return track.Body.Z < 28f && player._play;
        }, seconds: 6f);
        Assert.True(player._play, $"the number died ({player.deathVariant}) at {track.Body}");
        Assert.True(carriedAside);
        Assert.False(player._invulnerable);
    }

    [Fact]
    public void Leaving_one_of_two_overlapping_platforms_keeps_the_number_carried_and_leaving_the_last_puts_the_runner_on_the_centre_line()
    {
        // The platforms lie 3.5 apart and overlap, so the number enters the second before it
        // leaves the first.
        var elements = Element("MovingPlatform", 0, 12, "\"speed\": 0.8") + ", " + Element("MovingPlatform", 0, 15.5f, "\"speed\": 0.8");
        using var track = new TrackGame(elements);
        var player = track.Game.Player;
        var root = track.Game.Runner.Root.Transform;
        track.Start();
        var counts = new List<int> { 0 };
        track.RunWhile(() =>
        {
            if (counts[^1] != player.movingPlatformCount) counts.Add(player.movingPlatformCount);
            // The run stops at the fourth entry, the moment the count drops from 2 to 1, while one
            // platform still carries the number.
            return counts.Count < 4;
        }, seconds: 6f);
        Assert.Equal([0, 1, 2, 1], counts);
        Assert.True(player._movingPlatform);
        Assert.True(MathF.Abs(root.Position.X) > 0.05f, "carried to the side by the platform");

        var body = track.Body.X;
        var wasCarried = true;
        track.RunWhile(() =>
        {
            // True only on the first check after the release. The root must be back at x = 0
            // without a parent, while the body stays where it was on the check before: the offset
            // moves from the root to the body, with no visible jump.
            if (wasCarried && !player._movingPlatform)
            {
                wasCarried = false;
                Assert.Equal(0f, root.Position.X, 4);
                Assert.Null(root.Parent);
                Assert.Equal(body, track.Body.X, 1);
            }
            body = track.Body.X;
            return wasCarried;
        }, seconds: 3f);
        // RunWhile can also end on its time limit, and the checks inside it would then never have
        // run. This line catches that.
        Assert.False(wasCarried);
        Assert.Equal(0, player.movingPlatformCount);
    }

    [Fact]
    public void Without_a_platform_the_same_hole_swallows_the_number_and_its_digits_sag()
    {
        // A length of 10 around z = 24 puts the near edge at 19, so the fall must end the run
        // between 19 and the middle of the hole.
        using var track = new TrackGame(Element("ObjectsInHole", 0, 24, extra: "\"scale\": [7, 1, 10]"));
        track.Start();
        var sagged = false;
        track.RunWhile(() =>
        {
            // Both signs are needed on the same check: the first sensor reports the pit and its
            // digit has sunk by more than 0.1.
            sagged |= track.Game.Runner.PitSensors[0].OverPit && track.Game.Runner.PitSensors[0].Transform.LocalPosition.Y < -0.1f;
            return track.Game.Player._play;
        }, seconds: 6f);
        Assert.Equal(3, track.Game.Player.deathVariant);
        Assert.True(sagged);
        Assert.InRange(track.Body.Z, 19f, 24f);

        // The reset after the death puts every digit back over firm ground.
        track.Game.Seconds(1.5f);
        Assert.All(track.Game.Runner.PitSensors, s =>
        {
            Assert.False(s.OverPit);
            Assert.Equal(s.defaultPosition, s.Transform.LocalPosition);
        });
    }

    [Fact]
    public void The_pieces_of_a_number_that_fell_into_a_hole_drop_through_the_floor()
    {
        using var track = new TrackGame(Element("ObjectsInHole", 0, 24, extra: "\"scale\": [7, 1, 10]"));
        track.Start();
        track.RunWhile(() => track.Game.Player._play, seconds: 6f);
        track.Game.Frames(3);
        // The glass shards that the scene keeps put away for the finish are not pieces of the number.
        var pieces = track.World.AllObjects.Where(o => o.Tag == "Destruction" && !o.IsDestroyed && o.ActiveInHierarchy).ToList();
        // Assert.All passes on an empty list, so the pieces must first be shown to exist.
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.Equal(DigitDash.Game.Scene.Elements.TrackLayers.Falling, p.Layer));
    }

    [Fact]
    public void A_platform_met_before_the_run_carries_nothing_but_leaving_it_still_lets_go()
    {
        // The platform stands still under the starting point, so contact begins before the run
        // does.
        using var track = new TrackGame(Element("MovingPlatform", 0, 0, "\"speed\": 0"));
        var player = track.Game.Player;
        track.Game.Frames(5);
        Assert.Equal(0, player.movingPlatformCount);
        Assert.Null(track.Game.Runner.Root.Transform.Parent);

        track.Start();
        track.RunTo(4f, seconds: 2f);
        // The entry was not counted, so leaving must not take the count down to -1, which would
        // upset the next platform's count.
        Assert.Equal(0, player.movingPlatformCount);
        Assert.False(player._movingPlatform);
        Assert.Equal(0f, track.Game.Runner.Root.Transform.Position.X);
    }

    [Theory]
    [InlineData(0f, true)]     // a safe zone over the whole hole: no fall
    [InlineData(1.2f, false)]  // a zone that starts after the fall began does not stop it
    public void A_safe_zone_keeps_a_hole_from_starting_a_fall(float zoneStartsLater, bool survives)
    {
        // The hole spans 21 to 27. With 0 the zone spans 20 to 28 and covers it. With 1.2 its
        // centre moves to 25.2 and its length shrinks to 5.6, so it still ends at 28 but starts at
        // 22.4, after the hole has begun.
        var elements = Element("ObjectsInHole", 0, 24, extra: "\"scale\": [7, 1, 6]")
            + ", " + Element("InvulnerableTrigger", 0, 24 + zoneStartsLater, extra: FormattableString.Invariant($"\"scale\": [7, 1, {8 - zoneStartsLater * 2}]"));
        using var track = new TrackGame(elements);
        track.Start();
        track.RunTo(30f, seconds: 6f);
        Assert.Equal(survives, track.Game.Player._play);
        if (!survives) Assert.Equal(3, track.Game.Player.deathVariant);
    }

    [Fact]
    public void A_number_that_steers_round_a_hole_keeps_running()
    {
        // The hole spans x = -2.7 to 0.3, so a runner at 1.6 passes beside it.
        using var track = new TrackGame(Element("ObjectsInHole", -1.2f, 24, extra: "\"scale\": [3, 1, 8]"));
        track.PlaceAt(1.6f);
        track.Start();
        track.RunTo(32f, seconds: 6f);
        Assert.True(track.Game.Player._play);
    }

    [Theory]
    [InlineData("Left", -1.5f, -1.5f, "doorL", true)]
    [InlineData("Right", 1.5f, 1.5f, "doorR", true)]
    [InlineData("Center", 0f, 0f, "doorR", true)]
    [InlineData("Center", 2f, -1f, null, false)]   // the button missed: the closed door is a crash
    public void A_door_opens_when_the_number_runs_over_its_button(string type, float buttonX, float runnerX, string? clip, bool survives)
    {
        // Invariant formatting keeps the decimal point in the level text on machines whose culture
        // writes a comma.
        using var track = new TrackGame(Element("DoorAndButton", 0, 20, FormattableString.Invariant($"\"Type\": \"{type}\", \"buttonX\": {buttonX}, \"buttonDistance\": 8")));
        var door = track.One<DoorAndButton>();
        Assert.All(door.doorModels, m => Assert.Equal(m.Name == type, m.ActiveSelf));
        var button = track.One<ButtonTrigger>();
        track.PlaceAt(runnerX);
        track.Start();
        // The button lies 8 before the door, at z = 12, so at 16 it has been passed but the door
        // at 20 has not been reached.
        track.RunTo(16f, seconds: 4f);
        if (clip is not null)
        {
            // The opening clip may already have finished by now, so being the current clip is
            // enough.
            Assert.True(door._animation!.IsPlayingClip(clip) || door._animation.CurrentClip?.Name == clip);
            Assert.Same(button.activateMat, button.buttonRenderer!.Material);
        }
        track.RunTo(23f, seconds: 4f);
        Assert.Equal(survives, track.Game.Player._play);
        if (!survives) Assert.Equal(0, track.Game.Player.deathVariant);
    }
}
