using DigitDash.Game.Feedback;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Flow;

/// <summary>
/// Stops the game while it is in the background (a minimised or unfocused window, an app sent
/// away on a phone): game time stands still and the music pauses, and both go on from where
/// they were when the game comes back. A run is never lost to a glance at another window.
/// </summary>
public sealed class FreezeInBackground : Component
{
    public bool frozen;

    /// <summary>The time scale when the game went away, given back when it returns (an advertisement may hold it at 0).</summary>
    public float timeScaleBefore = 1f;

    protected override void OnAppPause(bool paused)
    {
        if (paused == frozen) return;
        frozen = paused;
        if (paused)
        {
            timeScaleBefore = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else
        {
            Time.TimeScale = timeScaleBefore;
        }
        AudioPlayer.Instance?.PauseGame(paused);
    }
}
