/*
 * Turns the argument array into LaunchOptions, or into one line of error text. The static Option
 * fields describe the syntax and refuse single bad values while parsing, and Build gathers them
 * into one RootCommand together with the options of LevelOptions and LevelCheckArguments. Parse
 * runs that command, copies the values out, then makes the checks that need several options or the
 * file system. Settings that the environment or settings.json can also give travel a second time
 * in GivenSettings, only when typed, so that App.Run can rank the sources.
 */
using System.CommandLine;
using System.Globalization;
using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging;

namespace DigitDash.Desktop.Host;

/// <summary>The command line of the game. A bad option is one line on standard error and exit code 2.</summary>
internal static class CommandLine
{
    /// <summary>
    /// App.Run returns this too when a setting, the data folder or the script file is refused.
    /// </summary>
    public const int UsageError = 2;

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window or sound, at a fixed frame time, as fast as possible." };
    /// <summary>Shorter frames make no sense for a game, and a tiny one would never reach a --seconds limit.</summary>
    public const float MinFrameTime = 1e-4f;

    /// <summary>
    /// The closing ?? 0f only satisfies the non-null type: Number has added an error by then, and
    /// Parse returns before reading the value.
    /// </summary>
    private static readonly Option<float> FrameTime = new("--frame-time")
    {
        Description = $"Seconds per frame of the headless host ({MinFrameTime} to {GameClock.DefaultMaxFrameTime}).",
        DefaultValueFactory = _ => 1f / 60f,
        // The world cuts longer frames short, so game time would fall behind the host's count.
        CustomParser = r => Number(r, $"a number of seconds from {MinFrameTime} to {GameClock.DefaultMaxFrameTime}", t => Seconds(t) is { } v && v >= MinFrameTime && v <= GameClock.DefaultMaxFrameTime ? v : (float?)null) ?? 0f,
    };
    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", "1,000" and "-1" are refused by the parse, and
    /// "0" by the test after it.
    /// </summary>
    private static readonly Option<int?> Frames = new("--frames")
    {
        Description = "Stop after this many frames.",
        CustomParser = r => Number<int>(r, $"a whole number from 1 to {int.MaxValue}", t => int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= 1 ? v : (int?)null),
    };
    private static readonly Option<float?> SecondsOption = new("--seconds")
    {
        Description = "Stop after this many seconds of frame time.",
        CustomParser = r => Number<float>(r, "a number of seconds above 0", t => Seconds(t) is { } v && v > 0f ? v : (float?)null),
    };
    private static readonly Option<string?> Script = new("--script") { Description = "A file of commands that drive the game (wait, tap, down, drag, up, press, type, key, dump, buttons, screenshot, pause, resume, quit)." };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save a picture of the window to this PNG file and quit." };
    private static readonly Option<float> After = new("--after")
    {
        Description = "Seconds to wait before --screenshot.",
        DefaultValueFactory = _ => 1f,
        CustomParser = r => Number(r, "a number of seconds, 0 or more", t => Seconds(t) is { } v && v >= 0f ? v : (float?)null) ?? 0f,
    };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for the saved game and settings (default: the user's data folder)." };
    private static readonly Option<string?> Lang = new("--lang") { Description = "Language to use instead of the system's (ru or en)." };
    private static readonly Option<string?> Platform = new("--platform") { Description = "Platform to emulate: android, ios, windows-editor or other." };
    /// <summary>
    /// Kept as ulong? so that null means no seed was given, which differs from a seed of 0.
    /// </summary>
    private static readonly Option<ulong?> Seed = new("--seed")
    {
        Description = "Seed of the game's random source (any whole number; a negative one stands for its 64-bit pattern).",
        CustomParser = r => Number<ulong>(r, $"a whole number from {long.MinValue} to {ulong.MaxValue}", ParseSeed),
    };
    private static readonly Option<string> Ads = new("--ads") { Description = "Demonstration ads on or off.", DefaultValueFactory = _ => "on" };
    private static readonly Option<string?> Font = new("--font") { Description = "A TrueType font file for the interface." };
    /// <summary>
    /// Held as text: the shape and limits are tested by ParseSize from Check, not while the parser
    /// runs.
    /// </summary>
    private static readonly Option<string> Size = new("--size") { Description = "Window size in pixels, WIDTHxHEIGHT.", DefaultValueFactory = _ => "540x960" };
    private static readonly Option<string?> RenderSounds = new("--render-sounds") { Description = "Write every built-in sound and the music as WAV files into this folder (Sound/, Music/) and quit." };
    /// <summary>
    /// With an arity of zero or one, a bare --autoplay has no value, so Parse takes the bot's
    /// switch from the option's presence and the level count from its value.
    /// </summary>
    private static readonly Option<int?> Autoplay = new("--autoplay") { Description = "The level bot plays (an attract mode in the window); with a number, it quits after completing that many levels.", Arity = ArgumentArity.ZeroOrOne };
    private static readonly Option<bool> BuyUpgrades = new("--buy-upgrades") { Description = "With --autoplay: at every start panel buy the upgrades the money reaches, the cheaper first, and log each level's money and upgrades." };
    private static readonly Option<bool> CheckLevels = new("--check-levels") { Description = "Check every level file, let the level bot play each one headless, and exit non-zero if any fails." };
    /// <summary>
    /// The address is not checked here; SettingsSources.Load checks whichever source's value wins.
    /// </summary>
    private static readonly Option<string?> LeaderboardOption = new("--leaderboard") { Description = "Base address of a leaderboard server (http or https; the script names are appended), or 'embedded' for the built-in one." };
    private static readonly Option<string> LogLevelOption = new("--log-level") { Description = "trace, debug, information, warning, error or none.", DefaultValueFactory = _ => "information" };

    public static readonly string[] Languages = ["ru", "en"];
    public static readonly string[] Platforms = ["android", "ios", "windows-editor", "other"];

    /// <summary>
    /// Must stay below the options, Languages and Platforms: static fields are initialised in
    /// textual order, and Build would otherwise find them null.
    /// </summary>
    private static readonly RootCommand Root = Build();

    /// <summary>Parses the arguments; on failure <paramref name="error"/> holds one line and the result is null.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error, out bool informationShown)
    {
        var result = Root.Parse(args);
        informationShown = false;
        if (result.Errors.Count > 0)
        {
            // One line is promised, so only the first of several errors is reported.
            error = OneLine(result.Errors[0].Message);
            return null;
        }
        // The root command has no action of its own: an action means --help or --version, which print and end.
        if (result.Action is not null)
        {
            result.Invoke();
            informationShown = true;
            error = null;
            return null;
        }
        var size = result.GetValue(Size)!;
        // The result is ignored here because Check parses the same text again and refuses it;
        // sides left at 0 never leave this method.
        ParseSize(size, out var width, out var height);
        // Implicit tells a default from a typed value: with no --size the window is 540x960 and
        // SizeGiven is false, while typing --size 540x960 makes it true. A bare --autoplay gives
        // Autoplay true with AutoplayLevels 0, and --autoplay 3 gives true with 3.
        var options = new LaunchOptions
        {
            Headless = result.GetValue(Headless),
            FrameTime = result.GetValue(FrameTime),
            Frames = result.GetValue(Frames),
            Seconds = result.GetValue(SecondsOption),
            Script = result.GetValue(Script),
            Screenshot = result.GetValue(Screenshot),
            ScreenshotAfter = result.GetValue(After),
            DataDir = result.GetValue(DataDir),
            Language = result.GetValue(Lang),
            Platform = result.GetValue(Platform),
            Seed = result.GetValue(Seed),
            Ads = result.GetValue(Ads) == "on",
            FontFile = result.GetValue(Font),
            Width = width,
            Height = height,
            SizeGiven = result.GetResult(Size) is { Implicit: false },
            LogLevel = ParseLevel(result.GetValue(LogLevelOption)!),
            RenderSounds = result.GetValue(RenderSounds),
            Autoplay = result.GetResult(Autoplay) is not null,
            AutoplayLevels = result.GetValue(Autoplay) ?? 0,
            BuyUpgrades = result.GetValue(BuyUpgrades),
            CheckLevels = result.GetValue(CheckLevels),
            Leaderboard = result.GetValue(LeaderboardOption),
            Levels = LevelOptions.Read(result),
            LevelCheck = LevelCheckArguments.Read(result),
            GivenSettings = GivenSettings(result),
        };
        // The level-check arguments are judged first; the general checks run only if those report
        // nothing.
        error = LevelCheckArguments.Check(result, options.CheckLevels) ?? Check(options, size);
        return error is null ? options : null;
    }

    /// <summary>The settings the command line gives (the options given, not their defaults): they win over the environment and settings.json.</summary>
    private static Dictionary<string, string> GivenSettings(ParseResult result)
    {
        // Keys ignore case, as configuration keys do.
        var given = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // These four have no default, so null means not given: the key is left out and the
        // environment's or file's value stands.
        foreach (var (option, key) in new (Option<string?> Option, string Key)[] { (LeaderboardOption, Configuration.SettingsSources.LeaderboardKey), (Lang, Configuration.SettingsSources.LangKey), (Font, Configuration.SettingsSources.FontKey), (DataDir, Configuration.SettingsSources.DataDirKey) })
            if (result.GetValue(option) is { } value) given[key] = value;
        // Ads does have a default. Without the Implicit test its "on" would count as a
        // command-line value and override an "off" from the environment or settings.json.
        if (result.GetResult(Ads) is { Implicit: false }) given[Configuration.SettingsSources.AdsKey] = result.GetValue(Ads)!;
        return given;
    }

    private static RootCommand Build()
    {
        var root = new RootCommand("Digit Dash — a number runs down a track; drag it to steer.");
        // A word outside these lists becomes a parse error, so the comparison with "on" in Parse
        // and the switch in ParseLevel meet listed words only.
        Lang.AcceptOnlyFromAmong(Languages);
        Platform.AcceptOnlyFromAmong(Platforms);
        Ads.AcceptOnlyFromAmong("on", "off");
        LogLevelOption.AcceptOnlyFromAmong("trace", "debug", "information", "warning", "error", "none");
        // The parser knows only the options added to the root; a new one has to be listed here as
        // well as declared and read in Parse.
        foreach (var o in new Option[] { Headless, FrameTime, Frames, SecondsOption, Script, Screenshot, After, DataDir, Lang, Platform, Seed, Ads, Font, Size, LogLevelOption, RenderSounds, Autoplay, BuyUpgrades, CheckLevels, LeaderboardOption })
            root.Options.Add(o);
        LevelOptions.AddTo(root);
        foreach (var o in LevelCheckArguments.All) root.Options.Add(o);
        return root;
    }

    /// <summary>Checks what the parser cannot: ranges and files. Returns the first problem, or null.</summary>
    private static string? Check(LaunchOptions o, string size)
    {
        // Without a window there is no picture to save: say so rather than end the run as if it had been saved.
        if (o.Headless && o.Screenshot is not null) return "--screenshot needs the window (run without --headless).";
        if (!ParseSize(size, out _, out _)) return "--size must look like 540x960 (each side 64 to 8192).";
        // Only existence is tested, before any window is made; the commands are read later by
        // ScriptRunner.
        if (o.Script is { } script && !File.Exists(script)) return $"--script: no such file '{script}'.";
        // Covers a font named by the option; one from the environment or settings.json is checked
        // in SettingsSources.Load.
        if (o.FontFile is { } font && !File.Exists(font)) return $"--font: no such file '{font}'.";
        // 0 has to pass, as it is what a bare --autoplay yields.
        if (o.AutoplayLevels < 0) return "--autoplay takes the number of levels to play, 1 or more (or nothing to play on).";
        if (o.BuyUpgrades && !o.Autoplay) return "--buy-upgrades needs --autoplay: it is the bot that shops.";
        return LevelOptions.Check(o.Levels);
    }

    /// <summary>
    /// Reads an option's number with <paramref name="parse"/> (null when the text is not allowed);
    /// otherwise the error says in plain words what is allowed, instead of the parser's type names.
    /// </summary>
    private static T? Number<T>(System.CommandLine.Parsing.ArgumentResult result, string allowed, Func<string, T?> parse) where T : struct
    {
        // Anything but a single token is treated as empty text, which the parse functions refuse
        // like any other bad number.
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (parse(text) is { } value) return value;
        // The argument's parent is the option it belongs to, which lets the message name what the
        // user typed.
        var name = (result.Parent as System.CommandLine.Parsing.OptionResult)?.Option.Name ?? "the option";
        // The added error is what makes Parse fail; the null returned after it carries no message.
        result.AddError($"{name} must be {allowed}, not '{DigitDash.Platform.Headless.ScriptParser.Echo(text)}'.");
        return null;
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike on every system, and exponents such as "1e-3" are
    /// allowed. NaN and infinities give null; ranges are left to the callers.
    /// </summary>
    private static float? Seconds(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;

    /// <summary>Any whole number that fits 64 bits: a negative seed is kept as its two's-complement pattern.</summary>
    private static ulong? ParseSeed(string text)
    {
        // Unsigned comes first so that seeds above long.MaxValue are accepted. "-1" fails here,
        // parses as a long and becomes 18446744073709551615, the same seed as that number typed
        // out.
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var u)) return u;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l)) return unchecked((ulong)l);
        return null;
    }

    /// <summary>The parser's message on one line: its list of allowed values joined in.</summary>
    private static string OneLine(string message)
    {
        // A message "a:", then "b" and "c" on tabbed lines of their own, becomes "a: b c"; a colon
        // left at the end with nothing after it is cut.
        var parts = message.Split(['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join(' ', parts).TrimEnd(':', ' ');
    }

    /// <summary>
    /// True only for two whole numbers from 64 to 8192, limits included, around one x or X. On
    /// failure the sides may be partly set ("540x" leaves width 540 and height 0), so callers must
    /// go by the result.
    /// </summary>
    private static bool ParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }

    /// <summary>
    /// The last arm serves "information", the default, which has no arm of its own.
    /// </summary>
    private static LogLevel ParseLevel(string text) => text switch
    {
        "trace" => LogLevel.Trace,
        "debug" => LogLevel.Debug,
        "warning" => LogLevel.Warning,
        "error" => LogLevel.Error,
        "none" => LogLevel.None,
        _ => LogLevel.Information,
    };
}
