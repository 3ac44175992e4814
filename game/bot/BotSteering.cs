namespace DigitDash.Game.Bot;

/// <summary>What the bot's finger knows of the run in one frame, in world units unless named otherwise.</summary>
public readonly record struct SteerView(
    float RunnerZ,
    float ForwardSpeed,
    float BodyX,
    float MarkerX,
    int Value,
    float HalfWidth,
    /// <summary>World z of the finish line, where steering ends.</summary>
    float FinishZ,
    /// <summary>The furthest world z the screen shows of the track ahead.</summary>
    float SightZ,
    /// <summary>How far the marker moves for a drag across the whole screen.</summary>
    float WorldPerScreenWidth,
    float DeltaTime);

/// <summary>
/// How a bot player decides where the steering marker goes: the level bot's finger asks it every
/// frame of a run how far to move the marker, and moves the finger by that much.
/// </summary>
public interface IBotSteering
{
    /// <summary>A run starts on the track the survey has just read.</summary>
    void BeginRun(TrackSurvey survey);

    /// <summary>How far (world x) to move the marker this frame; 0 keeps the finger still.</summary>
    float MarkerStep(TrackSurvey survey, in SteerView view);

    /// <summary>The world x the player aims at now.</summary>
    float Target { get; }
}
