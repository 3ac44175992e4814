using DigitDash.Platform.Core;

namespace DigitDash.Game.Track;

/// <summary>The zone around a minus block: inside it the number is slowed down and the block eases to its eaten depth.</summary>
public sealed class MinusBlockTrigger : Component
{
    public MinusBlock minusBlock = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) minusBlock.Activate(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) minusBlock.Activate(false);
    }
}
