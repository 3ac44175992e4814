using DigitDash.Game.Feedback;
using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Track;

/// <summary>A springboard: the number jumps and, unless it is boosted, shoots forward at jump speed.</summary>
public sealed class SpringboardTrigger : Component
{
    public const string JumpSound = "playerJump";

    public ClipPlayer? _animation;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        VibrationControl.Instance.SingleHardShort();
        PlayerController.Instance.JumpAnimation(true);
        AudioPlayer.Instance.PlaySound(JumpSound, 1f, 1f, true);
        _animation?.Play();
    }
}
