using DigitDash.Platform.Core;

namespace DigitDash.Game.Track;

/// <summary>The volume over a minus block's model: each physics step the number touches it is one eating step.</summary>
public sealed class MinusBlockModelTrigger : Component
{
    public MinusBlock minusBlock = null!;

    // The physics reports a stay in the step of the entry too; that step is eaten once.
    private bool enteredThisStep;

    protected override void OnSceneStart() => enteredThisStep = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        enteredThisStep = true;
        minusBlock.Crush();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        if (enteredThisStep)
        {
            enteredThisStep = false;
            return;
        }
        minusBlock.Crush();
    }
}
