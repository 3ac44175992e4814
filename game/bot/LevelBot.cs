using System.Numerics;
using DigitDash.Game.Flow;
using DigitDash.Game.Player;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Bot;

/// <summary>How a run the bot played ended.</summary>
public enum RunResult
{
    Finished,
    Died,
}

/// <summary>One run the bot played: the level, how it ended, the number at the finish line and the panels it broke.</summary>
public readonly record struct BotRun(int Level, RunResult Result, int DeathVariant, int NumberAtFinish, int PanelsBroken, int PanelCount, float Seconds)
{
    /// <summary>The money the run's payout credited, when it has been waited for.</summary>
    public int Payout { get; init; }

    /// <summary>What ended a run that died.</summary>
    public DeathCause Cause { get; init; }
}

/// <summary>
/// Plays the game as a person would, through the pointer alone: it touches the steering area to
/// start a run, then drags sideways towards the lane the planner picks from the elements ahead,
/// lifting and putting the finger down again when it nears the edge of the screen. In the window
/// it is an attract mode to watch; headless it plays every level for the level check.
/// </summary>
public sealed class LevelBot : Component
{
    /// <summary>Seconds the start panel is shown before the bot touches it, so a watcher sees it.</summary>
    public float startDelay = 0.8f;

    /// <summary>Who decides where the finger goes: the best player unless a check gives it another.</summary>
    public IBotSteering steering = new BestSteering();

    /// <summary>Where the finger touches down, as a share of the screen (below the level caption, above the hint).</summary>
    public Vector2 touchPoint = new(0.5f, 0.62f);

    /// <summary>Runs to play before asking the game to quit (completed levels); 0 plays on for ever.</summary>
    public int levelsToPlay;

    /// <summary>The close button of a full-screen advertisement, which the bot taps as a person would once it can be closed.</summary>
    public const string AdCloseButtonName = "AdCloseButton";

    /// <summary>Within this share of the screen's width from either edge the finger lifts and grips again in the middle.</summary>
    public const float EdgeMargin = 0.06f;

    private readonly TrackSurvey survey = new();
    // Room for a long session's runs from the start: a record added at the end of a run then makes nothing new.
    private const int RunsRecordedAhead = 64;
    private readonly List<BotRun> runs = new(RunsRecordedAhead);
    private float waited;
    private bool held;
    private bool regrip;
    private Vector2 pointer;
    private bool running;
    private bool crossed;
    private int numberAtFinish;
    private float runStarted;
    private float lineSeconds;
    private int completed;

    public static LevelBot? Instance => WorldInstances.OfCurrent<LevelBot>();

    /// <summary>Every run played so far, oldest first.</summary>
    public IReadOnlyList<BotRun> Runs => runs;

    public int LevelsCompleted => completed;

    /// <summary>The world x the bot steers to now.</summary>
    public float Target => steering.Target;

    /// <summary>The run in progress has crossed the finish line alive.</summary>
    public bool CrossedLine => running && crossed;

    /// <summary>The run in progress as it stood when it crossed the finish line: finished, with the number it brought.</summary>
    public BotRun LineRun => new(LevelManager.Instance.currentLevel, RunResult.Finished, -1, numberAtFinish, 0, survey.Finish?.panels.Length ?? 0, lineSeconds);

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        var player = PlayerController.Instance;
        var levels = LevelManager.Instance;
        if (game is null || player is null || levels is null) return;
        if (AdInTheWay()) return;

        if (game.getReady)
        {
            Lift();
            if (running) EndRun(player, died: true);
            waited += Time.DeltaTime;
            if (waited < startDelay || (levelsToPlay > 0 && completed >= levelsToPlay)) return;
            waited = 0f;
            Press(Screen(touchPoint));
            return;
        }
        waited = 0f;

        if (player._play)
        {
            if (!running)
            {
                // Read the track as the run starts: by then every element has laid itself out.
                survey.Read(levels.currentLevelObject, NumberSystem.Instance.sawTeakTime, player.followSpeed);
                // An element the bot cannot see is an element it will run into: say so, every run it happens.
                for (var i = 0; i < survey.UnknownKinds.Count; i++)
                    Log.LogWarning("The level bot does not know element kind '{Kind}' and plays as if it were not there", survey.UnknownKinds[i]);
                steering.BeginRun(survey);
                running = true;
                crossed = false;
                runStarted = (float)Time.Time;
            }
            Steer(player);
            return;
        }

