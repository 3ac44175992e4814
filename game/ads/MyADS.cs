using DigitDash.Platform.Core;

namespace DigitDash.Game.Ads;

/// <summary>Decides when advertisements appear. The scheduling arrives with the advertising work.</summary>
public sealed class MyADS : Component
{
    public static MyADS Instance { get; private set; } = null!;

    protected override void OnCreated() => Instance = this;

    public void ShowBanner()
    {
    }

    public void ShowInterstitial()
    {
    }
}
