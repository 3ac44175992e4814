using System.Runtime.InteropServices;

namespace DigitDash.Desktop.Host;

/// <summary>
/// Asks the X server for a connection and OpenGL before raylib opens its window. Raylib goes on
/// drawing after it failed to open a window, and that ends the process with a segmentation
/// fault, so the hosts ask first and say what is missing instead.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be opened; otherwise why not, in one line.</summary>
    public static string? Problem()
    {
        // Other systems always have a desktop; Wayland-only sessions are left to raylib.
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "no display (DISPLAY is not set)" : null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "libX11.so.6 is not installed";
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var display = open(0);
            if (display == 0) return $"cannot connect to the X display '{name}'";
            try
            {
                return HasGlx(display) ? null : $"the X display '{name}' has no OpenGL (GLX)";
            }
            finally
            {
                close(display);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static bool HasGlx(nint display)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return false;
        try
        {
            var query = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryExtension");
            int error, eventBase;
            return query(display, &error, &eventBase) != 0;
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }
}
