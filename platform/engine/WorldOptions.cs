using DigitDash.Platform.Ads;
using DigitDash.Platform.Device;
using DigitDash.Platform.Net;
using DigitDash.Platform.Prefs;
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Engine;

/// <summary>What a host decides about a world before it starts. Everything has a default that suits tests.</summary>
public sealed class WorldOptions
{
    public ulong Seed { get; init; } = 1;
    public ILoggerFactory? Logs { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>Folder with Sound/ and Music/ files that override the built-in clips; null for none.</summary>
    public string? AudioAssetFolder { get; init; }

    public PreferenceStore? Prefs { get; init; }
    /// <summary>Builds the HTTP client for the world (it needs the world's main-thread queue); null for an offline one.</summary>
    public Func<World, IHttpService>? Http { get; init; }
    public DeviceServices? Device { get; init; }

    /// <summary>Builds the ad network for the world; null for none (nothing ever loads).</summary>
    public Func<World, IAdSdk>? Ads { get; init; }
}
