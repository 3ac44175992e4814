namespace DigitDash.Desktop.Tests;

/// <summary>A test that needs a display; it is skipped, saying why, when there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.Available) Skip = "No display: set DISPLAY (for example under Xvfb) to run window tests.";
    }
}

internal static class Display
{
    /// <summary>
    /// Opens the test's raylib window, or fails the test when the display cannot give one:
    /// drawing without a window would crash the whole test process instead.
    /// </summary>
    public static void OpenWindow(int width, int height, string title, Raylib_cs.ConfigFlags flags)
    {
        if (DigitDash.Desktop.Host.RaylibWindow.Open(width, height, title, flags) is { } problem)
            throw new InvalidOperationException($"No window for the test: {problem}.");
    }

    public static bool Available =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

/// <summary>Raylib has one window per process: window tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
