/*
 * Pins down what CommandLine.Parse makes of its arguments: the defaults, the value of each option,
 * and the exact wording of refusals. Parse has three outcomes, which the tests tell apart by its
 * result and its two out values. A usable line gives options and no error, a bad one gives null
 * and an error, and --version or --help gives null, no error and shown set to true. Nothing here
 * starts the game, so the tests need no window or data folder.
 */
using DigitDash.Desktop.Host;

namespace DigitDash.Desktop.Tests.Host;

public sealed class CommandLineTests
{
    [Fact]
    public void Defaults_suit_playing()
    {
        var o = CommandLine.Parse([], out var error, out _);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.False(o.Headless);
        Assert.Equal(1f / 60f, o.FrameTime);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.True(o.Ads);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // --headless is left out because it cannot go with --screenshot, so Headless is expected
        // to be false. One --size value fills two properties: 720x1280 becomes Width 720 and
        // Height 1280.
        var o = CommandLine.Parse(["--frame-time", "0.02", "--frames", "30", "--seconds", "4", "--data-dir", "/tmp/dd",
            "--lang", "ru", "--platform", "android", "--seed", "9", "--ads", "off", "--size", "720x1280", "--after", "2.5", "--screenshot", "a.png"], out var error, out _);
        Assert.Null(error);
        Assert.Equal((false, 0.02f, 30, 4f, "/tmp/dd", "ru", "android", 9UL, false, 720, 1280, 2.5f, "a.png"),
            (o!.Headless, o.FrameTime, o.Frames, o.Seconds, o.DataDir, o.Language, o.Platform, o.Seed, o.Ads, o.Width, o.Height, o.ScreenshotAfter, o.Screenshot));
    }

    /// <summary>
    /// Each row breaks a rule by its value or its name: 0.5 is above the longest frame time of
    /// 0.25, "100" has no height, and a script must exist when the line is parsed.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--frame-time", "-1")]
    [InlineData("--frame-time", "0.5")]
    [InlineData("--platform", "amiga")]
    [InlineData("--lang", "de")]
    [InlineData("--ads", "maybe")]
    [InlineData("--size", "100")]
    [InlineData("--script", "/no/such/script.txt")]
    [InlineData("--bogus", "1")]
    public void Bad_options_give_one_line(string option, string value)
    {
        Assert.Null(CommandLine.Parse([option, value], out var error, out _));
        Assert.False(string.IsNullOrWhiteSpace(error));
        // Trim allows a line break at the end of the message, but none inside it.
        Assert.DoesNotContain('\n', error!.Trim());
    }

