using DigitDash.Game.Flow;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Economy;

/// <summary>
/// Teaches the first purchase: on the fourth level, while no number upgrade has been taken, the
/// player is given just enough money for one, and a hint points at the button until it is bought.
/// </summary>
public sealed class Tutorial : Component
{
    /// <summary>The gift: exactly what the first number upgrade costs.</summary>
    public const int Gift = 200;
    /// <summary>A start number above this means a number upgrade has been taken and the hint is not needed.</summary>
    public const int UntaughtStartNumber = SaveData.DefaultStartNumber;

    public GameObject tutorialPanel = null!;
    public GameObject invisibleBuyBtn = null!;
    public GameObject? fingerStart;

    public static Tutorial Instance => WorldInstances.OfCurrent<Tutorial>()!;

    protected override void OnCreated() => World.Instances.Register(this);

    // A part of the interface is made ready the first time it is shown (its components created,
    // the hint's animations bound), a few kilobytes in all: done for the hint before the first
    // frame, so that showing it on the fourth level's start panel makes nothing new.
    protected override void OnSceneStart()
    {
        Ready(tutorialPanel);
        Ready(invisibleBuyBtn);
    }

    private static void Ready(GameObject part)
    {
        if (part.ActiveSelf) return;
        part.SetActive(true);
        part.SetActive(false);
    }

    /// <summary>Shows the hint when it applies; decides for itself.</summary>
    public void TutorialStart()
    {
        if (SaveData.Instance.startNumber > UntaughtStartNumber) return;
        Money.Instance.SetMoney(Gift);
        Upgrade.Instance.Refresh();
        tutorialPanel.SetActive(true);
        invisibleBuyBtn.SetActive(true);
        fingerStart?.SetActive(false);
    }

    /// <summary>The hint's buy button: buys the number upgrade and puts the start screen back.</summary>
    public void TutorialSelectBuy()
    {
        Upgrade.Instance.BuyNumber();
        tutorialPanel.SetActive(false);
        invisibleBuyBtn.SetActive(false);
        fingerStart?.SetActive(true);
    }
}
