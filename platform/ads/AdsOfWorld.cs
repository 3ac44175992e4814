using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ads;

/// <summary>Gives every world its <c>Ads</c>: the ad network.</summary>
public static class AdsOfWorld
{
    extension(ObjectWorld world)
    {
        public IAdSdk Ads => world.Service<IAdSdk>();
    }
}
