using System.Diagnostics;
using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Device;

/// <summary>How the device services are set up; everything has a default that suits the desktop and tests.</summary>
public sealed record DeviceOptions
{
    /// <summary>The platform to report instead of the real one (the desktop reports <see cref="PlatformKind.Other"/>).</summary>
    public PlatformKind? PlatformOverride { get; init; }

    /// <summary>A locale or language to report instead of the system's: "ru", "en", "ru_RU.UTF-8", "German".</summary>
    public string? LanguageOverride { get; init; }

    /// <summary>Folder that keeps the device identifier; null keeps it in memory for this session only.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The version to report instead of the entry assembly's.</summary>
    public string? VersionOverride { get; init; }

    public ILoggerFactory? Logs { get; init; }

    /// <summary>The surface the game is drawn on; a world fills it in with its own screen when left null.</summary>
    public ScreenInfo? Screen { get; init; }

    /// <summary>Starts a program to open a web page; replaced in tests so that no browser opens.</summary>
    public Action<ProcessStartInfo>? StartProcess { get; init; }

    /// <summary>Reads an environment variable; replaced in tests.</summary>
    public Func<string, string?>? Environment { get; init; }
}
