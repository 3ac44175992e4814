using DigitDash.Platform.Core;

namespace DigitDash.Game.Economy;

/// <summary>The first-purchase hint. It arrives with the shop work.</summary>
public sealed class Tutorial : Component
{
    public static Tutorial Instance { get; private set; } = null!;

    protected override void OnCreated() => Instance = this;

    /// <summary>Shows the hint when it applies; decides for itself.</summary>
    public void TutorialStart()
    {
    }
}
