/*
 * Runs scripts against a small world and checks what the game, the output and the exit code show.
 * Most tests go through Fixture: it parses the text, hands a ScriptRunner to a HeadlessHost, and
 * records pointer and click events in the order they arrive. Script errors are expected on the
 * host's error writer with exit code 2, and JSON from "dump" and "buttons" on the output writer.
 * Other tests drive the runner by hand to count frames, run the host without a script, or load
 * scripts from files that must be refused before a run starts.
 */
using System.Numerics;
using System.Text.Json;
using DigitDash.Platform.Core;
using DigitDash.Platform.Headless;
using DigitDash.Platform.Ui;

namespace DigitDash.Platform.Tests.Headless;

public sealed class ScriptRunnerTests
{
    /// <summary>A 9:16 screen with a "Play" button at the bottom centre and a full-screen drag area behind it.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// The screen is half the size of the canvas that scripts address: the canvas centre is
        /// (540, 960), so it measures 1080 by 1920. Script coordinates are therefore canvas units,
        /// not screen pixels.
        /// </summary>
        public readonly World World = new(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        public readonly Button Play;
        public readonly Button Locked;
        public readonly List<string> Events = new();
        public readonly StringWriter Output = new();

        public Fixture()
        {
            var canvas = World.Ui.CreateCanvas("Canvas");
            var area = World.Ui.CreateElement("TouchArea", canvas.Transform);
            // Anchors at opposite corners with no extra size stretch the area over the whole
            // canvas. It is created before the buttons, and no other ordering is set here, so keep
            // that order if you add elements.
            area.AnchorMin = Vector2.Zero;
            area.AnchorMax = Vector2.One;
            area.SizeDelta = Vector2.Zero;
            var pointer = area.GameObject.AddComponent<PointerArea>();
            pointer.PointerDown += _ => Events.Add("down");
            pointer.BeginDrag += _ => Events.Add("begin");
            // The movement is rounded to a whole unit, which is why the drag test allows a small
            // difference in its sum.
            pointer.Dragged += e => Events.Add($"drag {e.CanvasDelta.X:0}");
            pointer.EndDrag += _ => Events.Add("end");

            var play = World.Ui.CreateElement("PlayButton", canvas.Transform);
            play.AnchoredPosition = new Vector2(0, 700);
            play.SizeDelta = new Vector2(400, 160);
            Play = play.GameObject.AddComponent<Button>();
            Play.Clicked += () => Events.Add("play");

            var locked = World.Ui.CreateElement("LockedButton", canvas.Transform);
            locked.AnchoredPosition = new Vector2(0, -700);
            Locked = locked.GameObject.AddComponent<Button>();
            Locked.Interactable = false;

            // The probe's name becomes a property of the JSON line that "dump" writes, and its
            // function is read to get the value.
            World.Probes.Register("events", () => Events.Count);
        }

        public readonly StringWriter Errors = new();

        /// <summary>
        /// Parses and runs the script to its end and returns the host's exit code. The frame limit
        /// is a backstop, so that a script that fails to finish cannot hang the tests. The writers
        /// and the event list belong to the fixture, so a second Run on one fixture would add to
        /// them.
        /// </summary>
        public int Run(string script, int maxFrames = 600)
        {
            var runner = new ScriptRunner(ScriptParser.Parse(script, "test.txt"), "test.txt", Output);
            var host = new HeadlessHost(World, new HeadlessOptions { Frames = maxFrames, Script = runner, Errors = Errors });
            return host.Run();
        }

        public string[] Lines => Output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Press_clicks_a_button_by_object_name_and_tap_hits_it_on_the_reference_canvas()
    {
        var f = new Fixture();
        // The button's centre: canvas centre (540, 960) + anchored (0, 700).
        Assert.Equal(0, f.Run("press PlayButton\ntap 540 1660\nwait 0.1\nquit"));
        // One click comes from "press", which finds the button by name, and the other from "tap",
        // which has to hit it by position.
        Assert.Equal(2, f.Events.Count(e => e == "play"));
    }

    [Fact]
    public void A_drag_reaches_the_area_under_the_button_layer_in_steps()
    {
        var f = new Fixture();
        // The pointer goes down at height 400, well clear of the play button, which covers 1580 to
        // 1740 (1660 plus or minus half of 160). The area behind therefore gets the drag.
        Assert.Equal(0, f.Run("down 540 400\ndrag 300 0 3\nup\nwait 0.05"));
        Assert.Equal("down", f.Events[0]);
        Assert.Equal("begin", f.Events[1]);
        Assert.Equal("end", f.Events[^1]);
        // Cuts off "drag " and adds up the movements. The three steps must come to about 300 in
        // total, so movement made before the drag is recognised may not get lost.
        var dragged = f.Events.Where(e => e.StartsWith("drag", StringComparison.Ordinal)).Sum(e => float.Parse(e[5..], System.Globalization.CultureInfo.InvariantCulture));
        Assert.InRange(dragged, 299f, 301f);
    }

    /// <summary>
    /// No "wait" follows the input in these scripts, so the run must still give the game a chance
    /// to see it after the last command was read. Stopping as soon as the script is used up would
    /// lose the final "up" or "down".
    /// </summary>
    [Theory]
    [InlineData("down 540 400\ndrag 300 0 3\nup", "end")]
    [InlineData("down 540 400", "down")]
    [InlineData("down 540 400\nquit", "down")]
    public void Input_given_by_the_last_lines_of_a_script_reaches_the_game(string script, string lastEvent)
    {
        var f = new Fixture();
        Assert.Equal(0, f.Run(script));
        Assert.Equal(lastEvent, f.Events[^1]);
    }

    [Fact]
    public void Dump_and_buttons_write_one_json_line_each()
    {
        var f = new Fixture();
        Assert.Equal(0, f.Run("wait 0.5\ndump\nbuttons\nquit"));
        Assert.Equal(2, f.Lines.Length);
        using var dump = JsonDocument.Parse(f.Lines[0]);
        // Half a second at the host's default frame time is 30 frames, that is 60 frames a second.
        Assert.Equal(30, dump.RootElement.GetProperty("frame").GetInt64());
        Assert.Equal(0.5, dump.RootElement.GetProperty("time").GetDouble(), 3);
        Assert.Equal(0, dump.RootElement.GetProperty("events").GetInt32());
        using var buttons = JsonDocument.Parse(f.Lines[1]);
        // The locked button is listed too: "buttons" reports what is on screen, not what can be
        // pressed.
        Assert.Equal(new[] { "PlayButton", "LockedButton" }, buttons.RootElement.GetProperty("buttons").EnumerateArray().Select(e => e.GetString() ?? "").ToArray());
    }

    /// <summary>
    /// These lines parse without error and fail when the runner carries them out. The added "quit"
    /// would end the run normally if the error were swallowed, so exit code 2 proves that the
    /// script stopped at the bad line.
    /// </summary>
    [Theory]
    [InlineData("wait 0.1\npress NoSuchButton", "test.txt:2: no active button named 'NoSuchButton'")]
    [InlineData("press LockedButton", "test.txt:1: button 'LockedButton' is not interactable")]
    [InlineData("# a picture\nscreenshot a.png", "test.txt:2: 'screenshot' needs the window host")]
    public void Run_time_errors_stop_with_exit_code_2_naming_the_line(string script, string message)
    {
        var f = new Fixture();
        Assert.Equal(2, f.Run(script + "\nquit"));
        Assert.StartsWith(message, f.Errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_hidden_button_cannot_be_pressed()
    {
        var f = new Fixture();
        f.Play.GameObject.SetActive(false);
        Assert.Equal(2, f.Run("press PlayButton"));
    }

    /// <summary>
    /// The expected count is seconds times frame rate, for example 1000 * 60 = 60000. Adding up or
    /// taking off a float 1/60 that many times could drift by whole frames, and the test demands
    /// the exact number.
    /// </summary>
    [Theory]
    [InlineData(1000f, 60, 60000)]
    [InlineData(600f, 60, 36000)]
    [InlineData(1000f, 30, 30000)]
    public void A_long_wait_lasts_its_whole_number_of_frames(float seconds, int framesPerSecond, int frames)
    {
        var world = new World();
        var runner = new ScriptRunner(ScriptParser.Parse($"wait {seconds}", "test.txt"), "test.txt", TextWriter.Null);
        var ran = 0;
        while (true)
        {
            // The runner is asked before the frame, as a host would do. The call in which the wait
            // turns out to be over is not counted, so "ran" holds just the frames that the wait
            // covered.
            runner.BeforeFrame(world, 1f / framesPerSecond);
            if (runner.Finished) break;
            ran++;
        }
        Assert.Equal(frames, ran);
    }

    [Fact]
    public void The_host_stops_at_the_frame_limit_and_runs_the_quit_path()
    {
        var world = new World();
        var quit = world.CreateObject("saver").AddComponent<QuitListener>();
        // No script is given, so the frame limit alone ends the run: 12 frames of 0.05 s make 0.6
        // s, and reaching the limit counts as success.
        var host = new HeadlessHost(world, new HeadlessOptions { Frames = 12, FrameTime = 0.05f });
        Assert.Equal(0, host.Run());
        Assert.Equal(12, world.Time.FrameCount);
        Assert.Equal(0.6, world.Time.Time, 4);
        Assert.True(quit.Quit);
        Assert.Equal(12, host.Statistics.Frames);
    }

    [Fact]
    public void Pause_and_resume_reach_the_components_as_a_phone_sends_them()
    {
        var f = new Fixture();
        var listener = f.World.CreateObject("Listener").AddComponent<PauseListener>();

        Assert.Equal(0, f.Run("wait 0.1\npause\nwait 0.1\nresume\nquit"));

        // Exactly two notices arrive, in order. The "quit" that follows must not add another.
        Assert.Equal([true, false], listener.Told);
    }

    /// <summary>
    /// The first column picks the case in the switch below that prepares the file; the second is a
    /// part of the expected message. A new row needs a matching case, or it falls into the default
    /// one and makes a pipe.
    /// </summary>
    public static TheoryData<string, string> UnreadableScripts => new()
    {
        { "larger than the cap", "larger than 1024 KiB" },
        { "not UTF-8", "not UTF-8 text" },
        { "a device", "not a regular file" },
        { "a pipe", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(UnreadableScripts))]
    public void A_script_that_is_not_a_small_text_file_is_refused_before_the_run(string kind, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("digitdash-script-").FullName;
        try
        {
            var path = Path.Combine(folder, "script.txt");
            switch (kind)
            {
                case "larger than the cap":
                    // One repeat is 7 bytes, and the extra repeat makes up for the rounded-down
                    // division. For a cap of 1048576 bytes that gives 149797 repeats, or 1048579
                    // bytes, three over.
                    File.WriteAllText(path, string.Concat(Enumerable.Repeat("wait 1\n", ScriptRunner.MaxScriptBytes / 7 + 1)));
                    break;
                case "not UTF-8":
                    // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one, so
                    // strict decoding must fail.
                    File.WriteAllBytes(path, [.. "type "u8, 0xC3, 0x28, .. "\n"u8]);
                    break;
                case "a device":
                    if (!OperatingSystem.IsLinux()) return;
                    // This device yields bytes without end, so a reader that waited for the end of
                    // the file would not return. The file's type has to be what refuses it.
                    path = "/dev/zero";
                    break;
                default:
                    if (!OperatingSystem.IsLinux()) return;
                    // Opening a pipe for reading normally blocks until something writes to it, and
                    // nothing does here. The refusal must therefore come before such an open, or
                    // the test hangs.
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                    break;
            }

            var e = Assert.Throws<ScriptException>(() => ScriptRunner.FromFile(path, TextWriter.Null));

            Assert.Contains(reason, e.Message, StringComparison.Ordinal);
            Assert.StartsWith($"{path}:0: cannot read the script", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Deletes the folder and not "path", because the device case points "path" outside it.
            // This also runs after the early returns.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_script_with_a_byte_order_mark_reads_its_first_command()
    {
        var path = Path.GetTempFileName();
        try
        {
            // The first three bytes are the UTF-8 byte order mark. Left in the text, it would join
            // the first word and make "quit" an unknown command.
            File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "quit\n"u8]);
            var f = new Fixture();
            var runner = ScriptRunner.FromFile(path, f.Output);
            Assert.Equal(0, new HeadlessHost(f.World, new HeadlessOptions { Frames = 10, Script = runner }).Run());
            // Exit code 0 alone would not be enough, as the limit of 10 frames ends a run with 0
            // as well. Finished shows that the command was read and carried out.
            Assert.True(runner.Finished);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private sealed class PauseListener : Component
    {
        public readonly List<bool> Told = new();
        protected internal override void OnAppPause(bool paused) => Told.Add(paused);
    }

    private sealed class QuitListener : Component
    {
        public bool Quit;
        protected internal override void OnAppQuit() => Quit = true;
    }
}
