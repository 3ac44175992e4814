using DigitDash.Platform.Core;

namespace DigitDash.Game.Economy;

/// <summary>The two upgrade buttons. Their logic arrives with the upgrade work.</summary>
public sealed class Upgrade : Component
{
    public static Upgrade Instance { get; private set; } = null!;

    protected override void OnCreated() => Instance = this;

    /// <summary>Redraws the upgrade buttons and prices.</summary>
    public void Refresh()
    {
    }

    /// <summary>Grants the upgrade the last rewarded video was asked for.</summary>
    public void GiveReward()
    {
    }
}
