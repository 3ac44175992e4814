/*
 * Checks that the window's size and fullscreen state are kept between launches. The first tests
 * save and load the placement file directly, with good and unusable contents. The window tests
 * save a placement, open and close a real window through OpenAndClose, and compare the size of its
 * screenshot with the expected one. They then load the file again, because closing the window
 * writes it anew.
 */
using DigitDash.Desktop.Host;
using DigitDash.Platform.Core;
using DigitDash.Platform.Headless;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;

namespace DigitDash.Desktop.Tests.Host;

[Collection(WindowCollection.Name)]
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("digitdash-placement-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_placement_kept_is_the_placement_read_back()
    {
        new WindowPlacement(720, 1280, true).Save(folder, NullLogger.Instance);
        var back = WindowPlacement.Load(folder, NullLogger.Instance);
        Assert.Equal((720, 1280, true), (back!.Width, back.Height, back.Fullscreen));
        // No temporary file may be left beside the placement once saving is done.
        Assert.False(File.Exists(Path.Combine(folder, WindowPlacement.FileName + ".tmp")));
    }

    /// <summary>
    /// Null stands for no file. The others are cut-off JSON, a zero width, a height of 90000 and an
    /// array instead of an object; each must load as null and not throw.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"width\": 720, ")]
    [InlineData("{ \"width\": 0, \"height\": 900 }")]
    [InlineData("{ \"width\": 720, \"height\": 90000 }")]
    [InlineData("[1, 2]")]
    public void A_missing_broken_or_absurd_file_opens_the_window_at_its_default_size(string? text)
    {
        if (text is not null) File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), text);
        Assert.Null(WindowPlacement.Load(folder, NullLogger.Instance));
    }

    [WindowFact]
    public void The_window_opens_at_the_size_it_was_left_at_unless_a_size_is_given()
    {
        new WindowPlacement(400, 700, false).Save(folder, NullLogger.Instance);
        // No size is given here, so the saved 400 by 700 must decide.
        Assert.Equal((400, 700), OpenAndClose(new LaunchOptions { DataDir = folder }));
        // SizeGiven makes the launch size win over the saved one, and this run's size then
        // replaces it in the file.
        Assert.Equal((480, 640), OpenAndClose(new LaunchOptions { DataDir = folder, Width = 480, Height = 640, SizeGiven = true }));
        // The size the window was left at is what the next launch opens with.
        var kept = WindowPlacement.Load(folder, NullLogger.Instance)!;
        Assert.Equal((480, 640, false), (kept.Width, kept.Height, kept.Fullscreen));
    }

    [WindowFact]
    public void A_window_left_fullscreen_opens_filling_the_monitor_and_keeps_its_windowed_size_for_later()
    {
        new WindowPlacement(400, 700, true).Save(folder, NullLogger.Instance);
        var size = OpenAndClose(new LaunchOptions { DataDir = folder }, out var monitor);
        Assert.Equal(monitor, size);
        var kept = WindowPlacement.Load(folder, NullLogger.Instance)!;
        // The monitor's size must not overwrite 400 by 700, or leaving fullscreen later would have
        // no windowed size to return to.
        Assert.Equal((400, 700, true), (kept.Width, kept.Height, kept.Fullscreen));
    }

    private (int, int) OpenAndClose(LaunchOptions options) => OpenAndClose(options, out _);

    /// <summary>Opens the window, lets it settle and quits; the size is that of the picture it drew.</summary>
    private (int, int) OpenAndClose(LaunchOptions options, out (int, int) monitor)
    {
        // The host gets the same folder the tests save into, so it reads and rewrites their
        // placement file.
        var host = new WindowHost(options, NullLoggerFactory.Instance, dataFolder: folder);
        Assert.True(host.Open(), host.OpenProblem);
        var current = Raylib.GetCurrentMonitor();
        // Read while the window is open, since raylib's monitor queries need one.
        monitor = (Raylib.GetMonitorWidth(current), Raylib.GetMonitorHeight(current));
        using var world = new World(new WorldOptions { ScreenWidth = host.ScreenWidth, ScreenHeight = host.ScreenHeight });
        var shot = Path.Combine(folder, "shot.png");
        // Measuring the saved picture shows what was really drawn, after 0.3 seconds for the
        // window system to apply the size.
        var script = new ScriptRunner(ScriptParser.Parse($"wait 0.3\nscreenshot {shot}\nquit", "quit.txt"), "quit.txt", TextWriter.Null, host);
        Assert.Equal(0, host.Run(world, script));
        var image = Raylib.LoadImage(shot);
        try
        {
            return (image.Width, image.Height);
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free; the size is
            // read before this runs.
            Raylib.UnloadImage(image);
        }
    }
}
