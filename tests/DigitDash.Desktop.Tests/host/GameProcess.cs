using System.Diagnostics;

namespace DigitDash.Desktop.Tests.Host;

/// <summary>The built game run as a process of its own, for what only a whole process shows: its exit code and everything it writes, native libraries' lines included.</summary>
internal static class GameProcess
{
    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static async Task<(int Code, string Output, string Errors)> RunAsync(string[] args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "DigitDash.dll");
        var start = new ProcessStartInfo("dotnet", [game, .. args])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var (name, value) in environment)
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        await process.WaitForExitAsync(cancel.Token);
        return (process.ExitCode, await output, await errors);
    }
}
