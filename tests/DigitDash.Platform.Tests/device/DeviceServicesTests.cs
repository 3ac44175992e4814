/*
 * Checks the device services: identifier, opening web pages, language, platform, screen size,
 * vibration and version. DeviceOptions supplies replacements for the data folder, environment,
 * process start and log, so the tests can choose what the services see and record what they do.
 * Starting a browser is replaced by adding to a list or by throwing, so no program is launched.
 * Tests that change the current UI culture restore it in a finally block, since later code on the
 * same thread would see it.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using DigitDash.Platform.Core;
using DigitDash.Platform.Device;
using DigitDash.Platform.Tests.Core;
using DigitDash.Platform.Tests.Prefs;

namespace DigitDash.Platform.Tests.Device;

public sealed class DeviceServicesTests
{
    [Fact]
    public void The_identifier_is_made_once_and_kept_in_the_data_folder()
    {
        using var folder = new TempFolder();

        var first = new DeviceServices(new DeviceOptions { DataFolder = folder.Path }).DeviceId;
        // The two services share nothing but the folder, so equal identifiers must come from the
        // file.
        var second = new DeviceServices(new DeviceOptions { DataFolder = folder.Path }).DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(folder.File("device-id")).Trim());
        // No temporary file may be left beside the identifier.
        Assert.Equal(["device-id"], folder.Names());
        // Without a data folder there is nothing to share, so each service makes its own
        // identifier.
        Assert.NotEqual(new DeviceServices().DeviceId, new DeviceServices().DeviceId);
    }

    [Fact]
    public void An_unreadable_identifier_file_is_replaced_and_logged()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("device-id"), "<not an id>");
        var logs = new CapturingLoggerFactory();

        var id = new DeviceServices(new DeviceOptions { DataFolder = folder.Path, Logs = logs }).DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        // A new service reads the same identifier, so the replacement was written to disk and not
        // just returned.
        Assert.Equal(id, new DeviceServices(new DeviceOptions { DataFolder = folder.Path }).DeviceId);
        Assert.Contains(logs.Lines, l => l.Contains("unreadable", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases cover other schemes, an address with no scheme, text that looks like a
    /// command-line option, and an empty string. All must be refused before a process is started,
    /// with a warning and a false result.
    /// </summary>
    [Theory]
    [InlineData("file:///home/ann/.ssh/id_rsa")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("market://details?id=game")]
    [InlineData("www.example.com")]
    [InlineData("--help")]
    [InlineData("")]
    public void Only_http_and_https_pages_are_opened(string url)
    {
        var started = new List<ProcessStartInfo>();
        var logs = new CapturingLoggerFactory();
        var device = new DeviceServices(new DeviceOptions { StartProcess = started.Add, Logs = logs });

        Assert.False(device.OpenUrl(url));
        Assert.Empty(started);
        Assert.Contains(logs.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal));
    }

    [Fact]
    public void A_page_opens_with_the_address_as_one_argument_and_no_shell()
    {
        var started = new List<ProcessStartInfo>();
        var device = new DeviceServices(new DeviceOptions { StartProcess = started.Add });
        // Contains a space and characters that a shell would act on, so splitting or interpreting
        // the address would show in the checks below.
        const string url = "https://example.com/app?id=1&x=$(rm -rf ~);echo";

        Assert.True(device.OpenUrl(url));

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        // Arguments must stay empty because the address goes into ArgumentList, where it remains
        // one argument without any quoting. The expected value is the escaped form, in which the
        // space is %20.
        Assert.Equal("", info.Arguments);
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(info.ArgumentList));
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", info.FileName);
    }

    [Fact]
    public void A_browser_that_cannot_start_is_logged_and_reported()
    {
        var logs = new CapturingLoggerFactory();
        // Process.Start throws this exception type when a program cannot be started. OpenUrl must
        // turn it into a log line and a false result.
        var device = new DeviceServices(new DeviceOptions { StartProcess = _ => throw new Win32Exception(2), Logs = logs });

        Assert.False(device.OpenUrl("https://example.com/"));
        Assert.Contains(logs.Lines, l => l.Contains("Could not open", StringComparison.Ordinal));
    }

    /// <summary>
    /// Region, encoding and modifier are ignored, so en_GB.UTF-8@euro is read as en and gives
    /// English. A full language name is accepted as well.
    /// </summary>
    [Theory]
    [InlineData("ru", "Russian")]
    [InlineData("ru-RU", "Russian")]
    [InlineData("ru_RU.UTF-8", "Russian")]
    [InlineData("Russian", "Russian")]
    [InlineData("en", "English")]
    [InlineData("en_GB.UTF-8@euro", "English")]
    [InlineData("uk_UA", "Ukrainian")]
    [InlineData("be", "Belarusian")]
    [InlineData("de_DE", "German")]
    public void The_language_override_is_named_as_the_game_compares_it(string locale, string expected)
    {
        Assert.Equal(expected, new DeviceServices(new DeviceOptions { LanguageOverride = locale }).SystemLanguage);
    }

    /// <summary>
    /// LC_ALL comes first, but when it is unset or "C" the choice passes to LANG, so "C" with fr_FR
    /// gives French.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", null, "Russian")]
    [InlineData(null, "de_AT.UTF-8", "German")]
    [InlineData("C", "fr_FR", "French")]
    [InlineData(null, null, "Unknown")]
    public void Without_an_override_the_locale_variables_name_the_language(string? lcAll, string? lang, string expected)
    {
        // Other variable names return null, so the machine's real environment has no influence.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        var saved = CultureInfo.CurrentUICulture;
        // The invariant culture names no language, so the machine's own setting cannot answer in
        // place of the variables, and the case without any gives Unknown.
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        try
        {
            var device = new DeviceServices(new DeviceOptions { Environment = name => env.GetValueOrDefault(name) });
            Assert.Equal(expected, device.SystemLanguage);
        }
        finally
        {
            CultureInfo.CurrentUICulture = saved;
        }
    }

    [Fact]
    public void The_language_is_read_once_so_a_later_culture_change_does_not_move_it()
    {
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo("ru-RU");
            var device = new DeviceServices();
            // The culture changes after construction but before the property is first read, so the
            // language must have been taken in the constructor.
            CultureInfo.CurrentUICulture = new CultureInfo("en-US");
            Assert.Equal("Russian", device.SystemLanguage);
        }
        finally
        {
            CultureInfo.CurrentUICulture = saved;
        }
    }

    [Theory]
    [InlineData("android", PlatformKind.Android)]
    [InlineData("ios", PlatformKind.IPhonePlayer)]
    [InlineData("windows-editor", PlatformKind.WindowsEditor)]
    [InlineData("other", PlatformKind.Other)]
    public void Platform_names_of_the_command_line_parse(string text, PlatformKind expected)
    {
        Assert.True(PlatformNames.TryParse(text, out var platform));
        Assert.Equal(expected, platform);
        // "other" is a valid name of its own, so an unknown name has to be told apart by the false
        // result.
        Assert.False(PlatformNames.TryParse("amiga", out _));
    }

    [Fact]
    public void The_desktop_is_other_and_an_override_emulates_a_phone()
    {
        Assert.Equal(PlatformKind.Other, new DeviceServices().Platform);
        Assert.False(new DeviceServices().IsMobile);
        var android = new DeviceServices(new DeviceOptions { PlatformOverride = PlatformKind.Android });
        Assert.Equal(PlatformKind.Android, android.Platform);
        Assert.True(android.IsMobile);
        // An override alone does not make a device mobile; the emulated platform decides.
        Assert.False(new DeviceServices(new DeviceOptions { PlatformOverride = PlatformKind.WindowsEditor }).IsMobile);
    }

    [Fact]
    public void The_screen_size_follows_the_worlds_screen()
    {
        using var world = new World(new WorldOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        Assert.Equal((720, 1280), world.Device.ScreenSize);

        // The size is read again after this, so the device must follow the screen rather than keep
        // the size it started with.
        world.Screen.Resize(1080, 1920);

        Assert.Equal((1080, 1920), world.Device.ScreenSize);
    }

    [Fact]
    public void Vibration_does_nothing_on_the_desktop_but_is_logged_and_observable()
    {
        var logs = new CapturingLoggerFactory();
        var device = new DeviceServices(new DeviceOptions { Logs = logs });
        var lengths = new List<long>();
        // The event carries the length in milliseconds as a long, which lets a test or front end
        // see a vibration the desktop cannot perform.
        device.Vibrated += lengths.Add;

        device.Vibrate(20);

        Assert.Equal([20L], lengths);
        Assert.Contains(logs.Lines, l => l.Contains("Vibrate 20 ms", StringComparison.Ordinal));
    }

    [Fact]
    public void The_version_comes_from_the_override_or_the_entry_assembly()
    {
        Assert.Equal("1.0.12", new DeviceServices(new DeviceOptions { VersionOverride = "1.0.12" }).AppVersion);
        // Without an override the number depends on the program that runs the tests, so only its
        // form is checked. A "+" would begin the build metadata of a semantic version, which must
        // not appear.
        var version = new DeviceServices().AppVersion;
        Assert.False(string.IsNullOrWhiteSpace(version));
        Assert.DoesNotContain("+", version, StringComparison.Ordinal);
    }
}
