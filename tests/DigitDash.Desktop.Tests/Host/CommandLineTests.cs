/*
 * Checks the ways CommandLine.Parse can end, as seen in its result and its two out values. Good
 * arguments give options and a null error; bad ones give null and a message; a request for the
 * version or the help gives null, no error and true in the last out value. The tests hand over the
 * arguments as arrays, so the parser is exercised without starting the game.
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
        // Compared exactly, with no tolerance, so the default has to be the very float that 1f /
        // 60f gives.
        Assert.Equal(1f / 60f, o.FrameTime);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.True(o.Ads);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var o = CommandLine.Parse(["--frame-time", "0.02", "--frames", "30", "--seconds", "4", "--data-dir", "/tmp/dd",
            "--lang", "ru", "--platform", "android", "--seed", "9", "--ads", "off", "--size", "720x1280", "--after", "2.5", "--screenshot", "a.png"], out var error, out _);
        Assert.Null(error);
        // The frame time, ads and size differ from the defaults tested above, so an option read
        // but dropped would show here. Headless is the one value not passed in.
        Assert.Equal((false, 0.02f, 30, 4f, "/tmp/dd", "ru", "android", 9UL, false, 720, 1280, 2.5f, "a.png"),
            (o!.Headless, o.FrameTime, o.Frames, o.Seconds, o.DataDir, o.Language, o.Platform, o.Seed, o.Ads, o.Width, o.Height, o.ScreenshotAfter, o.Screenshot));
    }

    /// <summary>
    /// Numbers can be well formed and still be refused: 0.5 is too long a frame time, though 0.02
    /// passes above. The size 100 lacks its height.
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
        // Trim lets the message end in a line break, but one inside it fails the test.
        Assert.DoesNotContain('\n', error!.Trim());
    }

    [Fact]
    public void A_screenshot_without_a_window_is_refused()
    {
        Assert.Null(CommandLine.Parse(["--headless", "--screenshot", "shot.png"], out var error, out _));
        Assert.Contains("--screenshot", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--help")]
    public void Version_and_help_print_and_end_instead_of_starting_the_game(string option)
    {
        // A null result alone does not mean failure: the error and the last out value tell the two
        // cases apart.
        Assert.Null(CommandLine.Parse([option], out var error, out var shown));
        Assert.Null(error);
        Assert.True(shown);
    }
}
