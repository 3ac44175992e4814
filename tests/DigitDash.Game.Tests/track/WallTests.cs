/*
 * Drives a real runner past walls and checks how far to each side the number may be steered. Each
 * test writes a small level, places the body sideways, starts the run and stops at a depth inside
 * or beyond the wall zone, then reads the limits that the touch input holds. Position comes before
 * the start because the side or lane is settled by where the body is on entering. The open track
 * reaches from -2.5 to 2.5, and a limit is drawn in by half the number's width so that its edge,
 * not its centre, meets the wall.
 */
using DigitDash.Game.Track;
using static DigitDash.Game.Tests.Track.TrackGame;

namespace DigitDash.Game.Tests.Track;

public sealed class WallTests
{
    private const float Face = 0.15f; // half the wall's thickness

    private static (float Left, float Right) Limits(TrackGame track) => (track.Game.Touch.maxXLeft, track.Game.Touch.maxXRight);

    /// <summary>
    /// Read afresh on every call, since the width changes with the number shown; a value kept from
    /// before a pickup describes the old width.
    /// </summary>
    private static float Half(TrackGame track) => track.Game.Player.GetColliderSize();

    [Theory]
    [InlineData(-1.2f, true)]  // left of the wall: stopped at its left face
    [InlineData(0.5f, false)]  // exactly on its centre line counts as the right side
    [InlineData(1.6f, false)]
    public void Beside_a_simple_wall_the_number_keeps_to_its_side_until_it_leaves_the_zone(float x, bool left)
    {
        using var track = new TrackGame(Element("SimpleWall", 0.5f, 10, extra: "\"scale\": [1, 1, 6]"), startNumber: 7);
        track.PlaceAt(x);
        track.Start();
        track.RunTo(9f);
        var half = Half(track);
        // With the wall's centre at 0.5 its faces are at 0.35 and 0.65. A number on the left may
        // go from -2.5 + half to 0.35 - half, one on the right from 0.65 + half to 2.5 - half.
        var expected = left ? (-2.5f + half, 0.5f - Face - half) : (0.5f + Face + half, 2.5f - half);
        Assert.Equal(expected.Item1, Limits(track).Left, 4);
        Assert.Equal(expected.Item2, Limits(track).Right, 4);

        // Dragging hard towards the wall stops on the limit.
        for (var i = 0; i < 10; i++) track.Drag(left ? 400f : -400f);
        // Ten drags of 400 pixels aim far past the wall, so the marker rests on the limit only if
        // it is clamped there.
        Assert.Equal(left ? expected.Item2 : expected.Item1, track.Game.Runner.ControlSphere.Position.X, 4);

        track.RunTo(14f);
        Assert.Equal((-2.5f, 2.5f), Limits(track));
        Assert.Equal(7, track.Number);
        Assert.True(track.Game.Player._play);
    }

    [Theory]
    [InlineData(-2f, -2.5f, -1f - Face)]
    [InlineData(0f, -1f + Face, 1f - Face)]
    [InlineData(1.8f, 1f + Face, 2.5f)]
    public void Between_lane_walls_the_number_stays_in_its_lane(float x, float leftEdge, float rightEdge)
    {
        using var track = new TrackGame(Element("ComplexWall", 0, 10, extra: "\"scale\": [1, 1, 6]"));
        track.PlaceAt(x);
        track.Start();
        track.RunTo(9f);
        var half = Half(track);
        Assert.Equal(leftEdge + half, Limits(track).Left, 4);
        Assert.Equal(rightEdge - half, Limits(track).Right, 4);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void Entering_lane_walls_exactly_on_a_wall_sets_no_limits(float x)
    {
        using var track = new TrackGame(Element("ComplexWall", 0, 10, extra: "\"scale\": [1, 1, 6]"));
        track.PlaceAt(x);
        track.Start();
        track.RunTo(9f);
        // On a centre line the number belongs to no lane, so the limits stay those of the open
        // track, without even the number's width taken off.
        Assert.Equal((-2.5f, 2.5f), Limits(track));
    }

    [Fact]
    public void A_number_that_grows_beside_a_wall_is_pushed_back_by_its_new_width()
    {
        // The pickup lies on the number's own line, and 100 + 95 gives 195. Both have three
        // digits, so the added width comes from the digits' shapes and not from their count.
        var elements = Element("SimpleWall", 0.5f, 12, extra: "\"scale\": [1, 1, 10]") + ", " + Element("PickNumber", -0.2f, 12, "\"numberValue\": 95");
        using var track = new TrackGame(elements, startNumber: 100);
        track.PlaceAt(-0.2f);
        track.Start();
        track.RunTo(9f);
        var narrowHalf = Half(track);
        var before = Limits(track).Right;
        Assert.Equal(0.5f - Face - narrowHalf, before, 4);
        // The marker is put right on the old limit, so when the limit moves in, the marker is
        // outside it unless it is pushed back.
        track.Marker(before);

        track.RunWhile(() => track.Number == 100, seconds: 2f);
        track.Game.Frames();
        Assert.Equal(195, track.Number);
        var right = Limits(track).Right;
        Assert.True(right < before, $"the limit {right} should be narrower than {before}");
        Assert.True(track.Game.Runner.ControlSphere.Position.X <= right + 1e-4f);
    }

    [Fact]
    public void Leaving_one_wall_zone_gives_the_whole_track_back_even_inside_another()
    {
        // The first zone ends near depth 12 while the second goes on to about 20, so at 15 the
        // runner has left one and is still in the other.
        var elements = Element("SimpleWall", 1.5f, 10, extra: "\"scale\": [1, 1, 4]") + ", " + Element("SimpleWall", -1.5f, 14, extra: "\"scale\": [1, 1, 12]");
        using var track = new TrackGame(elements);
        track.Start();
        track.RunTo(15f);
        Assert.Equal((-2.5f, 2.5f), Limits(track));
        Assert.True(track.All<SimpleWallTrigger>().Single(t => t.Transform.Position.X < 0).PlayerInside);
    }

    [Fact]
    public void A_damage_wall_kills_with_a_crash_and_turns_solid()
    {
        using var track = new TrackGame(Element("DamageWall", 0, 8, extra: "\"scale\": [2, 1, 1]"), startNumber: 50);
        var wall = track.One<DamageWall>();
        track.Start();
        // The run ends at the wall at depth 8, which stops RunTo early; the depth of 10 and the 3
        // seconds are just bounds.
        track.RunTo(10f, seconds: 3f);
        Assert.False(track.Game.Player._play);
        Assert.Equal(0, track.Game.Player.deathVariant);
        Assert.False(wall.GetComponent<DigitDash.Platform.Physics.BoxCollider>()!.IsTrigger);
    }
}
