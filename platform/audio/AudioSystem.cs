using DigitDash.Platform.Core;

namespace DigitDash.Platform.Audio;

/// <summary>Clips, sources and the mixer of one world.</summary>
public sealed class AudioSystem : IDisposable
{
    public AudioSystem(World world, string? assetFolder)
    {
        World = world;
        AssetFolder = assetFolder;
    }

    public World World { get; }
    public string? AssetFolder { get; }

    public void Dispose()
    {
    }
}
