using DigitDash.Platform.Core;

namespace DigitDash.Game.Bot;

/// <summary>
/// A player with a person's eyes and hand, for measuring how hard a level is: it sees only the
/// track the screen shows ahead, acts on what it saw a reaction time ago, now and then misreads an
/// element, and its hand swings past the lane it aims at and wanders a little around it. A level's
/// difficulty is the share of many such players (each with its own seed) who reach the finish.
/// Allocates nothing per frame.
/// </summary>
public sealed class HumanLikeSteering : IBotSteering
{
    // What it sees and when it acts.
    /// <summary>A player who expects something to react to answers in about a quarter of a second.</summary>
    public const float ReactionDelay = 0.25f;
    /// <summary>A player looks the track over several times a second, not every frame.</summary>
    public const float LookInterval = 0.1f;

    // What it gets wrong.
    /// <summary>At a glance while running, about one element in eight is read wrong (a 12 taken for a 7, a saw for a short one).</summary>
    public const float MisjudgeChance = 0.08f;
    /// <summary>A misread value is off by up to this share of itself, either way.</summary>
    public const float MisjudgeSpread = 0.35f;

    /// <summary>
    /// A person gives what would kill a wide berth rather than a hair's breadth: about twice the
    /// sway of the hand, in track units on each side of a deadly element.
    /// </summary>
    public const float DangerBerth = 0.25f;

    // The hand.
    /// <summary>Natural frequency of the aimed movement (Hz): a sideways swipe settles in about half a second.</summary>
    public const float HandFrequency = 2.2f;
    /// <summary>Below 1 the hand swings past its aim; 0.55 overshoots by about an eighth of the move, as quick aimed swipes do.</summary>
    public const float HandDamping = 0.55f;
    /// <summary>Fastest the finger moves, in screen widths per second (the best bot's is 4).</summary>
    public const float HandTopSpeed = 2.5f;
    /// <summary>How far the aim wanders around the lane it means, in track units (a fifth of a digit's width).</summary>
    public const float Tremor = 0.12f;
    /// <summary>Seconds over which the wander drifts: a slow sway, not a jitter.</summary>
    public const float TremorSeconds = 0.6f;

    private const int DelaySlots = 16;

    private readonly LanePlanner planner = new();
    private readonly SeededRandom random;
    private Obstacle[] seen = new Obstacle[64];
    private float[] misread = new float[64];
    // The plans made in the last reaction time, oldest first: what the hand acts on is the oldest due.
    private readonly float[] planAt = new float[DelaySlots];
    private readonly float[] planX = new float[DelaySlots];
    private int planCount;
    private float clock;
    private float sinceLook;
    private float velocity;
    private float wander;
    private float aim;

    public HumanLikeSteering(ulong seed) => random = new SeededRandom(seed);

    public float Target => aim;

    public void BeginRun(TrackSurvey survey)
    {
        var all = survey.All;
        if (misread.Length < all.Length)
        {
            misread = new float[all.Length];
            seen = new Obstacle[all.Length];
        }
        // Which elements this player will misread, and by how much, is settled once per run.
        for (var i = 0; i < all.Length; i++)
            misread[i] = random.Chance(MisjudgeChance) ? 1f + random.Range(-MisjudgeSpread, MisjudgeSpread) : 1f;
        planCount = 0;
        clock = 0f;
        sinceLook = LookInterval;
        velocity = 0f;
        wander = 0f;
        aim = 0f;
    }

    public float MarkerStep(TrackSurvey survey, in SteerView view)
    {
        var dt = Math.Max(view.DeltaTime, 1e-4f);
        clock += dt;
        sinceLook += dt;
        if (sinceLook >= LookInterval)
        {
            sinceLook = 0f;
            Look(survey, view);
        }
        // The plan whose reaction time has passed becomes the hand's aim.
        while (planCount > 0 && clock - planAt[0] >= ReactionDelay)
        {
            aim = planX[0];
            Shift();
        }

        // A slow random sway of the aim that keeps a spread of Tremor (a mean-reverting random walk;
        // a uniform draw in -1..1 has a spread of 1/√3).
        var pull = Math.Min(dt / TremorSeconds, 1f);
        wander += -wander * pull + Tremor * MathF.Sqrt(6f * pull) * random.Range(-1f, 1f);

        // The hand as a spring that is not quite damped enough: it swings past the aim and back.
        var omega = 2f * MathF.PI * HandFrequency;
        var error = aim + wander - view.MarkerX;
        velocity += (omega * omega * error - 2f * HandDamping * omega * velocity) * dt;
        var top = HandTopSpeed * MathF.Abs(view.WorldPerScreenWidth);
        velocity = Math.Clamp(velocity, -top, top);
        return velocity * dt;
    }

    /// <summary>Reads what the screen shows ahead, misread where this player misreads, and plans on it.</summary>
    private void Look(TrackSurvey survey, in SteerView view)
    {
        var horizon = Math.Min(Math.Min(view.SightZ, view.RunnerZ + LanePlanner.LookAhead), view.FinishZ);
        var ahead = survey.Ahead(view.RunnerZ, horizon, view.ForwardSpeed);
        survey.All.Overlaps(ahead, out var first);
        for (var i = 0; i < ahead.Length; i++)
        {
            seen[i] = ahead[i];
            var factor = misread[first + i];
            if (factor != 1f && ahead[i].Amount > 0) seen[i].Amount = Math.Max(1, (int)MathF.Round(ahead[i].Amount * factor));
            if (Deadly(seen[i], view.Value))
            {
                seen[i].MinX -= DangerBerth;
                seen[i].MaxX += DangerBerth;
            }
        }
        var plan = planner.Plan(seen.AsSpan(0, ahead.Length), new PlanInput(view.RunnerZ, view.BodyX, view.Value, view.HalfWidth, view.ForwardSpeed));
        if (planCount == DelaySlots) Shift();
        planAt[planCount] = clock;
        planX[planCount] = plan;
        planCount++;
    }

    /// <summary>What this player believes would kill a number of <paramref name="value"/> that touches it.</summary>
    private static bool Deadly(in Obstacle o, int value) => o.Kind switch
    {
        ObstacleKind.Kill or ObstacleKind.Door or ObstacleKind.Pit => true,
        ObstacleKind.Add => o.Amount > value,
        ObstacleKind.Subtract => o.Amount >= value,
        _ => false,
    };

    private void Shift()
    {
        Array.Copy(planAt, 1, planAt, 0, planCount - 1);
        Array.Copy(planX, 1, planX, 0, planCount - 1);
        planCount--;
    }
}
