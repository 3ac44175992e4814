namespace DigitDash.Platform.Ads;

/// <summary>The operations and events of an advertising SDK that the game uses.</summary>
public interface IAdSdk
{
}

/// <summary>An ad network that never has an ad.</summary>
public sealed class NoAdNetwork : IAdSdk
{
}
