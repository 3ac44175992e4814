using System.Runtime.InteropServices;

namespace DigitDash.Desktop.Host;

/// <summary>
/// Asks the X server for a connection and OpenGL before raylib opens its window. Raylib goes on
/// drawing after it failed to open a window, and that ends the process with a segmentation
/// fault, so the hosts ask first and say what is missing instead.
/// The probe's connection and the X and GL libraries stay open for the life of the process:
/// when a window is closed and another opened (the window tests do this), an X server left
/// without clients resets and refuses the next connection for a moment, and an unloaded GL
/// driver would be called at its old addresses.
/// </summary>
internal static unsafe class DisplayProbe
{
    private static nint x11;
    private static nint gl;
    private static nint display;

    /// <summary>Null when a window can be opened; otherwise why not, in one line.</summary>
    public static string? Problem()
    {
        // Other systems always have a desktop, and a connection kept from an earlier window answers
        // for itself; Wayland-only sessions are left to raylib.
        if (!OperatingSystem.IsLinux() || display != 0) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "no display (DISPLAY is not set)" : null;
        if (x11 == 0 && !NativeLibrary.TryLoad("libX11.so.6", out x11)) return "libX11.so.6 is not installed";
        if (gl == 0 && !NativeLibrary.TryLoad("libGL.so.1", out gl)) return "libGL.so.1 (OpenGL) is not installed";
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var query = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryExtension");
        var connection = open(0);
        if (connection == 0) return $"cannot connect to the X display '{name}'";
        int error, eventBase;
        if (query(connection, &error, &eventBase) == 0)
        {
            close(connection);
            return $"the X display '{name}' has no OpenGL (GLX)";
        }
        display = connection;
        return null;
    }
}
