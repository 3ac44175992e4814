using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DigitDash.Desktop.Audio;

/// <summary>
/// Keeps ALSA (the Linux sound library under raylib's audio) from printing its own error lines
/// on standard error while the sound device is looked for: on a machine without a sound card it
/// prints some 35 of them, and the game says the same thing in one line of its own. Elsewhere, or
/// without the library, it does nothing.
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";

    private static nint library;
    private static delegate* unmanaged[Cdecl]<nint, int> setHandler;
    private static bool looked;

    /// <summary>Silences ALSA's error lines until the returned scope is disposed, which gives ALSA its own printer back.</summary>
    public static Scope Silenced()
    {
        if (!Find()) return default;
        setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        return new Scope(active: true);
    }

    public readonly struct Scope(bool active) : IDisposable
    {
        public void Dispose()
        {
            // Null puts ALSA's default handler back.
            if (active) setHandler(0);
        }
    }

    private static bool Find()
    {
        if (looked) return setHandler != null;
        looked = true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out library)) return false;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return false;
        setHandler = (delegate* unmanaged[Cdecl]<nint, int>)export;
        return true;
    }

    // ALSA's handler is variadic (file, line, function, error, format, ...): the fixed arguments
    // are taken and the rest left to the caller, which clears them itself in the C calling convention.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
