using Raylib_cs;

namespace DigitDash.Desktop.Host;

/// <summary>Opens raylib's one window of the process only where the display can give it one.</summary>
internal static class RaylibWindow
{
    /// <returns>Null when the window is open; otherwise why it could not be, in one line.</returns>
    public static string? Open(int width, int height, string title, ConfigFlags flags)
    {
        if (DisplayProbe.Problem() is { } problem) return problem;
        RaylibLog.EnsureAttached();
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        return Raylib.IsWindowReady() ? null : "raylib could not open the window";
    }
}
