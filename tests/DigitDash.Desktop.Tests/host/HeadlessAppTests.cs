using System.Text.Json;
using DigitDash.Desktop.Host;
using DigitDash.Game.Scene;

namespace DigitDash.Desktop.Tests.Host;

/// <summary>The whole executable path without a window: options, services, the scene and a script.</summary>
// A session sets what is one for the whole process (the ad key): no other session may run beside these.
[Collection(WindowCollection.Name)]
public sealed class HeadlessAppTests : IDisposable
{
    private readonly HeadlessGame headless = new("headless");

    public void Dispose() => headless.Dispose();

    private (int Code, string Output, string Errors) Run(params string[] args) => headless.Run(args);

    private string Script(string text) => headless.Script(text);

    [Fact]
    public void A_script_drives_the_scene_and_dumps_state_as_json_lines()
    {
        // A tap on the steering area starts the run, once the start-up panel has gone.
        var (code, output, errors) = Run("--seed", "5", "--script", Script("wait 2\nbuttons\ntap 540 1200\ndump\nquit\n"));
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        using var buttons = JsonDocument.Parse(lines[0]);
        Assert.Contains(GameInterface.NextLevelName, buttons.RootElement.GetProperty("buttons").EnumerateArray().Select(b => b.GetString()));
        using var dump = JsonDocument.Parse(lines[1]);
        Assert.True(dump.RootElement.GetProperty("frame").GetInt32() >= 15);
        Assert.True(dump.RootElement.GetProperty("play").GetBoolean());
        // The device identifier is made once and kept in the data folder.
        Assert.True(File.Exists(Path.Combine(headless.Folder, "device-id")));
    }

    [Fact]
    public void Rendering_the_sounds_writes_every_built_in_clip_as_a_readable_wav_and_quits()
    {
        var target = Path.Combine(headless.Folder, "sounds");
        var (code, output, errors) = Run("--render-sounds", target);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var written = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var expected = DigitDash.Game.Sound.GameSounds.Paths.Select(p => Path.Combine(target, p + ".wav")).ToArray();
        Assert.Equal(expected, written);
        var music = DigitDash.Platform.Audio.WavFile.Read("main_0", Path.Combine(target, "Music", "main_0.wav"));
        Assert.True(music.Length > 60f);
        // Nothing was played: no world, no saved game.
        Assert.False(File.Exists(Path.Combine(headless.Folder, "device-id")));
    }

    [Fact]
    public void Rendering_the_sounds_into_a_file_instead_of_a_folder_fails_with_a_message()
    {
        var file = Path.Combine(headless.Folder, "taken");
        File.WriteAllText(file, "");
        var (code, _, errors) = Run("--render-sounds", file);
        Assert.Equal(1, code);
        Assert.Contains("cannot write the sounds", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_frame_and_time_limits_end_a_run()
    {
        Assert.Equal(0, Run("--frames", "20").Code);
        Assert.Equal(0, Run("--seconds", "0.5", "--frame-time", "0.1").Code);
    }

    [Fact]
    public void A_bad_script_line_stops_before_the_run_with_exit_code_2()
    {
        var (code, output, errors) = Run("--script", Script("wait 0.1\nfly 3\n"));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("script.txt:2: unknown command 'fly'", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Bad_options_exit_with_code_2()
    {
        Assert.Equal(CommandLine.UsageError, Program.Main(["--frames", "zero"]));
    }
}
