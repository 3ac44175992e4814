namespace DigitDash.Desktop.Host;

/// <summary>Everything the command line decided, checked.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public float FrameTime { get; init; } = 1f / 60f;
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public string? Script { get; init; }
    public string? Screenshot { get; init; }
    public float ScreenshotAfter { get; init; } = 1f;
    public string? DataDir { get; init; }
    public string? Language { get; init; }
    public string? Platform { get; init; }
    public ulong? Seed { get; init; }
    public bool Ads { get; init; } = true;
    public string? FontFile { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>--size was given: it wins over the size the window was left at last time.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>A folder to write every built-in clip into as WAV files, instead of playing.</summary>
    public string? RenderSounds { get; init; }
    /// <summary>The level bot plays.</summary>
    public bool Autoplay { get; init; }
    /// <summary>With <see cref="Autoplay"/>: quit after this many completed levels (0: play on).</summary>
    public int AutoplayLevels { get; init; }
    /// <summary>With <see cref="Autoplay"/>: buy the upgrades the money reaches at every start panel.</summary>
    public bool BuyUpgrades { get; init; }
    /// <summary>Check every level file and let the bot play each, then exit.</summary>
    public bool CheckLevels { get; init; }
    /// <summary>What --check-levels writes besides its verdict.</summary>
    public LevelCheckSettings LevelCheck { get; init; } = new();
    /// <summary>The leaderboard service's base address instead of the setting's (or the built-in service).</summary>
    public string? Leaderboard { get; init; }
    /// <summary>The settings the command line gave, by their key in settings.json (see <see cref="Configuration.SettingsSources"/>).</summary>
    public IReadOnlyDictionary<string, string> GivenSettings { get; init; } = new Dictionary<string, string>();
    /// <summary>Which levels to play (a file, another index) and whether to list the kinds instead.</summary>
    public LevelChoice Levels { get; init; } = new();
    public Microsoft.Extensions.Logging.LogLevel LogLevel { get; init; } = Microsoft.Extensions.Logging.LogLevel.Information;
}
