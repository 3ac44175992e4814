using DigitDash.Desktop.Tests.Host;

namespace DigitDash.Desktop.Tests.Audio;

/// <summary>On a machine without a sound card the game says so in one line, and the sound library says nothing of its own.</summary>
public sealed class NoSoundCardTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("digitdash-silent-machine-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public async Task Without_a_sound_card_standard_error_has_one_line_about_sound_and_none_of_the_libraries_own()
    {
        if (!OperatingSystem.IsLinux()) return;
        // An ALSA set-up whose only device is a card that is not there: what a machine without one looks like to the game.
        var alsa = Path.Combine(folder, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
        var (code, output, errors) = await GameProcess.RunAsync(["--data-dir", folder, "--ads", "off", "--screenshot", Path.Combine(folder, "shot.png"), "--after", "0.2"],
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = alsa }, TimeSpan.FromSeconds(60));

        var lines = (errors + output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == 0, string.Join('\n', lines));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        var sound = lines.Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("AUDIO", StringComparison.Ordinal)).ToList();
        Assert.True(sound.Count == 1, string.Join('\n', sound));
        Assert.Contains("No sound card found", sound[0], StringComparison.Ordinal);
    }
}