    /// <summary>
    /// The rows cover different ways a number can fail: not a number, too large for an int
    /// (99999999999), negative, not finite, or positive but below the limit (1e-45 against 0.0001).
    /// The last row has 60 digits, of which the message repeats the first 40 and then an ellipsis,
    /// so a long argument cannot flood the error.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc", "--frames must be a whole number from 1 to 2147483647, not 'abc'.")]
    [InlineData("--frames", "99999999999", "--frames must be a whole number from 1 to 2147483647, not '99999999999'.")]
    [InlineData("--frames", "-5", "--frames must be a whole number from 1 to 2147483647, not '-5'.")]
    [InlineData("--seconds", "soon", "--seconds must be a number of seconds above 0, not 'soon'.")]
    [InlineData("--seconds", "Infinity", "--seconds must be a number of seconds above 0, not 'Infinity'.")]
    [InlineData("--frame-time", "1e-45", "--frame-time must be a number of seconds from 0.0001 to 0.25, not '1e-45'.")]
    [InlineData("--frame-time", "NaN", "--frame-time must be a number of seconds from 0.0001 to 0.25, not 'NaN'.")]
    [InlineData("--after", "-1", "--after must be a number of seconds, 0 or more, not '-1'.")]
    [InlineData("--seed", "1.5", "--seed must be a whole number from -9223372036854775808 to 18446744073709551615, not '1.5'.")]
    [InlineData("--seed", "123456789012345678901234567890123456789012345678901234567890", "not '1234567890123456789012345678901234567890…'.")]
    public void Bad_numbers_are_told_in_plain_words_with_what_is_allowed(string option, string value, string message)
    {
        Assert.Null(CommandLine.Parse([option, value], out var error, out _));
        // Compares the end of the message because the last row gives just its tail; the other rows
        // give a full sentence.
        Assert.EndsWith(message, error, StringComparison.Ordinal);
        // A .NET type or exception name in the text would show that a raw parsing failure had
        // reached the player.
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Negative seeds keep their 64 bits and are read as unsigned: -1 becomes 2^64 - 1, the same
    /// seed as 18446744073709551615, and -9223372036854775808 becomes 2^63. The accepted range
    /// therefore runs from the smallest long to the largest ulong.
    /// </summary>
    [Theory]
    [InlineData("-1", ulong.MaxValue)]
    [InlineData("-9223372036854775808", 0x8000000000000000UL)]
    [InlineData("18446744073709551615", ulong.MaxValue)]
    [InlineData("0", 0UL)]
    public void A_seed_may_be_any_64_bit_whole_number(string value, ulong seed)
    {
        var o = CommandLine.Parse(["--seed", value], out var error, out _);
        Assert.Null(error);
        Assert.Equal(seed, o!.Seed);
    }

    /// <summary>
    /// Both ends of the range belong to it; a strict comparison in the parser would fail here.
    /// </summary>
    [Theory]
    [InlineData("0.0001")]
    [InlineData("0.25")]
    public void The_frame_time_limits_are_allowed(string value)
    {
        Assert.NotNull(CommandLine.Parse(["--frame-time", value], out var error, out _));
        Assert.Null(error);
    }

    [Fact]
    public void A_screenshot_without_a_window_is_refused()
    {
        Assert.Null(CommandLine.Parse(["--headless", "--screenshot", "shot.png"], out var error, out _));
        Assert.Contains("--screenshot", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Null options normally mean a bad command line. Here the error is null too, and shown tells
    /// the caller that the run is complete rather than refused.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--help")]
    public void Version_and_help_print_and_end_instead_of_starting_the_game(string option)
    {
        Assert.Null(CommandLine.Parse([option], out var error, out var shown));
        Assert.Null(error);
        Assert.True(shown);
    }

    /// <summary>
    /// The count after --autoplay is optional, and 0 means that none was given. In the row with
    /// --headless next, that option must not be taken for the count.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, 0, false)]
    [InlineData(new[] { "--autoplay" }, true, 0, false)]
    [InlineData(new[] { "--autoplay", "5" }, true, 5, false)]
    [InlineData(new[] { "--autoplay", "--headless" }, true, 0, false)]
    [InlineData(new[] { "--check-levels" }, false, 0, true)]
    public void The_level_bot_plays_on_or_for_a_number_of_levels_and_the_level_check_is_its_own_run(string[] args, bool autoplay, int levels, bool check)
    {
        var o = CommandLine.Parse(args, out var error, out _);
        Assert.Null(error);
        Assert.Equal((autoplay, levels, check), (o!.Autoplay, o.AutoplayLevels, o.CheckLevels));
    }

    [Fact]
    public void The_level_check_takes_its_json_par_and_population_options()
    {
        var o = CommandLine.Parse(["--check-levels", "--json", "--update-par", "--population", "12"], out var error, out _);
        Assert.Null(error);
        // Compares the whole settings object, so an option that also changed a setting not named
        // here would fail the test.
        Assert.Equal(new LevelCheckSettings { Json = true, UpdatePar = true, Population = 12 }, o!.LevelCheck);
        // Without --population the parser has to fall back on the level check's own constant, so
        // the two cannot drift apart.
        Assert.Equal(DigitDash.Game.Bot.LevelCheck.Population, CommandLine.Parse(["--check-levels"], out _, out _)!.LevelCheck.Population);
        Assert.Equal((21, 30), CommandLine.Parse(["--check-levels", "--only", "21-30"], out _, out _)!.LevelCheck.Only);
        // A single number is stored as a range that starts and ends at it: "7" gives (7, 7).
        Assert.Equal((7, 7), CommandLine.Parse(["--check-levels", "--only", "7"], out _, out _)!.LevelCheck.Only);
    }

    /// <summary>
    /// Two kinds of refusal: an option given without --check-levels, and a value out of range. "-3"
    /// is read as the value of --population although it starts with a dash. For --only, level
    /// numbers start at 1, a range may not run backwards (30-21), and an open end (5-) is not a
    /// range.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--json" }, "--json goes with --check-levels.")]
    [InlineData(new[] { "--update-par", "--headless" }, "--update-par goes with --check-levels.")]
    [InlineData(new[] { "--check-levels", "--population", "-3" }, "--population must be a whole number from 0 to 10000, not '-3'.")]
    [InlineData(new[] { "--check-levels", "--population", "lots" }, "--population must be a whole number from 0 to 10000, not 'lots'.")]
    [InlineData(new[] { "--only", "3" }, "--only goes with --check-levels.")]
    [InlineData(new[] { "--check-levels", "--only", "30-21" }, "--only must be a level number or a range such as 21-30, not '30-21'.")]
    [InlineData(new[] { "--check-levels", "--only", "0" }, "--only must be a level number or a range such as 21-30, not '0'.")]
    [InlineData(new[] { "--check-levels", "--only", "5-" }, "--only must be a level number or a range such as 21-30, not '5-'.")]
    public void Level_check_options_are_refused_without_the_check_or_out_of_range(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error, out _));
        Assert.Equal(message, error);
    }

    /// <summary>
    /// "-2" starts with a dash, yet it must be refused rather than passed over as if --autoplay had
    /// no count.
    /// </summary>
    [Fact]
    public void A_negative_number_of_levels_to_play_is_refused()
    {
        Assert.Null(CommandLine.Parse(["--autoplay", "-2"], out var error, out _));
        Assert.NotNull(error);
    }
}
