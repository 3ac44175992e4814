namespace DigitDash.Desktop.Tests.Host;

/// <summary>The game started where no window can be opened ends with a reason, not a crash.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("digitdash-nodisplay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_display_that_is_not_there_ends_the_game_with_code_1_and_the_reason()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A display number no server uses: raylib alone would go on drawing without a window and die.
        var (code, _, errors) = await GameProcess.RunAsync(["--data-dir", folder, "--log-level", "none"],
            new Dictionary<string, string?> { ["DISPLAY"] = ":249", ["WAYLAND_DISPLAY"] = null }, TimeSpan.FromSeconds(30));

        Assert.Equal(1, code);
        Assert.Contains("cannot connect to the X display ':249'", errors, StringComparison.Ordinal);
    }
}