        Lift();
        if (!running) return;
        if (player._finish && !crossed)
        {
            crossed = true;
            numberAtFinish = NumberSystem.Instance.numberValue;
            lineSeconds = (float)Time.Time - runStarted;
        }
        // Stopped by a panel: the level is complete. Stopped without reaching the line: a death.
        if (crossed && !player._finish) EndRun(player, died: false);
        else if (!crossed && !player._finish) EndRun(player, died: true);
    }

    private void EndRun(PlayerController player, bool died)
    {
        running = false;
        var finish = survey.Finish;
        var broken = finish is null ? 0 : CountBroken(finish);
        runs.Add(new BotRun(LevelManager.Instance.currentLevel, died ? RunResult.Died : RunResult.Finished, died ? player.deathVariant : -1,
            died ? 0 : numberAtFinish, broken, finish?.panels.Length ?? 0, (float)Time.Time - runStarted)
        { Cause = player.deathCause });
        if (died)
        {
            // Said in the log so that a shopping or attract run stuck on one level shows where.
            Log.LogInformation("The level bot died on level {Level} ({Cause}) after {Seconds:0.0} s, {Z:0.0} down the track", LevelManager.Instance.currentLevel + 1, player.deathCause, runs[^1].Seconds, player.Transform.Position.Z);
            return;
        }
        completed++;
        if (levelsToPlay > 0 && completed >= levelsToPlay) StartRoutine(QuitAfterPayout());
    }

    private static int CountBroken(Finish finish)
    {
        var broken = 0;
        foreach (var panel in finish.panels)
            if (panel.GameObject.GetComponent<FinishPanel>() is { Shattered: true }) broken++;
        return broken;
    }

    /// <summary>Waits for the payout to reach the counter and the next level to be built, then quits (the quit saves).</summary>
    private IEnumerator<Wait> QuitAfterPayout()
    {
        while (!GameManager.Instance.getReady) yield return Wait.NextFrame;
        World.RequestQuit();
    }

    private void Steer(PlayerController player)
    {
        if (regrip)
        {
            regrip = false;
            Press(Screen(touchPoint));
            return;
        }
        var camera = World.Render.MainCamera;
        var touch = TouchControl.Instance;
        if (camera is null || touch is null) return;
        // World x the marker moves per screen pixel of drag, measured as the steering measures it.
        var centre = new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
        var perPixel = (camera.ScreenToWorld(centre + Vector2.UnitX, 1f).X - camera.ScreenToWorld(centre, 1f).X) * TouchControl.DragGain;
        if (MathF.Abs(perPixel) < 1e-6f) return;

        var runnerZ = player.Transform.Position.Z;
        var view = new SteerView(
            RunnerZ: runnerZ,
            ForwardSpeed: Math.Max(player.currentSpeed - player.attemptFollowSpeed, 1f),
            BodyX: player.playerBody.Position.X,
            MarkerX: touch.controlSphere.Position.X,
            Value: NumberSystem.Instance.numberValue,
            HalfWidth: player.GetColliderSize(),
            FinishZ: survey.FinishZ,
            SightZ: SightZ(camera, runnerZ),
            WorldPerScreenWidth: perPixel * World.Screen.Width,
            DeltaTime: Time.DeltaTime);
        var step = steering.MarkerStep(survey, view);
        if (step == 0f) return;
        if (!held) Press(Screen(touchPoint));
        pointer.X += step / perPixel;
        World.Input.PointerMove(pointer);
        // Near the edge a person lifts the finger and puts it down again in the middle.
        if (pointer.X < World.Screen.Width * EdgeMargin || pointer.X > World.Screen.Width * (1f - EdgeMargin))
        {
            Lift();
            regrip = true;
        }
    }

    /// <summary>Where the top edge of the screen meets the ground: the furthest track a player sees (the fog ends it sooner).</summary>
    private float SightZ(Camera camera, float runnerZ)
    {
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(World.Screen.Width * 0.5f, 0f));
        var fogEnd = runnerZ + World.Render.FogEnd;
        if (direction.Y >= -1e-4f) return fogEnd;
        var ground = origin.Z + direction.Z * (origin.Y / -direction.Y);
        return Math.Min(ground, fogEnd);
    }

    /// <summary>
    /// An advertisement covers the game: the finger waits until it can be closed, then taps its
    /// close button. True while one is on screen.
    /// </summary>
    private bool AdInTheWay()
    {
        var close = World.Ui.FindActiveButton(AdCloseButtonName);
        if (close is null) return false;
        Lift();
        if (close.Interactable && close.Rect is { } rect)
        {
            var at = World.Ui.CanvasToScreen(rect.Rect.Center);
            World.Input.PointerDown(at);
            World.Input.PointerUp(at);
        }
        return true;
    }

    private Vector2 Screen(Vector2 share) => new(share.X * World.Screen.Width, share.Y * World.Screen.Height);

    private void Press(Vector2 at)
    {
        if (held) return;
        held = true;
        pointer = at;
        World.Input.PointerDown(at);
    }

    private void Lift()
    {
        if (!held) return;
        held = false;
        World.Input.PointerUp(pointer);
    }
}
