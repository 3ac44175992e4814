using DigitDash.Game.Feedback;
using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Track;

/// <summary>A booster: the number runs at <see cref="speed"/> for <see cref="time"/> seconds (a boost already running is not renewed).</summary>
public sealed class AccelerationObject : Component
{
    [LevelRange(0, 10)]
    public float time;
    [LevelRange(0, 60)]
    public float speed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        VibrationControl.Instance.SingleSoftShort();
        PlayerController.Instance.Acceleration(time, speed);
    }
}
