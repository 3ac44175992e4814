/*
 * Checks the sideways position LanePlanner picks for a number running towards pickups, gates,
 * walls and holes, and the forecast TrackSurvey makes for swinging parts. Box describes an element
 * by its centre and size, and Plan asks for one decision from the middle of the track. The tests
 * then compare the planned x with the edges of the elements, taking the number to arrive exactly
 * there.
 */
using DigitDash.Game.Bot;

namespace DigitDash.Game.Tests.Bot;

public sealed class LanePlannerTests
{
    private const float Left = -1.5f;
    private const float Right = 1.5f;

    /// <summary>
    /// Turns a centre and size into edges: x -1.5 with width 1 spans -2 to -1, and z 12 with length
    /// 0.6 spans 11.7 to 12.3.
    /// </summary>
    private static Obstacle Box(ObstacleKind kind, float x, float z, int amount = 0, float width = 1f, float length = 0.6f) =>
        new(kind, x - width / 2, x + width / 2, z - length / 2, z + length / 2, amount);

    private static float Plan(int value, params Obstacle[] ahead) =>
        new LanePlanner().Plan(ahead, new PlanInput(RunnerZ: 0f, BodyX: 0f, Value: value, HalfWidth: Half, ForwardSpeed: 9f));

    /// <summary>
    /// Half the width of the running number; an element is cleared only when x lies at least this
    /// far beyond its edge.
    /// </summary>
    private const float Half = 0.35f;

    // Each case: the number, the elements ahead, the one the number should run into (-1: none) and the ones it must keep clear of.
    public static TheoryData<string, int, Obstacle[], int, int[]> Choices => new()
    {
        { "the larger pickup", 2, [Box(ObstacleKind.Add, Left, 12, 1), Box(ObstacleKind.Add, Right, 12, 2)], 1, [0] },
        { "not the red pickup beside a small one", 4, [Box(ObstacleKind.Add, Left, 12, 3), Box(ObstacleKind.Add, Right, 12, 8)], 0, [1] },
        { "the red pickup once a gate ahead of it makes it blue", 3, [Box(ObstacleKind.Multiply, Right, 10, 3, 2.2f), Box(ObstacleKind.Add, Right, 22, 8), Box(ObstacleKind.Add, Left, 22, 1)], 0, [2] },
        { "the multiplier, not the divider", 10, [Box(ObstacleKind.Divide, Left, 12, 2, 2.2f), Box(ObstacleKind.Multiply, Right, 12, 2, 2.2f)], 1, [0] },
        { "the smaller minus block", 20, [Box(ObstacleKind.Subtract, Left, 12, 15, 1.7f), Box(ObstacleKind.Subtract, Right, 12, 5, 1.7f)], -1, [0] },
        { "the side of the wall with the multiplier", 5, [Box(ObstacleKind.Block, 0f, 14, 0, 0.3f, 18f), Box(ObstacleKind.Subtract, Left, 14, 6, 0.4f), Box(ObstacleKind.Multiply, Right, 14, 3, 2.2f)], 2, [0, 1] },
        { "round a hole, to the pickup beside it", 5, [Box(ObstacleKind.Pit, -0.9f, 12, 0, 3.6f, 6f), Box(ObstacleKind.Add, Right, 20, 3)], 1, [] },
        { "the safe zone across a hole as wide as the track", 5, [Box(ObstacleKind.Pit, 0f, 14, 0, 6f, 5f), Box(ObstacleKind.Safe, Left, 14, 0, 1.6f, 6f)], 1, [] },
        { "the button that opens the door ahead", 5, [Box(ObstacleKind.Button, Left, 6, 0, 0.9f, 0.9f), Box(ObstacleKind.Door, 0f, 18, 0, 6f, 0.3f)], 0, [] },
    };

