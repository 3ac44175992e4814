using DigitDash.Game.Economy;
using DigitDash.Game.Flow;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Feedback;

/// <summary>Forwards the cues of animation clips (named in the clips' cue data) to the game.</summary>
public sealed class AnimationEvents : Component
{
    public void WinAnimComplete() => Money.Instance.IncomeStart();

    public void LevelComplete() => GameManager.Instance.LevelCompleteText();

    public void JumpVibration() => VibrationControl.Instance.SingleSoftShort();
}
