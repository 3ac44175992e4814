using DigitDash.Game.Feedback;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>
/// The settings menu hides with the start panel during a run, and its animator starts over from
/// the folded state when the panel comes back. A menu the player left open is shown open again,
/// so that the next press of the settings button closes it as the button promises.
/// </summary>
public sealed class SettingsMenuRestore : Component
{
    public Animator menuAnimator = null!;

    // Added after the animator, so this runs once the animator has gone back to its default state.
    protected override void OnBecameActive()
    {
        if (Settings.Instance is { settingsBool: true }) menuAnimator.Play("open", 1f);
    }
}
