using DigitDash.Game.Player;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Track;

/// <summary>The line before the panel row: crossing it takes the steering away and starts the finish run.</summary>
public sealed class FinishLine : Component
{
    public Finish _finish = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        _finish._active = true;
        PlayerController.Instance.FinishLine();
    }
}
