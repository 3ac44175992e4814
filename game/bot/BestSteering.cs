namespace DigitDash.Game.Bot;

/// <summary>
/// The best player: sees the whole track to the planner's horizon, replans every frame and moves
/// the finger straight to the planned lane as fast as a quick hand can. Its final number is a
/// level's par.
/// </summary>
public sealed class BestSteering : IBotSteering
{
    /// <summary>How fast the finger may move, in screen widths per second.</summary>
    public const float FingerSpeed = 4f;

    /// <summary>The finger stays put while the marker is this close (in track units) to the planned lane.</summary>
    public const float AimTolerance = 0.02f;

    private readonly LanePlanner planner = new();

    public float Target { get; private set; }

    public void BeginRun(TrackSurvey survey) => Target = 0f;

    public float MarkerStep(TrackSurvey survey, in SteerView view)
    {
        var horizon = Math.Min(view.RunnerZ + LanePlanner.LookAhead, view.FinishZ);
        var ahead = survey.Ahead(view.RunnerZ, horizon, view.ForwardSpeed);
        Target = planner.Plan(ahead, new PlanInput(view.RunnerZ, view.BodyX, view.Value, view.HalfWidth, view.ForwardSpeed));
        var error = Target - view.MarkerX;
        if (MathF.Abs(error) < AimTolerance) return 0f;
        var most = FingerSpeed * MathF.Abs(view.WorldPerScreenWidth) * Math.Max(view.DeltaTime, 1e-3f);
        return Math.Clamp(error, -most, most);
    }
}
