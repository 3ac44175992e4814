using DigitDash.Game.Ads;
using DigitDash.Game.Economy;
using DigitDash.Game.Feedback;
using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using LeaderboardScreen = DigitDash.Game.Leaderboard.Leaderboard;

namespace DigitDash.Game.Flow;

/// <summary>
/// The game's states: the start panel waiting for a tap, a run, game over, level complete and the
/// next level, and the reset that puts every component back to the start panel between runs.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>What the game asks of the host: the number should move as smoothly as the display allows.</summary>
    public const int FrameRateTarget = 300;

    public const float GameOverDelay = 1f;
    public const float NextLevelDelay = 2f;
    public const int WinFieldOfView = 70;
    public const string LeaderboardSound = "bubble_0";
    public const float LeaderboardSoundVolume = 0.8f;

    public GameObject StartPanel = null!;
    public GameObject levelCompleteText = null!;
    public GameObject? leaderboardUI;
    public GameObject GameUI = null!;
    public bool getReady;
    public int lastLevel = -1;
    public int attempt;

    public static GameManager Instance => WorldInstances.OfCurrent<GameManager>()!;

    // The timed routines between runs, made once.
    private WaitThen? gameOverAnim;
    private WaitThen? nextLevelAnim;

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnSceneStart()
    {
        Time.TargetFrameRate = FrameRateTarget;
        Time.KeepScreenOn = true;
        getReady = true;
        lastLevel = -1;
    }

    public void StartLevel()
    {
        var level = LevelManager.Instance.GetSelectLevel();
        if (level == lastLevel) attempt++;
        else
        {
            lastLevel = level;
            attempt = 0;
        }
        PlayerController.Instance.FollowSpeed(attempt);
        getReady = false;
        StartPanel.SetActive(false);
        CameraFollow.Instance.StartLevel();
        MyEvents.Instance.StratLevelEventSend();
    }

    public void GameOver() => StartRoutine((gameOverAnim ??= new WaitThen(GameOverDelay, GameOverAnim)).Again());

    public void LevelComplete()
    {
        // The number the run stopped with, before the payout drains it, is what its stars judge.
        WorldInstances.OfCurrent<LevelStars>()?.RunComplete(NumberSystem.Instance.numberValue);
        CameraFollow.Instance.Animations("win");
        CameraFollow.Instance.ChangeFOV(WinFieldOfView);
    }

    public void LevelCompleteText()
    {
        levelCompleteText.SetActive(true);
        AudioPlayer.Instance.PlaySound("levelComplete", 1f, 1f, true);
        NumberSystem.Instance.CompleteEffect();
    }

    public void NextLevel()
    {
        MyADS.Instance.ShowBanner();
        MyADS.Instance.ShowInterstitial();
        StartRoutine((nextLevelAnim ??= new WaitThen(NextLevelDelay, NextLevelAnim)).Again());
    }

    public void NewLevel()
    {
        levelCompleteText.SetActive(false);
        StartPanel.SetActive(true);
        getReady = true;
    }

    /// <summary>The leaderboard's open (true) and close (false) buttons. Whether a tap starts a run is left as it was.</summary>
    public void LeaderboardsPanel(bool value)
    {
        AudioPlayer.Instance.PlaySound(LeaderboardSound, LeaderboardSoundVolume, 1f, true);
        if (leaderboardUI is null) return;
        if (value)
        {
            leaderboardUI.SetActive(true);
            LeaderboardScreen.Instance.OpenPage();
            StartPanel.SetActive(false);
            GameUI.SetActive(false);
        }
        else
        {
            leaderboardUI.SetActive(false);
            LeaderboardScreen.Instance.ClosePage();
            StartPanel.SetActive(true);
            GameUI.SetActive(true);
        }
    }

    /// <summary>Every return to the start panel: each component back to its start, then the panel.</summary>
    public void ResetSequence()
    {
        PlayerController.Instance.DefaultPosition();
        NumberSystem.Instance.SetDefault();
        CameraFollow.Instance.SetDefault();
        Money.Instance.SetDefault();
        Upgrade.Instance.Refresh();
        TouchControl.Instance.SetDefault();
        MyEvents.Instance.ResetObjectsSend();
        NewLevel();
    }

    /// <summary>After the wait of <see cref="GameOverDelay"/>.</summary>
    private void GameOverAnim()
    {
        MyADS.Instance.ShowBanner();
        MyADS.Instance.ShowInterstitial();
        LevelManager.Instance.LevelLoad();
        ResetSequence();
    }

    /// <summary>After the wait of <see cref="NextLevelDelay"/>.</summary>
    private void NextLevelAnim()
    {
        LevelManager.Instance.NewLevel();
        ResetSequence();
        // The payout has landed and the next level is unlocked: keep it even if the game never
        // gets to quit cleanly (a crash or a power cut costs at most the run in progress).
        SaveData.Instance.SaveSoon();
    }
}
