using DigitDash.Platform.Core;

namespace DigitDash.Game.Scene;

/// <summary>
/// Sits on a screen that covers the start panel (the leaderboard): while it is shown, the
/// steering area under it does not listen, so neither a press nor the keyboard's tap can start a
/// run behind it.
/// </summary>
public sealed class SteeringCover : Component
{
    public Component steering = null!;

    protected override void OnBecameActive() => steering.Enabled = false;

    protected override void OnBecameInactive() => steering.Enabled = true;
}
