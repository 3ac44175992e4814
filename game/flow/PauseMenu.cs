using DigitDash.Game.Ads;
using DigitDash.Game.Feedback;
using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Input;
using DigitDash.Platform.Ui;
using LeaderboardScreen = DigitDash.Game.Leaderboard.Leaderboard;

namespace DigitDash.Game.Flow;

/// <summary>
/// A desktop game's manners. During a run, Escape, a gamepad's Start or the pause button opens
/// the pause menu, which holds the game still through the same freeze as a window that lost the
/// focus (Resume, the settings' sound, music and vibration switches, Quit to menu, Quit the game). Away from a run, Escape
/// steps back: it closes the leaderboard or the settings tray, and otherwise asks before the game
/// quits. The arrows steer during a run, so the keyboard's and gamepad's button focus is on only
/// where there is no run to steer or the menu is open.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string EscapeKey = "Escape";
    public const string ClickSound = "bubble_0";
    public const float ClickVolume = 0.8f;

    public GameObject menu = null!;
    public GameObject quitQuestion = null!;
    public GameObject pauseButton = null!;

    public Button resumeButton = null!;
    public Button quitToStartButton = null!;
    public Button stayButton = null!;

    public bool open;
    public bool asking;

    /// <summary>A text field had the keyboard at the end of the last frame: its Escape was the field's.</summary>
    private bool fieldHadKeyboard;

    public static PauseMenu Instance => WorldInstances.OfCurrent<PauseMenu>()!;

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnSceneStart()
    {
        menu.SetActive(false);
        quitQuestion.SetActive(false);
    }

    /// <summary>A run is under way (from its start until the reset that follows it).</summary>
    public static bool InRun => GameManager.Instance is { } game && !game.getReady;

    protected override void OnFrame()
    {
        var input = World.Input;
        var escape = input.KeyPressedThisFrame(EscapeKey) && !fieldHadKeyboard;
        var pause = input.KeyPressedThisFrame(GamepadInput.PauseKey);
        if (asking)
        {
            if (escape || pause) Stay();
        }
        else if (open)
        {
            if (escape || pause) Resume();
        }
        else if (InRun)
        {
            if (escape || pause) Open();
        }
        else if (escape)
        {
            StepBack();
        }

        if (pauseButton.ActiveSelf != (InRun && !open)) pauseButton.SetActive(InRun && !open);
        World.Ui.Focus.Enabled = !InRun || open;
    }

    protected override void OnAfterFrame() => fieldHadKeyboard = World.Ui.HasKeyboardFocus;

    /// <summary>The pause button and Escape in a run: the game stands still under the menu.</summary>
    public void Open()
    {
        if (open || !InRun) return;
        open = true;
        FreezeInBackground.Instance?.HoldForMenu(true);
        menu.SetActive(true);
        quitToStartButton.Interactable = CanQuitToStart;
        Click();
        World.Ui.Focus.Set(resumeButton);
    }

    /// <summary>The run goes on from where it stood.</summary>
    public void Resume()
    {
        if (!open) return;
        open = false;
        menu.SetActive(false);
        Click();
        World.Ui.Focus.Clear();
        FreezeInBackground.Instance?.HoldForMenu(false);
    }

    /// <summary>
    /// Only while the number is still running: once the run has ended (a death, the finish, the
    /// payout) the game goes back to the start panel by itself, and leaving then would cut the
    /// payout short.
    /// </summary>
    public static bool CanQuitToStart => PlayerController.Instance is { _play: true };

    /// <summary>Gives the run up: the level is laid out again and the start panel waits, as after a death but with no advertisement.</summary>
    public void QuitToStart()
    {
        if (!open || !CanQuitToStart) return;
        Resume();
        PlayerController.Instance.StopRun();
        LevelManager.Instance.LevelLoad();
        GameManager.Instance.ResetSequence();
    }

    /// <summary>Quits through the app-quit path, which saves the game.</summary>
    public void QuitGame() => World.RequestQuit();

    /// <summary>Escape on the start panel: the question before the game quits.</summary>
    public void AskQuit()
    {
        if (asking) return;
        asking = true;
        quitQuestion.SetActive(true);
        Click();
        World.Ui.Focus.Set(stayButton);
    }

    public void Stay()
    {
        if (!asking) return;
        asking = false;
        quitQuestion.SetActive(false);
        Click();
        World.Ui.Focus.Clear();
    }

    private void StepBack()
    {
        // An advertisement on screen has its own close button; the question would only wait under it.
        if (MyADS.Instance is { loadingADPanel: { ActiveInHierarchy: true } }) return;
        if (LeaderboardScreen.Instance is { } board && board.GameObject.ActiveInHierarchy)
        {
            GameManager.Instance.LeaderboardsPanel(false);
            return;
        }
        if (Settings.Instance is { settingsBool: true } settings)
        {
            settings.SettingsButton();
            return;
        }
        AskQuit();
    }

    private static void Click() => AudioPlayer.Instance?.PlaySound(ClickSound, ClickVolume, 1f, true);
}
