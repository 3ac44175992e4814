using System.Runtime.InteropServices;

namespace DigitDash.Desktop.Render;

/// <summary>
/// Hands the GL driver what has been drawn so far without waiting for it (glFlush), so that a
/// driver that rasterises on threads of its own (Mesa's software one) starts on the first
/// meshes while the rest of the frame is still being sent; a GPU driver takes it as an early
/// submission. raylib has no call for it: the platform's GL library is asked, and where it
/// cannot be had this does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static bool Available => Flush != null;

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in libraries)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var function))
                return (delegate* unmanaged<void>)function;
        return null;
    }
}
