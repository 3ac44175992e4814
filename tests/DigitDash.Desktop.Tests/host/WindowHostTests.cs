/*
 * Runs the real window host on the showcase scene and checks what it draws, which exit code it
 * returns and what ends a run. The usual order is to open the host, build a world with the host's
 * screen size, fill it with the scene, and call Run, with or without a script. Where a test waits
 * for something else to end the run, a safety script quits later, and the assertions tell the two
 * endings apart. Files go to a temporary folder that is deleted after each test.
 */
using System.Diagnostics;
using System.Globalization;
using DigitDash.Desktop.Host;
using DigitDash.Desktop.Tests.Scenes;
using DigitDash.Platform.Core;
using DigitDash.Platform.Headless;
using DigitDash.Platform.Ui;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace DigitDash.Desktop.Tests.Host;

/// <summary>
/// The window belongs to the whole process, and tests in one xUnit collection do not run in
/// parallel with each other, so two of these cannot compete for it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("digitdash-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void The_showcase_scene_is_drawn_with_its_labels_and_the_screenshot_is_saved()
    {
        var shot = Path.Combine(folder, "shot.png");
        var options = new LaunchOptions { Width = 540, Height = 960, DataDir = folder };
        var host = new WindowHost(options, NullLoggerFactory.Instance);
        // The host has to be open before the world is made, since the world takes its screen size
        // from it.
        Assert.True(host.Open(), host.OpenProblem);
        using var world = new World(new WorldOptions { ScreenWidth = host.ScreenWidth, ScreenHeight = host.ScreenHeight, Seed = 3 });
        ShowcaseScene.Build(world);
        // One second passes before the picture is taken, and quit then ends the run with code 0.
        var script = new ScriptRunner(ScriptParser.Parse($"wait 1\nscreenshot {shot}\nquit", "shot.txt"), "shot.txt", TextWriter.Null, host);

        Assert.Equal(0, host.Run(world, script));
        Assert.True(File.Exists(shot));

        var image = Raylib.LoadImage(shot);
        try
        {
            // The picture must have the size asked for, or the fixed sample points below would
            // miss their targets.
            Assert.Equal((540, 960), (image.Width, image.Height));
            // Not blank: the sky at the top, the track in the middle and the button differ.
            var sky = Raylib.GetImageColor(image, 10, 10);
            var track = Raylib.GetImageColor(image, 270, 620);
            // Distance sums the differences of the three channels, so 30 out of a possible 765 is
            // a low bar that shading does not upset but a picture of one colour fails.
            Assert.True(Distance(sky, track) > 30, $"sky {sky} and track {track} look the same");
            Assert.True(sky.B > sky.R, $"the sky should be blue, got {sky}");

            // The Russian title is white text on the dark panel; the English subtitle is yellow.
            var scale = world.Ui.CanvasScale;
            // Label rectangles are in canvas units; Count multiplies them by the canvas scale to
            // get pixels.
            var title = world.Find(ShowcaseScene.TitleName)!.GetComponent<UiRect>()!.Rect;
            var subtitle = world.Find(ShowcaseScene.SubtitleName)!.GetComponent<UiRect>()!.Rect;
            // Near-white means all three channels above 220. Counting more than 300 such pixels
            // shows that letters were drawn, without tying the test to exact glyph shapes.
            Assert.True(Count(image, title, scale, c => c.R > 220 && c.G > 220 && c.B > 220) > 300, "no title text drawn");
            // Yellow is high red and green with low blue; the limit on blue keeps white text from
            // counting as the subtitle.
            Assert.True(Count(image, subtitle, scale, c => c.R > 200 && c.G > 170 && c.B < 120) > 150, "no subtitle text drawn");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void A_script_error_in_the_window_stops_with_exit_code_2()
    {
        var options = new LaunchOptions { DataDir = folder };
        var host = new WindowHost(options, NullLoggerFactory.Instance);
        Assert.True(host.Open(), host.OpenProblem);
        using var world = new World(new WorldOptions { ScreenWidth = host.ScreenWidth, ScreenHeight = host.ScreenHeight });
        ShowcaseScene.Build(world);
        // The wait lets some frames run first, so the error arises in the middle of a run.
        // Pressing a button that does not exist is the script error.
        var script = new ScriptRunner(ScriptParser.Parse("wait 0.1\npress NoSuchButton", "bad.txt"), "bad.txt", TextWriter.Null, host);
        Assert.Equal(2, host.Run(world, script));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        // A file where the folder should be: neither the folder nor the picture can be made.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var host = new WindowHost(new LaunchOptions { DataDir = folder }, NullLoggerFactory.Instance);
        Assert.True(host.Open(), host.OpenProblem);
        using var world = new World(new WorldOptions { ScreenWidth = host.ScreenWidth, ScreenHeight = host.ScreenHeight });
        ShowcaseScene.Build(world);
        // The commands after the failed screenshot are the proof: the run must get through wait
        // and dump to reach quit.
        var script = new ScriptRunner(ScriptParser.Parse($"screenshot {Path.Combine(blocker, "shot.png")}\nwait 0.1\ndump\nquit", "shot.txt"), "shot.txt", TextWriter.Null, host);

        Assert.Equal(0, host.Run(world, script));
        Assert.True(world.HasQuit);
        // Slightly less than the script's 0.1 seconds, to leave room for rounding in the summed
        // frame times.
        Assert.True(world.Time.UnscaledTime >= 0.09f, "the script stopped at the failed screenshot");
    }

    /// <summary>
    /// Unlike the script command, a screenshot asked for as a launch option is the purpose of the
    /// run, so failing to write it gives exit code 1. The world still quits in the ordinary way.
    /// </summary>
    [WindowFact]
    public void A_screenshot_option_that_cannot_be_written_fails_the_run()
    {
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        // A delay of 0 makes the picture due at once, so the run ends by itself without a script
        // or limit.
        var host = new WindowHost(new LaunchOptions { DataDir = folder, Screenshot = Path.Combine(blocker, "shot.png"), ScreenshotAfter = 0f }, NullLoggerFactory.Instance);
        Assert.True(host.Open(), host.OpenProblem);
        using var world = new World(new WorldOptions { ScreenWidth = host.ScreenWidth, ScreenHeight = host.ScreenHeight });
        ShowcaseScene.Build(world);

        Assert.Equal(1, host.Run(world, null));
        Assert.True(world.HasQuit);
    }

    [WindowFact]
    public void A_run_that_ends_before_its_screenshot_is_due_fails()
    {
        var shot = Path.Combine(folder, "late.png");
        // Three frames are over long before the five seconds after which the picture is due.
        var host = new WindowHost(new LaunchOptions { DataDir = folder, Screenshot = shot, ScreenshotAfter = 5f, Frames = 3 }, NullLoggerFactory.Instance);
        Assert.True(host.Open(), host.OpenProblem);
        using var world = new World(new WorldOptions { ScreenWidth = host.ScreenWidth, ScreenHeight = host.ScreenHeight });
        ShowcaseScene.Build(world);

        Assert.Equal(1, host.Run(world, null));
        Assert.False(File.Exists(shot));
    }

    [WindowFact]
    public void Ctrl_c_takes_the_quit_path()
    {
        var host = new WindowHost(new LaunchOptions { DataDir = folder }, NullLoggerFactory.Instance);
        Assert.True(host.Open(), host.OpenProblem);
        using var world = new World(new WorldOptions { ScreenWidth = host.ScreenWidth, ScreenHeight = host.ScreenHeight });
        ShowcaseScene.Build(world);
        // Ends the run should the signal be missed.
        var safety = new ScriptRunner(ScriptParser.Parse("wait 5\nquit", "safety.txt"), "safety.txt", TextWriter.Null, host);
        // Sends one interrupt signal to this very process after 500 ms, while Run holds the test's
        // thread. The infinite period keeps the timer from firing again.
        using var interrupt = new Timer(_ => Process.Start("kill", ["-INT", Environment.ProcessId.ToString(CultureInfo.InvariantCulture)]).WaitForExit(), null, 500, Timeout.Infinite);

        Assert.Equal(0, host.Run(world, safety));
        Assert.True(world.HasQuit);
        // The safety script would also give code 0 and a quit world, but no sooner than 5 seconds;
        // ending before 4 shows that the signal did it.
        Assert.True(world.Time.UnscaledTime < 4.0, "the run went on after Ctrl+C");
    }

    /// <summary>
    /// Exactly five frames: a run ended by the three-second safety script would have a different
    /// count.
    /// </summary>
    [WindowFact]
    public void The_frame_limit_ends_a_window_run() => Assert.Equal(5, RunLimited(frames: 5, seconds: null).Time.FrameCount);

    /// <summary>
    /// The run may pass its limit by the last frame or a slow one, so up to 0.5 is accepted, still
    /// far from the safety script's 3 seconds.
    /// </summary>
    [WindowFact]
    public void The_time_limit_ends_a_window_run() => Assert.InRange(RunLimited(frames: null, seconds: 0.2f).Time.UnscaledTime, 0.2, 0.5);

    /// <summary>Runs the showcase with --frames or --seconds and returns the world it ran.</summary>
    private World RunLimited(int? frames, float? seconds)
    {
        var host = new WindowHost(new LaunchOptions { DataDir = folder, Frames = frames, Seconds = seconds }, NullLoggerFactory.Instance);
        Assert.True(host.Open(), host.OpenProblem);
        var world = new World(new WorldOptions { ScreenWidth = host.ScreenWidth, ScreenHeight = host.ScreenHeight });
        ShowcaseScene.Build(world);
        // Ends the run should the limits be ignored.
        var safety = new ScriptRunner(ScriptParser.Parse("wait 3\nquit", "safety.txt"), "safety.txt", TextWriter.Null, host);

        // The code is 0 whether a limit or the safety script ended the run, so the callers check
        // the frame count or time to tell which.
        Assert.Equal(0, host.Run(world, safety));
        Assert.True(world.HasQuit);
        // The world is disposed before it is returned; callers read nothing but its clock values.
        world.Dispose();
        return world;
    }

    [WindowFact]
    public void Loading_before_the_first_frame_does_not_count_as_game_time()
    {
        var host = new WindowHost(new LaunchOptions { DataDir = folder }, NullLoggerFactory.Instance);
        Assert.True(host.Open(), host.OpenProblem);
        // A slow start: the world and its scene take a while to build after the window opens.
        Thread.Sleep(400);
        using var world = new World(new WorldOptions { ScreenWidth = host.ScreenWidth, ScreenHeight = host.ScreenHeight });
        ShowcaseScene.Build(world);
        var steps = world.CreateObject("Steps").AddComponent<FrameSteps>();
        var script = new ScriptRunner(ScriptParser.Parse("wait 0.05\nquit", "wait.txt"), "wait.txt", TextWriter.Null, host);

        Assert.Equal(0, host.Run(world, script));
        Assert.True(steps.Seen.Count >= 2, $"only {steps.Seen.Count} frames ran");
        // The first frame must advance by zero, so that the time since the window opened is not
        // taken as a step.
        Assert.Equal(0f, steps.Seen[0]);
        // The sleep alone is 0.4 seconds, so a second step below 0.2 cannot include it, while an
        // ordinary slow frame still passes.
        Assert.True(steps.Seen[1] < 0.2f, $"the second frame advanced by {steps.Seen[1]} s, the start-up included");
    }

    /// <summary>Records each frame's unscaled frame time.</summary>
    private sealed class FrameSteps : Component
    {
        /// <summary>
        /// In frame order: index 0 is the first frame this component saw.
        /// </summary>
        public List<float> Seen { get; } = [];

        protected internal override void OnFrame() => Seen.Add(Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// The sum of the channel differences, from 0 to 765. For (100, 150, 200) and (90, 160, 190) it
    /// is 10 + 10 + 10 = 30, which does not pass a test for more than 30.
    /// </summary>
    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// Scales the rectangle to pixels and tests each one inside. Edges are cut to whole numbers and
    /// the right and bottom ones are left out: with scale 0.5, a span from 101 to 201 covers pixels
    /// 50 to 99. An empty rectangle counts 0.
    /// </summary>
    private static int Count(Image image, CanvasRect rect, float scale, Func<Color, bool> match)
    {
        var n = 0;
        for (var y = (int)(rect.Top * scale); y < (int)(rect.Bottom * scale); y++)
            for (var x = (int)(rect.Left * scale); x < (int)(rect.Right * scale); x++)
                if (match(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }
}