    /// <summary>
    /// The elements are named by their index in the row. In the third row the number 3 passes the
    /// times-3 gate at z 10 and becomes 9, so the 8 at z 22 can then be taken; the plan must meet
    /// gate 0 and avoid pickup 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void The_planner_steers_for(string what, int value, Obstacle[] ahead, int meet, int[] avoid)
    {
        // The first row decides; the number is steered straight to the planned x.
        var x = Plan(value, ahead);
        if (meet >= 0) Assert.True(ahead[meet].Meets(x, Half), $"{what}: steered to {x}, which misses element {meet}");
        // A wall's corridor keeps the number exactly clear of it; anything else should not even be brushed.
        foreach (var bad in avoid)
            Assert.False(ahead[bad].Kind == ObstacleKind.Block ? ahead[bad].Overlaps(x, Half) : ahead[bad].Touches(x, Half), $"{what}: steered to {x}, into element {bad}");
    }

    [Fact]
    public void A_damage_wall_in_the_middle_sends_the_number_to_a_side()
    {
        var x = Plan(5, Box(ObstacleKind.Kill, 0f, 10, 0, 2.6f, 0.4f));
        // The wall reaches 1.3 to either side and the number 0.35 from its centre, so x must be
        // beyond 1.65.
        Assert.True(MathF.Abs(x) > 1.3f + 0.35f, $"steered to {x}");
    }

    [Fact]
    public void With_nothing_ahead_the_number_keeps_to_the_middle()
    {
        // The pickup is 80 units away, almost 9 s at speed 9, which must be too far to pull the
        // number aside.
        Assert.Equal(0f, Plan(5, Box(ObstacleKind.Add, Right, 80, 3)));
    }

    [Fact]
    public void A_pickup_too_far_aside_to_reach_in_time_is_not_chased_into_a_wall()
    {
        // A red pickup dead ahead, a free lane just aside and a big pickup at the far edge, a few units away.
        var x = new LanePlanner().Plan(
            [Box(ObstacleKind.Add, 0f, 2.2f, 50), Box(ObstacleKind.Add, 2.4f, 2.2f, 3, 0.5f)],
            new PlanInput(RunnerZ: 0f, BodyX: 0f, Value: 5, HalfWidth: 0.35f, ForwardSpeed: 9f));
        // The red pickup ends at 0.5, so 0.85 just clears it with the half width of 0.35. Its near
        // edge is 1.9 units away, about 0.2 s at speed 9, too short to reach 2.4.
        Assert.True(MathF.Abs(x) >= 0.85f && MathF.Abs(x) < 2.4f, $"steered to {x}");
    }

    /// <summary>
    /// In the second row the part goes from 0 to the end at 2 in 2 s and is back at 1 after 3 s.
    /// The last row has speed 0 and must stay put.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, -2f, 2f, 1f, 1f)]
    [InlineData(0f, 1, -2f, 2f, 1f, 3f)]
    [InlineData(1.5f, 1, -2f, 2f, 1f, 1.5f)]
    [InlineData(0f, -1, -2f, 2f, 2f, 3f)]
    [InlineData(0f, 1, -2f, 2f, 0f, 5f)]
    public void A_swinging_part_is_foreseen_bouncing_between_its_ends(float x, int heading, float left, float right, float speed, float seconds)
    {
        // Step a swing frame by frame as the track does, and compare.
        var stepped = x;
        var dir = heading;
        // The small margin keeps rounding in the summed time from adding one step too many.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.01f)
        {
            stepped += dir * speed * 0.01f;
            // The distance beyond the end is turned back inwards, so no travel is lost at a
            // bounce.
            if (stepped >= right) { stepped = right - (stepped - right); dir = -1; }
            if (stepped <= left) { stepped = left + (left - stepped); dir = 1; }
        }
        // The tolerance allows for the rounding gathered over hundreds of small steps.
        Assert.Equal(stepped, TrackSurvey.SwingAhead(x, heading, left, right, speed, seconds), 0.05f);
    }
}
