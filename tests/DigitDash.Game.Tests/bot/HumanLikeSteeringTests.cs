using System.Numerics;
using DigitDash.Game.Bot;
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Core;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Tests.Bot;

public sealed class HumanLikeSteeringTests
{
    private const float Dt = 1f / 60f;
    private const float Speed = 9f;
    private const float WorldPerScreenWidth = 5f;

    /// <summary>A gain to the right, 20 units ahead of a runner at the start: the lane to take is x 1.5.</summary>
    private static TrackSurvey Survey(World world)
    {
        var problems = new List<LevelProblem>();
        var level = new LevelLoader(LevelCatalog.Kinds()).Parse("gain.json", """
            { "elements": [ { "kind": "PickNumber", "at": [1.5, 0, 20], "values": { "numberValue": 1 } } ] }
            """, problems)!;
        Assert.Empty(problems);
        var root = world.Create(level, Vector3.Zero, Quaternion.Identity);
        world.Frame(Dt);
        var survey = new TrackSurvey();
        survey.Read(root, 0.1f, Speed);
        return survey;
    }

    /// <summary>Steers a marker that follows every step exactly; the marker's x after each frame.</summary>
    private static float[] Steer(IBotSteering steering, TrackSurvey survey, float seconds, float sightZ)
    {
        steering.BeginRun(survey);
        var marker = 0f;
        var trace = new float[(int)(seconds / Dt)];
        for (var i = 0; i < trace.Length; i++)
        {
            var view = new SteerView(i * Dt * Speed * 0.2f, Speed, marker, marker, 2, 0.4f, float.PositiveInfinity, sightZ, WorldPerScreenWidth, Dt);
            marker += steering.MarkerStep(survey, view);
            trace[i] = marker;
        }
        return trace;
    }

    [Fact]
    public void It_acts_a_reaction_time_after_it_sees_the_gain_and_its_hand_swings_past_the_lane_before_settling()
    {
        using var world = new World();
        var survey = Survey(world);
        var early = (int)(HumanLikeSteering.ReactionDelay / Dt) - 1;

        // The best player moves at once and comes to rest on the lane that takes the gain.
        var best = Steer(new BestSteering(), survey, 2.5f, sightZ: 40f);
        var lane = best[^1];
        Assert.True(lane > 0.5f, $"{lane}");
        Assert.True(best[early] > 0.3f);
        Assert.InRange(best.Max(), lane - 0.05f, lane + 0.05f);

        var overshoots = 0;
        for (ulong seed = 1; seed <= 10; seed++)
        {
            var trace = Steer(new HumanLikeSteering(seed), survey, 2.5f, sightZ: 40f);
            // Before the reaction time only the sway moves the hand.
            Assert.All(trace[..early], x => Assert.InRange(x, -0.15f, 0.15f));
            if (trace.Max() > lane + 0.1f) overshoots++;
            // It settles where the gain is still taken (past the best's lane is as good, so it need not come back).
            Assert.InRange(trace[^1], lane - 0.5f, 2.4f);
        }
        Assert.True(overshoots >= 7, $"{overshoots} of 10 overshot");
    }

    [Fact]
    public void It_plans_only_on_what_the_screen_shows_ahead()
    {
        using var world = new World();
        var survey = Survey(world);
        var blind = Steer(new HumanLikeSteering(3), survey, 1.5f, sightZ: 12f);
        Assert.InRange(blind[^1], -0.4f, 0.4f);
        var seeing = Steer(new HumanLikeSteering(3), survey, 1.5f, sightZ: 25f);
        Assert.True(seeing[^1] > 1f, $"{seeing[^1]}");
    }

    [Fact]
    public void The_same_seed_steers_the_same_way()
    {
        using var world = new World();
        var survey = Survey(world);
        Assert.Equal(Steer(new HumanLikeSteering(7), survey, 2f, 40f), Steer(new HumanLikeSteering(7), survey, 2f, 40f));
        Assert.NotEqual(Steer(new HumanLikeSteering(7), survey, 2f, 40f), Steer(new HumanLikeSteering(8), survey, 2f, 40f));
    }
}
