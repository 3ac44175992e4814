using DigitDash.Platform.Core;

namespace DigitDash.Game.Track;

/// <summary>A panel's own volume, for finish areas that decide panels on contact instead of by distance.</summary>
public sealed class FinishPanelTrigger : Component
{
    public FinishPanel finishPanel = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) finishPanel.CheckNumber();
    }
}
