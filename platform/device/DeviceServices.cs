using System.Diagnostics;
using System.Reflection;
using DigitDash.Platform.Core;
using DigitDash.Platform.Net;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace DigitDash.Platform.Device;

/// <summary>What the game asks of the device: platform, language, identifier, version, screen, vibration, web pages.</summary>
public sealed class DeviceServices
{
    private readonly ILogger log;
    private readonly Action<ProcessStartInfo> startProcess;
    private ScreenInfo? screen;

    /// <summary>The desktop's services with nothing kept on disk (the identifier lives for this session).</summary>
    public DeviceServices()
        : this(new DeviceOptions())
    {
    }

    public DeviceServices(DeviceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        log = (options.Logs ?? NullLoggerFactory.Instance).CreateLogger("Device");
        startProcess = options.StartProcess ?? UrlOpener.Start;
        screen = options.Screen;
        Platform = options.PlatformOverride ?? PlatformKind.Other;
        // Read once, now: the game later switches the main thread's culture for number texts.
        SystemLanguage = SystemLanguages.FromLocale(options.LanguageOverride)
            ?? SystemLanguages.FromSystem(options.Environment ?? System.Environment.GetEnvironmentVariable);
        DeviceId = options.DataFolder is null ? DeviceIdFile.NewId() : DeviceIdFile.LoadOrCreate(options.DataFolder, log);
        InstallSecret = new InstallSecret(options.DataFolder, log);
        AppVersion = string.IsNullOrWhiteSpace(options.VersionOverride) ? EntryVersion() : options.VersionOverride.Trim();
    }

    public PlatformKind Platform { get; }

    /// <summary>True on a phone (Android or iOS).</summary>
    public bool IsMobile => Platform is PlatformKind.Android or PlatformKind.IPhonePlayer;

    /// <summary>The English name of the user's language ("Russian", "English", "German"…), or "Unknown".</summary>
    public string SystemLanguage { get; }

    /// <summary>The device's identifier: made once, then the same on every launch that uses the same data folder.</summary>
    public string DeviceId { get; }

    /// <summary>This install's secret, kept beside the device identifier; made the first time a text is signed with it.</summary>
    public InstallSecret InstallSecret { get; }

    /// <summary>The application version, e.g. "1.0.3".</summary>
    public string AppVersion { get; }

    /// <summary>The size of the surface the game is drawn on, in pixels.</summary>
    public (int Width, int Height) ScreenSize => screen is null ? (0, 0) : (screen.Width, screen.Height);

    /// <summary>Raised for every vibration asked for, with its length; lets tests and the headless host see haptics.</summary>
    public event Action<long>? Vibrated;

    /// <summary>One vibration of the given length. The desktop has no vibrator: it only logs.</summary>
    public void Vibrate(long milliseconds)
    {
        log.LogVibrate(milliseconds);
        Vibrated?.Invoke(milliseconds);
    }

    /// <summary>Opens an http or https page in the system's browser; false (and a log line) for any other address or when it cannot start.</summary>
    public bool OpenUrl(string url)
    {
        if (!WebAddress.TryParse(url, out var uri, out var problem))
        {
            log.LogUrlRejected(url ?? "", problem);
            return false;
        }
        var info = UrlOpener.StartInfoFor(uri);
        try
        {
            log.LogOpeningUrl(uri.AbsoluteUri);
            startProcess(info);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            log.LogUrlFailed(uri.AbsoluteUri, info.FileName, e);
            return false;
        }
    }

    /// <summary>Gives the services the world's screen when none was set up.</summary>
    internal void AttachScreen(ScreenInfo worldScreen) => screen ??= worldScreen;

    private static string EntryVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            // "1.0.3+commit" → "1.0.3"
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
