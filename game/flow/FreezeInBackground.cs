using DigitDash.Game.Feedback;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Flow;

/// <summary>
/// Stops the game while it is in the background (a minimised or unfocused window, an app sent
/// away on a phone) or while the pause menu is open: game time stands still and the music pauses,
/// and both go on from where they were once neither holds the game any more. A run is never lost
/// to a glance at another window.
/// </summary>
public sealed class FreezeInBackground : Component
{
    public bool frozen;

    /// <summary>The app is in the background.</summary>
    public bool away;

    /// <summary>The pause menu holds the game.</summary>
    public bool menuHeld;

    /// <summary>The time scale when the game went away, given back when it returns (an advertisement may hold it at 0).</summary>
    public float timeScaleBefore = 1f;

    public static FreezeInBackground? Instance => WorldInstances.OfCurrent<FreezeInBackground>();

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnAppPause(bool paused)
    {
        away = paused;
        Apply();
    }

    /// <summary>The pause menu's hold: the same freeze as the background's, released only when both have let go.</summary>
    public void HoldForMenu(bool held)
    {
        menuHeld = held;
        Apply();
    }

    private void Apply()
    {
        var freeze = away || menuHeld;
        if (freeze == frozen) return;
        frozen = freeze;
        if (freeze)
        {
            timeScaleBefore = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else
        {
            Time.TimeScale = timeScaleBefore;
        }
        AudioPlayer.Instance?.PauseGame(freeze);
    }
}
