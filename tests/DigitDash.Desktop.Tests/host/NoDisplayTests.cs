using System.Diagnostics;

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
        var game = Path.Combine(AppContext.BaseDirectory, "DigitDash.dll");
        var start = new ProcessStartInfo("dotnet", [game, "--data-dir", folder, "--log-level", "none"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // A display number no server uses: raylib alone would go on drawing without a window and die.
        start.Environment["DISPLAY"] = ":249";
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        await process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(timeout.Token);

        Assert.Equal(1, process.ExitCode);
        Assert.Contains("cannot connect to the X display ':249'", await errors, StringComparison.Ordinal);
    }
}
